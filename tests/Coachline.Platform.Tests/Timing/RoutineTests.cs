/*
 * Checks how routines and delayed calls advance, wait, and end when their owner goes away. Each
 * test gets a host and a live component from Start, hands iterators to the component, and then
 * moves time forward by stepping the host. The iterators are local functions that write to
 * captured variables, so the asserts can see how far they got and in what order.
 */
using System.Collections;
using Coachline.Platform.Hosting;
using Coachline.Platform.Objects;
using Coachline.Platform.Timing;

namespace Coachline.Platform.Tests.Timing;

public class RoutineTests
{
    private sealed class Probe : Component
    {
    }

    /// <summary>
    /// Steps once so that the probe is already running when a test uses it. The host passes to the
    /// caller, who must dispose it.
    /// </summary>
    private static (TestHost host, Probe probe) Start()
    {
        var host = new TestHost();
        Probe probe = null!;
        host.Build(e => probe = e.CreateObject("probe").AddComponent<Probe>());
        host.Step();
        return (host, probe);
    }

    [Fact]
    public void The_first_step_runs_before_StartRoutine_returns()
    {
        var (host, probe) = Start();
        using var _ = host;
        var steps = new List<int>();
        IEnumerator Body()
        {
            steps.Add(1);
            yield return null;
            steps.Add(2);
        }
        probe.StartRoutine(Body());
        // No frame has passed since StartRoutine, so the body ran up to its first yield inside
        // that call. The rest follows on the next step.
        Assert.Equal([1], steps);
        host.Step();
        Assert.Equal([1, 2], steps);
    }

    [Fact]
    public void At_time_scale_zero_game_waits_stop_and_real_waits_run()
    {
        var (host, probe) = Start();
        using var _ = host;
        var gameDone = false;
        var realDone = false;
        var delayedDone = false;
        IEnumerator Game()
        {
            yield return new WaitForSeconds(1f);
            gameDone = true;
        }
        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(1f);
            realDone = true;
        }
        // Set before anything is started, so no game time counts towards the waits until the scale
        // goes back to 1.
        host.Engine.Time.TimeScale = 0f;
        probe.StartRoutine(Game());
        probe.StartRoutine(Real());
        probe.Schedule(() => delayedDone = true, 0.5f);

        host.RunSeconds(3);
        Assert.True(realDone);
        Assert.False(gameDone);
        Assert.False(delayedDone);

        host.Engine.Time.TimeScale = 1f;
        // The game wait still needs its full second, since the three real seconds added nothing to
        // it. The extra 0.05 covers the frame on which it ends.
        host.RunSeconds(1.05);
        Assert.True(gameDone);
        Assert.True(delayedDone);
    }

    [Fact]
    public void A_one_second_wait_ends_after_exactly_one_second_of_frames()
    {
        var (host, probe) = Start();
        using var _ = host;
        double? endedAt = null;
        var start = host.Engine.Time.Time;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(1f);
            endedAt = host.Engine.Time.Time - start;
        }
        probe.StartRoutine(Body());
        host.RunSeconds(2);
        // Comparing to three decimals catches a wait that ends a whole frame early or late.
        Assert.Equal(1.0, endedAt!.Value, 3);
    }

    [Fact]
    public void WaitUntil_is_tested_once_a_frame_and_nested_routines_are_waited_for()
    {
        var (host, probe) = Start();
        using var _ = host;
        var flag = false;
        var log = new List<string>();
        IEnumerator Inner()
        {
            yield return new WaitUntil(() => flag);
            log.Add("inner");
        }
        IEnumerator Outer()
        {
            // Yielding an iterator suspends the outer routine until the inner one has finished.
            yield return Inner();
            log.Add("outer");
        }
        probe.StartRoutine(Outer());
        host.Step(5);
        Assert.Empty(log);
        flag = true;
        // One frame is enough for both lines: the condition turns true, the inner routine ends and
        // the outer one resumes without waiting for another frame.
        host.Step();
        Assert.Equal(["inner", "outer"], log);
    }

    [Fact]
    public void Routines_and_delayed_calls_die_with_their_object()
    {
        var (host, probe) = Start();
        using var _ = host;
        var ran = 0;
        IEnumerator Body()
        {
            while (true)
            {
                ran++;
                yield return null;
            }
        }
        var routine = probe.StartRoutine(Body());
        // Adds 100 where the routine adds 1, so a wrong total would show which of the two ran.
        var call = probe.Schedule(() => ran += 100, 0.1f);
        probe.GameObject.SetActive(false);
        // Read after deactivation, so the check covers the half second that follows, in which the
        // call would have come due at 0.1.
        var before = ran;
        host.RunSeconds(0.5);
        Assert.Equal(before, ran);
        Assert.False(routine.IsRunning);

        host.Engine.Destroy(probe.GameObject);
        host.Step();
        Assert.True(call.IsCancelled);
    }

    [Fact]
    public void A_cancelled_call_never_runs()
    {
        var (host, probe) = Start();
        using var _ = host;
        var ran = false;
        probe.Schedule(() => ran = true, 0.1f).Cancel();
        host.RunSeconds(0.5);
        Assert.False(ran);
    }

    public static TheoryData<string> WaysOut => ["stopped", "object destroyed", "object deactivated", "engine closed", "finished"];

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void A_routine_runs_its_finally_blocks_on_every_way_out(string wayOut)
    {
        var (host, probe) = Start();
        using var _ = host;
        var released = new List<string>();
        IEnumerator Inner()
        {
            try
            {
                // In four of the cases the wait of 100 seconds cannot run out, so the way out
                // under test is what ends the routine. For "finished" it is short enough to end
                // within the five steps below.
                yield return new WaitForSecondsRealtime(wayOut == "finished" ? 0.05f : 100f);
            }
            finally
            {
                released.Add("inner");
            }
        }
        IEnumerator Outer()
        {
            try
            {
                yield return Inner();
            }
            finally
            {
                released.Add("outer");
            }
        }
        var routine = probe.StartRoutine(Outer());
        host.Step();
        // Makes sure the routine is still suspended inside both try blocks, or the finally blocks
        // would have run for another reason.
        Assert.Empty(released);
        switch (wayOut)
        {
            case "stopped":
                // Stopping and deactivating are checked with no step after them, so their finally
                // blocks must run during the call itself. Destroying is given one step first.
                probe.StopRoutine(routine);
                break;
            case "object destroyed":
                host.Engine.Destroy(probe.GameObject);
                host.Step();
                break;
            case "object deactivated":
                probe.GameObject.SetActive(false);
                break;
            case "engine closed":
                host.Engine.Dispose();
                break;
            default:
                host.Step(5);
                break;
        }
        // The inner block comes first, as with nested try blocks in ordinary code.
        Assert.Equal(["inner", "outer"], released);
    }
}
