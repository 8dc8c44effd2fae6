using System.Collections;
using Coachline.Platform.Objects;

namespace Coachline.Platform.Timing;

/// <summary>A running routine. Yield null (next frame), a wait, a <see cref="CustomYield"/>, another
/// enumerator or a <see cref="Routine"/> (both waited for to the end).</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private int resumeFrame;
    private double gameDeadline = double.NegativeInfinity;
    private double realDeadline = double.NegativeInfinity;
    private CustomYield? custom;
    private Routine? awaited;
    private bool inStep;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>Ends the routine; its pending <c>finally</c> blocks (and <c>using</c>s) run now, or as soon as its
    /// current step returns when it stops itself.</summary>
    public void Stop()
    {
        IsRunning = false;
        if (!inStep)
            Release();
    }

    internal bool IsReady(GameTime time)
    {
        if (time.FrameCount < resumeFrame)
            return false;
        // A small tolerance: fifty steps of 0.02 add up to just under 1.0 in floating point.
        if (time.Time + 1e-6 < gameDeadline || time.RealTime + 1e-6 < realDeadline)
            return false;
        if (custom is not null && custom.KeepWaiting)
            return false;
        if (awaited is not null && awaited.IsRunning)
            return false;
        return true;
    }

    /// <summary>Runs until the next yield that waits; false once the routine has finished.</summary>
    internal bool Step(GameTime time)
    {
        inStep = true;
        try
        {
            return StepBody(time);
        }
        finally
        {
            inStep = false;
            if (!IsRunning)
                Release();
        }
    }

    private bool StepBody(GameTime time)
    {
        custom = null;
        awaited = null;
        gameDeadline = realDeadline = double.NegativeInfinity;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    resumeFrame = time.FrameCount + 1;
                    return true;
                case WaitForSeconds w:
                    gameDeadline = time.Time + w.Seconds;
                    resumeFrame = time.FrameCount + 1;
                    return true;
                case WaitForSecondsRealtime w:
                    realDeadline = time.RealTime + w.Seconds;
                    resumeFrame = time.FrameCount + 1;
                    return true;
                case CustomYield c:
                    custom = c;
                    resumeFrame = time.FrameCount + 1;
                    return true;
                case Routine r:
                    awaited = r;
                    resumeFrame = time.FrameCount + 1;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    resumeFrame = time.FrameCount + 1;
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }

    /// <summary>Disposes the enumerators still on the stack, innermost first, so a routine stopped while waiting
    /// (its object destroyed, disabled, or the routine stopped) still releases what it holds.</summary>
    private void Release()
    {
        while (stack.Count > 0)
            (stack.Pop() as IDisposable)?.Dispose();
    }
}
