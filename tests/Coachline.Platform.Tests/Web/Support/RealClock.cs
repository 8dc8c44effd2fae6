using System.Diagnostics;
using Coachline.Platform.Hosting;

namespace Coachline.Platform.Tests.Web.Support;

/// <summary>
/// Runs a test host's frames on the wall clock, as a window would: each frame gets the real time since the last,
/// so the engine's real-time clock (and the web timeout on it) is real, and a frame held up by waiting on the
/// network shows as a long <see cref="LongestFrame"/>.
/// </summary>
public sealed class RealClock(TestHost host)
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double last;

    /// <summary>Milliseconds slept between frames; 0 runs them back to back.</summary>
    public int PauseMilliseconds { get; set; } = 2;

    /// <summary>The longest frame seen, in real seconds on the engine's clock.</summary>
    public double LongestFrame { get; private set; }

    /// <summary>Frames until <paramref name="condition"/> holds; false when <paramref name="maxSeconds"/> pass first.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var end = host.Engine.Time.RealTime + maxSeconds;
        while (!condition())
        {
            if (host.Engine.Time.RealTime >= end)
                return false;
            Frame();
        }
        return true;
    }

    public void RunSeconds(double seconds) => RunUntil(static () => false, seconds);

    private void Frame()
    {
        // A game frame is a few milliseconds of work; sleeping gives the transfer threads the machine meanwhile.
        if (PauseMilliseconds > 0)
            Thread.Sleep(PauseMilliseconds);
        else
            Thread.Yield();
        var now = watch.Elapsed.TotalSeconds;
        host.Engine.RunFrame(now - last);
        last = now;
        LongestFrame = Math.Max(LongestFrame, host.Engine.Time.UnscaledDeltaTime);
    }
}
