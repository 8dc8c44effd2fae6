/*
 * Checks the looping and one-off widget effects that ActionManager attaches, by reading the
 * widget's scale, rotation and position at chosen game times. Build makes the host and widget,
 * attaches the effect and runs the first frame; a test then advances the returned Fixture and
 * disposes it to end the host. TweenEngine's CountUnder tells whether an effect is still running
 * below an object. The later tests cover stopped game time, pausing, stopping and destroying.
 */
using System.Numerics;
using Coachline.AudioUi;
using Coachline.Platform.Animation.Tweens;
using Coachline.Platform.Hosting;
using Coachline.Platform.Objects;
using Coachline.Platform.Timing;
using Coachline.Platform.UI;

namespace Coachline.Tests.AudioUi;

public class ActionManagerTests
{
    /// <summary>
    /// Seeds the host and also the generator that predicts the BLINKEYE spells, so both must use
    /// this one value.
    /// </summary>
    private const int Seed = 77;

    private sealed record Fixture(TestHost Host, GameObject Root, GameObject Widget) : IDisposable
    {
        public Vector3 Scale => Widget.Transform.LocalScale;
        public Vector3 Euler => Widget.Transform.LocalEulerAngles;
        public Vector2 Position => Widget.GetComponent<RectTransform>()!.AnchoredPosition;
        public double Now => Host.Engine.Time.Time;

        /// <summary>Game seconds since the effect started, in whole frames of 0.02 s.</summary>
        public void Run(double seconds) => Host.Step((int)Math.Round(seconds / Host.FrameDelta));

        public void Dispose() => Host.Dispose();
    }

    /// <summary>A widget on a canvas whose effect starts in the first frame; tests read it from there.</summary>
    private static Fixture Build(TweenActionType type, Vector3? scale = null, TweenActionType? child = null)
    {
        var host = new TestHost(seed: Seed);
        GameObject root = null!;
        GameObject widget = null!;
        host.Build(e =>
        {
            root = e.CreateObject("Canvas");
            root.AddComponent<Canvas>();
            widget = UiBuild.Box(root.Transform, "Widget", Platform.Rendering.Color.White, new Vector2(0.5f, 0.5f), new Vector2(100, 100)).GameObject;
            // Set before the effect is attached and the first frame runs, so the effect begins
            // from this scale.
            widget.Transform.LocalScale = scale ?? Vector3.One;
            ActionManager.Attach(widget, type);
            if (child is { } childType)
                ActionManager.Attach(UiBuild.Group(widget.Transform, "Child").GameObject, childType);
        });
        host.Step();
        return new Fixture(host, root, widget);
    }

