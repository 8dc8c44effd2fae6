/*
 * Steps a test host frame by frame and checks what the tween engine has written to scales, angles
 * and positions. Each test takes a fresh host, its TweenEngine and one object from Start, starts
 * tweens, lets Run turn seconds into whole frames, then reads the object. CountUnder tells whether
 * tweens are still held for an object and its descendants, which separates a tween that was
 * removed from one that merely stands still. The allocation test calls Advance itself, so that the
 * rest of a frame stays out of its figure.
 */
using System.Numerics;
using Coachline.Platform.Animation.Tweens;
using Coachline.Platform.Hosting;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;

namespace Coachline.Platform.Tests.Animation;

[Collection(Alone.Name)]
public class TweenEngineTests
{
    // Frames of 0.02 s: every time below is a whole number of frames.
    private static (TestHost host, TweenEngine tweens, GameObject obj) Start()
    {
        // The caller owns the host and must dispose it, which the tests do with a using on the
        // returned value.
        var host = new TestHost();
        var obj = host.Engine.CreateObject("widget");
        host.Step();
        return (host, TweenEngine.Of(host.Engine), obj);
    }

    /// <summary>
    /// Rounds because a quotient of doubles can fall just under a whole number, and a bare cast
    /// would then drop a frame. 1.24 s at 0.02 s a frame gives 62 frames.
    /// </summary>
    private static void Run(TestHost host, double seconds) => host.Step((int)Math.Round(seconds / host.FrameDelta));

