using System.Numerics;
using Coachline.Platform.Objects;

namespace Coachline.Platform.Physics;

/// <summary>
/// The overlaps of moving bodies with trigger boxes, recomputed after each step and diffed against the step
/// before: enter, stay and exit go to the components of the body's object.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly Engine engine;
    private readonly List<TriggerEvent> events = [];
    private readonly Action<Component> raiseEnter;
    private readonly Action<Component> raiseStay;
    private readonly Action<Component> raiseExit;
    private BoxCollider? raising;
    private HashSet<(Rigidbody Body, BoxCollider Trigger)> overlaps = [];
    private HashSet<(Rigidbody Body, BoxCollider Trigger)> previousOverlaps = [];
    private readonly List<MeasuredBox> triggerBoxes = [];
    private readonly List<MeasuredBox> bodyBoxes = [];

    public TriggerTracker(Engine engine)
    {
        this.engine = engine;
        raiseEnter = c => c.OnTriggerEnter(raising!);
        raiseStay = c => c.OnTriggerStay(raising!);
        raiseExit = c => c.OnTriggerExit(raising!);
    }

    /// <summary>The trigger boxes now in the world, kept by the collider sync.</summary>
    public List<BoxCollider> Triggers { get; } = [];

    /// <summary>A body that left the world ends its overlaps without an exit.</summary>
    public void Forget(Rigidbody body)
    {
        overlaps.RemoveWhere(p => p.Body == body);
        previousOverlaps.RemoveWhere(p => p.Body == body);
    }

    public void Update(IReadOnlyList<Rigidbody> bodies)
    {
        (previousOverlaps, overlaps) = (overlaps, previousOverlaps);
        overlaps.Clear();
        events.Clear();
        if (Triggers.Count > 0)
        {
            var measured = false;
            // Indexed: a foreach over the read-only list would box an enumerator every step.
            for (var b = 0; b < bodies.Count; b++)
            {
                var body = bodies[b];
                if (body.BoxFrames.Count == 0 || !body.IsActiveAndEnabled)
                    continue;
                if (!measured)
                {
                    MeasureTriggers();
                    measured = true;
                }
                MeasureBody(body);
                for (var i = 0; i < Triggers.Count; i++)
                {
                    var trigger = Triggers[i];
                    if (!Touches(triggerBoxes[i]))
                        continue;
                    var pair = (body, trigger);
                    overlaps.Add(pair);
                    if (!previousOverlaps.Contains(pair))
                        events.Add(new TriggerEvent(TriggerPhase.Enter, body, trigger));
                    events.Add(new TriggerEvent(TriggerPhase.Stay, body, trigger));
                }
            }
        }
        foreach (var pair in previousOverlaps)
            if (!overlaps.Contains(pair))
                events.Add(new TriggerEvent(TriggerPhase.Exit, pair.Body, pair.Trigger));
        // Callbacks may switch colliders and bodies on and off: raise them only after the sets are complete.
        foreach (var e in events)
            Raise(e);
        events.Clear();
    }

    /// <summary>Each trigger's box in the world, once a step however many bodies meet it.</summary>
    private void MeasureTriggers()
    {
        triggerBoxes.Clear();
        foreach (var trigger in Triggers)
        {
            var box = trigger.WorldBox();
            var (min, max) = box.Bounds();
            triggerBoxes.Add(new MeasuredBox(box, min, max));
        }
    }

    private void MeasureBody(Rigidbody body)
    {
        bodyBoxes.Clear();
        var jbody = body.Body!;
        var position = (Vector3)jbody.Position;
        var rotation = (Quaternion)jbody.Orientation;
        foreach (var frame in body.BoxFrames)
        {
            var own = new OrientedBox(position + Vector3.Transform(frame.Offset, rotation), rotation * frame.Rotation, frame.Half);
            var (min, max) = own.Bounds();
            bodyBoxes.Add(new MeasuredBox(own, min, max));
        }
    }

    /// <summary>Whether the body last measured touches the trigger.</summary>
    private bool Touches(in MeasuredBox trigger)
    {
        foreach (var own in bodyBoxes)
        {
            if (own.Min.X > trigger.Max.X || own.Min.Y > trigger.Max.Y || own.Min.Z > trigger.Max.Z
                || own.Max.X < trigger.Min.X || own.Max.Y < trigger.Min.Y || own.Max.Z < trigger.Min.Z)
                continue;
            if (own.Box.Overlaps(trigger.Box))
                return true;
        }
        return false;
    }

    private void Raise(TriggerEvent e)
    {
        var obj = e.Body.GameObject;
        // A trigger switched off, or a body that left the scene, ends its overlap silently.
        if (!obj.ActiveInHierarchy || !e.Trigger.IsActiveAndEnabled)
            return;
        var step = e.Phase switch
        {
            TriggerPhase.Enter => raiseEnter,
            TriggerPhase.Stay => raiseStay,
            _ => raiseExit,
        };
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            raising = e.Trigger;
            engine.Guard(c, step);
        }
        raising = null;
    }

    private readonly record struct MeasuredBox(OrientedBox Box, Vector3 Min, Vector3 Max);

    private enum TriggerPhase { Enter, Stay, Exit }

    private readonly record struct TriggerEvent(TriggerPhase Phase, Rigidbody Body, BoxCollider Trigger);
}
