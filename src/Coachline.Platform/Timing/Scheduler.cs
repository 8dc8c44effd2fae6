/*
 * Routines and delayed calls sit in two lists until RunFrame advances them, routines first and
 * then the calls that are due. Stopping or cancelling only marks an entry; RunFrame drops marked
 * entries after each pass, so the lists keep their order while being walked. A new routine takes
 * its first step inside Start, not in the next frame.
 */
using System.Collections;
using Coachline.Platform.Objects;

namespace Coachline.Platform.Timing;

/// <summary>Runs routines and delayed calls once per frame, after Update.</summary>
public sealed class Scheduler
{
    private readonly List<Routine> routines = [];
    private readonly List<ScheduledCall> calls = [];
    private readonly Engine engine;
    private Routine[] routineBuffer = new Routine[32];

    internal Scheduler(Engine engine) => this.engine = engine;

    public int RoutineCount => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled)
        {
            engine.Log.Warning($"Routine not started: '{owner.Name}' is inactive.");
            // Disposes the body without running it; the caller still gets a handle, with IsRunning
            // false.
            routine.Stop();
            return routine;
        }
        // Added before its first step, so a body that stops its owner's routines also reaches
        // itself.
        routines.Add(routine);
        StepGuarded(routine);
        return routine;
    }

    internal ScheduledCall Schedule(Component owner, Action action, float seconds)
    {
        var call = new ScheduledCall(owner, action, engine.Time.Time + seconds);
        calls.Add(call);
        return call;
    }

    internal void StopAll(Component owner)
    {
        StopRoutines(owner);
        CancelScheduled(owner);
    }

    internal void StopRoutines(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner)
                r.Stop();
    }

    internal void CancelScheduled(Component owner)
    {
        foreach (var c in calls)
            if (c.Owner == owner)
                c.Cancel();
    }

    internal void RunFrame()
    {
        var count = routines.Count;
        if (routineBuffer.Length < count)
            routineBuffer = new Routine[count * 2];
        // Walks a copy, because a step may start routines and grow the list; those have already
        // had their first step.
        routines.CopyTo(routineBuffer);
        for (var i = 0; i < count; i++)
        {
            var r = routineBuffer[i];
            routineBuffer[i] = null!;
            if (r.IsRunning && r.IsReady(engine.Time))
                StepGuarded(r);
        }
        routines.RemoveAll(static r => !r.IsRunning);

        if (calls.Count > 0)
            RunDueCalls();
    }

    private void RunDueCalls()
    {
        var now = engine.Time.Time + 1e-6;
        // Count is read afresh each turn, so a zero-delay call scheduled by an action still runs
        // in this pass.
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.IsCancelled || call.Owner.IsDestroyed)
            {
                call.Cancel();
                continue;
            }
            // A call whose object is inactive waits until it is active again.
            if (call.DueTime <= now && call.Owner.GameObject.ActiveInHierarchy)
            {
                // Marked before it runs, so the action cannot run twice even if it throws.
                call.Cancel();
                engine.Guard(call.Owner, call.Action);
            }
        }
        calls.RemoveAll(static c => c.IsCancelled);
    }

    private void StepGuarded(Routine r)
    {
        try
        {
            r.Step(engine.Time);
        }
        catch (Exception e) when (!engine.RethrowExceptions)
        {
            r.Stop();
            engine.Log.Error($"Routine of '{r.Owner.Name}' failed: {e}");
        }
    }
}