    /// <summary>
    /// Loop keeps the remainder of the time: 2.24 s reads as 0.24 s, so 1.24. PingPong runs every
    /// second pass backwards: 1.24 s is 0.24 s into the way back, so 2 - 0.24 = 1.76. The Loop rows
    /// stay off whole seconds, where the scale jumps from 2 to 1.
    /// </summary>
    public static readonly TheoryData<LoopMode, double, float> Shapes = new()
    {
        // A linear scale from 1 to 2 over 1 s, read at points of its run.
        { LoopMode.Once, 0.5, 1.5f },
        { LoopMode.Once, 1.0, 2f },
        { LoopMode.Once, 3.0, 2f },
        { LoopMode.Loop, 0.5, 1.5f },
        { LoopMode.Loop, 1.5, 1.5f },
        { LoopMode.Loop, 2.24, 1.24f },
        { LoopMode.PingPong, 0.5, 1.5f },
        { LoopMode.PingPong, 1.0, 2f },
        { LoopMode.PingPong, 1.24, 1.76f },
        { LoopMode.PingPong, 2.0, 1f },
        { LoopMode.PingPong, 2.24, 1.24f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Loop_modes_shape_the_run(LoopMode loop, double at, float scale)
    {
        var (host, tweens, obj) = Start();
        using var _ = host;
        tweens.ScaleTo(obj, new Vector3(2f), 1f, Ease.Linear, loop);
        Run(host, at);
        // Three decimals leave room for the rounding that builds up when many float frame times
        // are added.
        Assert.Equal(scale, obj.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Time_scale_0_holds_every_tween_and_1_runs_it_on()
    {
        var (host, tweens, obj) = Start();
        using var _ = host;
        var done = 0;
        tweens.ScaleTo(obj, new Vector3(2f), 1f, onComplete: () => done++);
        Run(host, 0.5);
        host.Engine.Time.TimeScale = 0f;
        // Five seconds is five times the tween's length, so if any frame time got through at scale
        // 0 the tween would end and raise done.
        Run(host, 5);
        Assert.Equal(1.5f, obj.Transform.LocalScale.X, 3);
        Assert.Equal(0, done);
        host.Engine.Time.TimeScale = 1f;
        Run(host, 0.5);
        Assert.Equal(2f, obj.Transform.LocalScale.X, 3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_stop_without_their_callbacks()
    {
        var (host, tweens, obj) = Start();
        using var _ = host;
        var child = host.Engine.CreateObject("child", obj.Transform);
        var called = false;
        // Both tweens sit on the child while the parent is destroyed, so the stop has to travel
        // down the hierarchy. The wait still has 0.3 s to go then, and the run after it lasts well
        // past that.
        tweens.Wait(child, 0.5f, () => called = true);
        tweens.RotateBy(child, new Vector3(0, 0, 1), 1f, loop: LoopMode.Loop);
        Run(host, 0.2);
        host.Engine.Destroy(obj);
        Run(host, 1);
        Assert.False(called);
        // The looping rotation has no end of its own, so a count of 0 means it was removed.
        Assert.Equal(0, tweens.CountUnder(child));
    }

    [Fact]
    public void Pause_resume_and_stop_reach_the_descendants_and_nothing_else()
    {
        var (host, tweens, root) = Start();
        using var _ = host;
        var child = host.Engine.CreateObject("child", root.Transform);
        var other = host.Engine.CreateObject("other");
        foreach (var o in new[] { root, child, other })
            tweens.ScaleTo(o, new Vector3(2f), 1f, loop: LoopMode.PingPong);

        Run(host, 0.2);
        tweens.Pause(root);
        Run(host, 0.4);
        // The root and child stand at 1.2 from the first 0.2 s, while the other object ran 0.4 s
        // more to 1.6. LocalScale is read, so the root's scale does not multiply into the child's.
        Assert.Equal(1.2f, root.Transform.LocalScale.X, 3);
        Assert.Equal(1.2f, child.Transform.LocalScale.X, 3);
        Assert.Equal(1.6f, other.Transform.LocalScale.X, 3);

        tweens.Resume(root);
        Run(host, 0.2);
        Assert.Equal(1.4f, child.Transform.LocalScale.X, 3);

        tweens.Stop(root);
        Run(host, 0.2);
        // Stop leaves the scale where it was, at 1.4, rather than returning it to 1 or finishing
        // it at 2.
        Assert.Equal(1.4f, child.Transform.LocalScale.X, 3);
        Assert.Equal(0, tweens.CountUnder(root));
        Assert.Equal(1, tweens.CountUnder(other));
    }

    [Fact]
    public void A_wait_changes_nothing_and_its_callback_chains_the_next_wait_exactly()
    {
        var (host, tweens, obj) = Start();
        using var _ = host;
        // A scale other than 1 shows up a wait that writes to the transform.
        obj.Transform.LocalScale = new Vector3(0.5f);
        var times = new List<double>();
        // Starts the next wait from inside the callback of the last one, until four times are
        // noted.
        void Step()
        {
            times.Add(host.Engine.Time.Time);
            if (times.Count < 4)
                tweens.Wait(obj, 0.3f, Step);
        }
        tweens.Wait(obj, 0.3f, Step);
        Run(host, 2);
        // Times are shifted so that the first reads 0.3, which leaves the gaps to be checked. A
        // frame lost at each hand-over would make the second 0.62.
        Assert.Equal([0.3, 0.6, 0.9, 1.2], times.Select(t => t - times[0] + 0.3).Select(t => Math.Round(t, 3)));
        Assert.Equal(new Vector3(0.5f), obj.Transform.LocalScale);
    }

    [Fact]
    public void An_inactive_object_holds_its_tweens_until_it_is_shown_again()
    {
        var (host, tweens, obj) = Start();
        using var _ = host;
        tweens.ScaleTo(obj, new Vector3(2f), 1f);
        Run(host, 0.2);
        obj.SetActive(false);
        Run(host, 1);
        obj.SetActive(true);
        Run(host, 0.2);
        // 0.2 s before hiding and 0.2 s after make 1.4; had the hidden second counted, the scale
        // would be 2.
        Assert.Equal(1.4f, obj.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_new_scale_takes_over_from_the_one_running()
    {
        var (host, tweens, obj) = Start();
        using var _ = host;
        tweens.ScaleTo(obj, new Vector3(3f), 1f, loop: LoopMode.PingPong);
        Run(host, 0.5);
        // The first tween never ends by itself, so the zero count below holds only if this call
        // replaces it.
        tweens.ScaleTo(obj, new Vector3(1f), 0.5f);
        Run(host, 2);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 3);
        Assert.Equal(0, tweens.CountUnder(obj));
    }

    [Fact]
    public void Rotations_are_whole_turns_added_to_the_present_orientation()
    {
        var (host, tweens, obj) = Start();
        using var _ = host;
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, 10);
        // The amount is in turns: 0.25 is 90 degrees, so 10 degrees passes 55 halfway and ends at
        // 100.
        tweens.RotateBy(obj, new Vector3(0, 0, 0.25f), 1f);
        Run(host, 0.5);
        Assert.Equal(55f, obj.Transform.LocalEulerAngles.Z, 2);
        Run(host, 1);
        Assert.Equal(100f, obj.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Punch_and_shake_move_a_widget_within_their_amount_and_leave_it_at_rest()
    {
        var (host, tweens, obj) = Start();
        using var _ = host;
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(100, 50);
        var shaken = host.Engine.CreateObject("shaken");
        shaken.Transform.LocalPosition = new Vector3(1, 2, 3);
        // The widget has a RectTransform, so its punch shows in AnchoredPosition; the shaken
        // object has none and moves by LocalPosition.
        tweens.PunchPosition(obj, new Vector3(20, 0, 0), 0.8f);
        tweens.ShakePosition(shaken, new Vector3(2, 2, 2), 1f);

        var maxPunch = 0f;
        var maxShake = 0f;
        // Sixty frames are 1.2 s, longer than both the punch and the shake, so the last values are
        // those at rest.
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            maxPunch = Math.Max(maxPunch, rect.AnchoredPosition.X - 100);
            Assert.Equal(50f, rect.AnchoredPosition.Y);
            var off = shaken.Transform.LocalPosition - new Vector3(1, 2, 3);
            Assert.True(MathF.Abs(off.X) <= 2 && MathF.Abs(off.Y) <= 2 && MathF.Abs(off.Z) <= 2, $"shake offset {off}");
            maxShake = Math.Max(maxShake, off.Length());
        }
        Assert.InRange(maxPunch, 15f, 20f);
        Assert.True(maxShake > 0.5f);
        Assert.True(Vector2.Distance(new Vector2(100, 50), rect.AnchoredPosition) < 1e-3f, $"punched widget at {rect.AnchoredPosition}");
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), shaken.Transform.LocalPosition) < 1e-3f, $"shaken object at {shaken.Transform.LocalPosition}");
    }

    [Fact]
    public void Stopping_a_punch_puts_the_position_back()
    {
        var (host, tweens, obj) = Start();
        using var _ = host;
        var rect = obj.AddComponent<RectTransform>();
        tweens.PunchPosition(obj, new Vector3(20, 0, 0), 0.8f, loop: LoopMode.PingPong);
        Run(host, 0.1);
        Assert.NotEqual(0f, rect.AnchoredPosition.X);
        tweens.Stop(obj);
        // No frame runs after Stop, so the offset must be taken back within the call itself.
        Assert.True(rect.AnchoredPosition.Length() < 1e-3f, $"stopped at {rect.AnchoredPosition}");
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var (host, tweens, obj) = Start();
        using var _ = host;
        obj.AddComponent<RectTransform>();
        var others = Enumerable.Range(0, 4).Select(i => host.Engine.CreateObject("o" + i)).ToArray();
        tweens.PunchPosition(obj, new Vector3(20, 0, 0), 0.8f, Ease.InOutQuad, LoopMode.PingPong);
        tweens.ShakePosition(others[0], Vector3.One, 1f, Ease.InCubic, LoopMode.PingPong);
        tweens.RotateBy(others[1], Vector3.UnitY, 1f, Ease.Linear, LoopMode.Loop);
        tweens.ScaleTo(others[2], new Vector3(1.1f), 0.5f, Ease.InBounce, LoopMode.PingPong);
        Action? next = null;
        // The delegate is made once and passed again at each renewal, so the test adds no
        // allocation of its own. It has to be declared first because it refers to itself.
        next = () => tweens.Wait(others[3], 0.04f, next!);
        next();
        // These frames last 0.2 s, enough for the 0.04 s wait to renew itself several times before
        // measuring starts.
        host.Step(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++)
            tweens.Advance();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One tween on each of five unrelated objects: a lower sum would mean that the loop above
        // measured fewer running tweens than intended.
        Assert.Equal(5, tweens.CountUnder(obj) + others.Sum(tweens.CountUnder));
    }
}