    /// <summary>The game times at which the widget is shown or hidden, over <paramref name="seconds"/>.</summary>
    private static List<(double at, bool shown)> Flips(Fixture f, double seconds)
    {
        var flips = new List<(double, bool)>();
        var start = f.Now;
        // Starts from the present state, so the first entry is the first change and not the
        // starting state.
        var shown = f.Scale.X != 0;
        // The loop ends on game time, so the time scale must be above 0 here.
        while (f.Now < start + seconds)
        {
            f.Host.Step();
            if ((f.Scale.X != 0) != shown)
            {
                shown = !shown;
                // A flip must go straight to full or zero scale; a half-scaled widget fails.
                Assert.Equal(shown ? Vector3.One : Vector3.Zero, f.Scale);
                // Rounding to milliseconds removes the small errors of summed frame times, so
                // callers can compare with round numbers.
                flips.Add((Math.Round(f.Now - start, 3), shown));
            }
        }
        return flips;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void BLINKEYE_shows_for_a_tenth_and_hides_for_two_or_three_seconds(float startScale)
    {
        using var f = Build(TweenActionType.BLINKEYE, new Vector3(startScale));
        var flips = Flips(f, 30);
        // The hidden spells come from the shared generator, so a fresh one with the same seed predicts them.
        var random = new GameRandom(Seed);
        // The first change comes at 0.1 s whatever the starting scale. After that a shown spell
        // adds 0.1 and a hidden one takes the next draw, so draws must be made once per hidden
        // spell and in order. Starting shown with a first draw of 2, the flips come at 0.1, 2.1
        // and 2.2.
        var at = 0.1;
        Assert.Equal(startScale == 0, flips[0].shown);
        Assert.Equal(0.1, flips[0].at, 3);
        for (var i = 1; i < flips.Count; i++)
        {
            at += flips[i - 1].shown ? 0.1 : random.Range(2, 4);
            Assert.Equal(at, flips[i].at, 3);
            Assert.NotEqual(flips[i - 1].shown, flips[i].shown);
        }
        // Pairs each flip with the next and keeps the lengths of the hidden spells. Both 2 and 3
        // must turn up within the 30 s; the upper bound of Range(2, 4) is not drawn.
        var hidden = flips.Zip(flips.Skip(1), (a, b) => a.shown ? 0 : Math.Round(b.at - a.at, 3)).Where(d => d > 0).ToHashSet();
        Assert.Equal([2.0, 3.0], hidden.Order());
    }

    [Fact]
    public void BLINK_turns_the_widget_on_and_off_every_fifth_of_a_second()
    {
        using var f = Build(TweenActionType.BLINK);
        var flips = Flips(f, 2.05);
        // Odd flips hide and even ones show: hidden at 0.2, shown at 0.4. The extra 0.05 s lets
        // the tenth flip at 2.0 in and keeps the eleventh out.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => (Math.Round(i * 0.2, 3), i % 2 == 0)), flips);
    }

    /// <summary>
    /// Late times prove the looping. ROTATE3602D turns 360° a second, so 3.2 s is three turns and
    /// 72°; ROTATE360 takes 15 s a turn, so 18 s is one turn and 72°. Angles are signed, which is
    /// why the flip, at −270° after 0.6 s, reads as 90°.
    /// </summary>
    public static readonly TheoryData<TweenActionType, double, Vector3> Turns = new()
    {
        // Seconds after start and the widget's Euler angles then.
        { TweenActionType.ROTATE360FLIPY, 0.2, new Vector3(0, -90, 0) },
        { TweenActionType.ROTATE360FLIPY, 0.6, new Vector3(0, 90, 0) },
        { TweenActionType.ROTATE360FLIPY, 0.8, Vector3.Zero },
        { TweenActionType.ROTATE360FLIPY, 5.0, Vector3.Zero },
        // A quadratic ease-in-out swing to −90° about z and back.
        { TweenActionType.ROTATE, 0.3, new Vector3(0, 0, -45) },
        { TweenActionType.ROTATE, 0.6, new Vector3(0, 0, -90) },
        { TweenActionType.ROTATE, 0.9, new Vector3(0, 0, -45) },
        { TweenActionType.ROTATE, 1.2, Vector3.Zero },
        { TweenActionType.ROTATE, 1.5, new Vector3(0, 0, -45) },
        { TweenActionType.ROTATE3602D, 0.2, new Vector3(0, 0, 72) },
        { TweenActionType.ROTATE3602D, 3.2, new Vector3(0, 0, 72) },
        { TweenActionType.ROTATE360, 3.0, new Vector3(0, 72, 0) },
        { TweenActionType.ROTATE360, 18.0, new Vector3(0, 72, 0) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Rotations_follow_their_turn_easing_and_loop(TweenActionType type, double at, Vector3 euler)
    {
        using var f = Build(type);
        f.Run(at);
        Assert.True(Vector3.Distance(euler, f.Euler) < 0.05f, $"{f.Euler} at {at} s");
    }

    /// <summary>
    /// The end pose of a full turn equals the start pose, so the turn is proved by adding up the
    /// small rotations between frames.
    /// </summary>
    [Fact]
    public void ROTATE360FLIPY_makes_one_full_turn_and_then_stands_still()
    {
        using var f = Build(TweenActionType.ROTATE360FLIPY);
        var turned = 0f;
        var last = f.Widget.Transform.LocalRotation;
        for (var i = 0; i < 100; i++)
        {
            f.Host.Step();
            var now = f.Widget.Transform.LocalRotation;
            // The angle between frames, signed by the direction about y.
            var step = Quaternion.Normalize(Quaternion.Conjugate(last) * now);
            // The Y part of a rotation about y is the sine of half its angle, hence the arcsine
            // doubled and turned into degrees. The clamp keeps a rounding error beyond 1 from
            // giving NaN.
            turned += 2 * MathF.Asin(Math.Clamp(step.Y, -1f, 1f)) * 180 / MathF.PI;
            last = now;
        }
        Assert.Equal(-360f, turned, 1);
        // The finished tween has been removed, so nothing is left that could turn the widget
        // again.
        Assert.Equal(0, TweenEngine.Of(f.Host.Engine).CountUnder(f.Widget));
    }

    /// <summary>
    /// At 0.2 s the ease is 0.4 of the way through: x is 1 + 0.1 × 0.2275 and z is 1 − 0.2275. At
    /// 0.8 s the way back passes the same point.
    /// </summary>
    public static readonly TheoryData<double, Vector3> Pulse = new()
    {
        // Bounce ease-in from (1, 1, 1) toward (1.1, 1.1, 0) over 0.5 s, then back: InBounce(0.4) is 0.2275.
        { 0.2, new Vector3(1.02275f, 1.02275f, 0.7725f) },
        { 0.5, new Vector3(1.1f, 1.1f, 0f) },
        { 0.8, new Vector3(1.02275f, 1.02275f, 0.7725f) },
        { 1.0, Vector3.One },
        { 1.5, new Vector3(1.1f, 1.1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Pulse))]
    public void SCALE_pulses_forward_and_back(double at, Vector3 scale)
    {
        using var f = Build(TweenActionType.SCALE);
        f.Run(at);
        Assert.True(Vector3.Distance(scale, f.Scale) < 1e-3f, $"{f.Scale} at {at} s");
    }

    [Theory]
    [InlineData(TweenActionType.PUNCH, 20f, 0f)]
    [InlineData(TweenActionType.SHAKE, 2f, 2f)]
    public void PUNCH_and_SHAKE_jostle_the_widget_within_their_amount_for_good(TweenActionType type, float maxX, float maxY)
    {
        using var f = Build(type);
        var furthest = Vector2.Zero;
        for (var i = 0; i < 200; i++)
        {
            f.Host.Step();
            Assert.True(MathF.Abs(f.Position.X) <= maxX + 1e-3f && MathF.Abs(f.Position.Y) <= maxY + 1e-3f, $"at {f.Position}");
            // Keeps the largest distance per axis, so the check below can reject a widget that
            // hardly moves.
            furthest = Vector2.Max(furthest, Vector2.Abs(f.Position));
        }
        Assert.True(furthest.X > maxX / 2, $"furthest {furthest}");
        // After 200 frames, which is 4 s, the effect still has its one tween.
        Assert.Equal(1, TweenEngine.Of(f.Host.Engine).CountUnder(f.Widget));
    }

    /// <summary>
    /// The effects are numbered 0 to 8, so these are the nearest values outside on either side.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void A_value_outside_the_nine_effects_does_nothing(int value)
    {
        using var f = Build((TweenActionType)value);
        f.Run(3);
        Assert.Equal(Vector3.One, f.Scale);
        Assert.Equal(Quaternion.Identity, f.Widget.Transform.LocalRotation);
        Assert.Equal(Vector2.Zero, f.Position);
        Assert.Equal(0, TweenEngine.Of(f.Host.Engine).CountUnder(f.Root));
    }

    [Fact]
    public void Effects_stand_still_at_time_scale_0_and_run_on_at_1()
    {
        using var f = Build(TweenActionType.ROTATE3602D, child: TweenActionType.BLINK);
        var blinker = f.Widget.FindChild("Child")!;
        f.Run(0.2);
        Assert.Equal(72f, f.Euler.Z, 1);
        Assert.Equal(Vector3.Zero, blinker.Transform.LocalScale);

        f.Host.Engine.Time.TimeScale = 0f;
        // Three seconds would hold 15 blink flips, an odd number, so a blinker that kept running
        // would end up shown.
        f.Run(3);
        Assert.Equal(72f, f.Euler.Z, 1);
        Assert.Equal(Vector3.Zero, blinker.Transform.LocalScale);

        f.Host.Engine.Time.TimeScale = 1f;
        f.Run(0.2);
        Assert.Equal(144f, f.Euler.Z, 1);
        Assert.Equal(Vector3.One, blinker.Transform.LocalScale);
    }

    [Fact]
    public void Pause_resume_and_stop_in_scene_reach_every_widget_below()
    {
        using var f = Build(TweenActionType.ROTATE3602D, child: TweenActionType.BLINK);
        var blinker = f.Widget.FindChild("Child")!;
        f.Run(0.2);

        ActionManager.PauseAllInScene(f.Root);
        f.Run(1);
        Assert.Equal(72f, f.Euler.Z, 1);
        Assert.Equal(Vector3.Zero, blinker.Transform.LocalScale);

        ActionManager.ResumeAllInScene(f.Root);
        // Resuming goes on from the paused state: another 0.2 s adds 72° to the 72° already turned
        // and brings the one flip that was due.
        f.Run(0.2);
        Assert.Equal(144f, f.Euler.Z, 1);
        Assert.Equal(Vector3.One, blinker.Transform.LocalScale);

        ActionManager.StopAllInScene(f.Root);
        f.Run(1);
        // Stopping leaves the widget in its last pose instead of resetting it.
        Assert.Equal(144f, f.Euler.Z, 1);
        Assert.Equal(Vector3.One, blinker.Transform.LocalScale);
        Assert.Equal(0, TweenEngine.Of(f.Host.Engine).CountUnder(f.Root));
    }

    [Fact]
    public void A_destroyed_widget_blinks_no_more()
    {
        using var f = Build(TweenActionType.BLINKEYE);
        // At 0.5 s the widget is inside a hidden spell, so its next flip is still pending when it
        // is destroyed. The 10 s that follow outlast the longest spell of 3 s.
        f.Run(0.5);
        f.Host.Engine.Destroy(f.Widget);
        f.Run(10);
        Assert.Equal(0, TweenEngine.Of(f.Host.Engine).CountUnder(f.Root));
    }
}
