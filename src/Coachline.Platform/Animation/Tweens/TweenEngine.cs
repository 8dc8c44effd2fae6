using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;

namespace Coachline.Platform.Animation.Tweens;

/// <summary>
/// Interface motion as data: each request becomes a <see cref="Tween"/> in one array that the engine advances once
/// a frame, after routines and delayed calls and before LateUpdate, on the scaled clock, so every tween stands
/// still while the time scale is 0. A tween belongs to the object it moves: it waits while that object is
/// inactive and is dropped once it is destroyed. A tween starts moving on the frame after its request, so a
/// request made mid-frame counts only time that passes after it.
/// </summary>
public sealed class TweenEngine
{
    /// <summary>Time that float steps may fall short by: fifty steps of 0.02 add up to just under 1.0.</summary>
    private const float EndTolerance = 1e-5f;
    private const float ShortestDuration = 1e-4f;
    private readonly Engine engine;
    private Tween[] items = new Tween[32];
    private int count;

    private TweenEngine(Engine engine) => this.engine = engine;

    public static TweenEngine Of(Engine engine) => engine.Service(e => new TweenEngine(e));

    /// <summary>Scales <paramref name="target"/> from its present local scale to <paramref name="scale"/>.</summary>
    public void ScaleTo(GameObject target, Vector3 scale, float duration, Ease ease = Ease.Linear,
        LoopMode loop = LoopMode.Once, Action? onComplete = null) =>
        Add(target, TweenKind.ScaleTo, scale, duration, ease, loop, onComplete);

    /// <summary>A scale-to that names no target scale: nothing moves, and <paramref name="onComplete"/> runs after
    /// <paramref name="seconds"/> of game time.</summary>
    public void Wait(GameObject target, float seconds, Action onComplete) =>
        Add(target, TweenKind.Wait, Vector3.Zero, seconds, Ease.Linear, LoopMode.Once, onComplete);

    /// <summary>Turns by whole turns per axis (1 is 360°) on top of the present local rotation.</summary>
    public void RotateBy(GameObject target, Vector3 turns, float duration, Ease ease = Ease.Linear,
        LoopMode loop = LoopMode.Once, Action? onComplete = null) =>
        Add(target, TweenKind.RotateBy, turns * 360f, duration, ease, loop, onComplete);

    /// <summary>Jolts the position toward <paramref name="amount"/> and springs back to rest over the duration.
    /// A widget's anchored position moves; any other object's local position.</summary>
    public void PunchPosition(GameObject target, Vector3 amount, float duration, Ease ease = Ease.Linear,
        LoopMode loop = LoopMode.Once, Action? onComplete = null) =>
        Add(target, TweenKind.PunchPosition, amount, duration, ease, loop, onComplete);

    /// <summary>Random offsets up to <paramref name="amount"/> on each axis that die away over the duration.</summary>
    public void ShakePosition(GameObject target, Vector3 amount, float duration, Ease ease = Ease.Linear,
        LoopMode loop = LoopMode.Once, Action? onComplete = null) =>
        Add(target, TweenKind.ShakePosition, amount, duration, ease, loop, onComplete);

    /// <summary>Holds every tween of <paramref name="root"/> and its descendants where it is.</summary>
    public void Pause(GameObject root) => SetPaused(root, true);

    public void Resume(GameObject root) => SetPaused(root, false);

    /// <summary>Ends every tween of <paramref name="root"/> and its descendants where it is, without callbacks;
    /// punches and shakes put the position back at rest.</summary>
    public void Stop(GameObject root)
    {
        for (var i = 0; i < count; i++)
        {
            ref var t = ref items[i];
            if (t.Alive && IsUnder(t.Target, root))
                End(ref t);
        }
    }

    /// <summary>Running (or paused) tweens on <paramref name="root"/> and its descendants.</summary>
    public int CountUnder(GameObject root)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
            if (items[i].Alive && !items[i].Target.IsDestroyed && IsUnder(items[i].Target, root))
                n++;
        return n;
    }

    internal void Advance()
    {
        var dt = engine.Time.DeltaTime;
        var frame = engine.Time.FrameCount;
        // Tweens requested by a completion callback land past this count and wait for the next frame.
        var end = count;
        for (var i = 0; i < end; i++)
        {
            Action? completed = null;
            {
                ref var t = ref items[i];
                if (!t.Alive)
                    continue;
                if (t.Target.IsDestroyed)
                {
                    t.Alive = false;
                    t.OnComplete = null;
                    continue;
                }
                if (t.Paused || t.StartFrame == frame || !t.Target.ActiveInHierarchy)
                    continue;
                if (Step(ref t, dt))
                {
                    completed = t.OnComplete;
                    End(ref t);
                }
            }
            // Outside the ref: the callback may request tweens and so grow the array.
            if (completed is not null)
                RunCallback(items[i].Target, completed);
        }
        Compact();
    }

    /// <summary>Moves one tween on by <paramref name="dt"/>; true when a once-tween has reached its end.</summary>
    private static bool Step(ref Tween t, float dt)
    {
        t.Elapsed += dt;
        var finished = false;
        switch (t.Loop)
        {
            case LoopMode.Once:
                if (t.Elapsed + EndTolerance >= t.Duration)
                {
                    t.Elapsed = t.Duration;
                    finished = true;
                }
                break;
            case LoopMode.Loop:
                t.Elapsed %= t.Duration;
                break;
            default:
                t.Elapsed %= 2f * t.Duration;
                break;
        }
        if (t.Kind != TweenKind.Wait)
            t.Apply(Easing.Evaluate(t.Ease, t.Progress));
        return finished;
    }

    private void Add(GameObject target, TweenKind kind, Vector3 amount, float duration, Ease ease, LoopMode loop, Action? onComplete)
    {
        if (target.IsDestroyed)
            return;
        if (kind != TweenKind.Wait)
            Replace(target, kind);
        if (count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        var transform = target.Transform;
        items[count++] = new Tween
        {
            Target = target,
            Rect = kind is TweenKind.PunchPosition or TweenKind.ShakePosition ? target.GetComponent<RectTransform>() : null,
            Kind = kind,
            Ease = ease,
            Loop = loop,
            Duration = float.IsFinite(duration) ? Math.Max(ShortestDuration, duration) : ShortestDuration,
            StartFrame = engine.Time.FrameCount,
            Alive = true,
            Amount = amount,
            FromScale = transform.LocalScale,
            FromRotation = transform.LocalRotation,
            ShakeState = kind == TweenKind.ShakePosition ? (uint)engine.Random.Range(1, int.MaxValue) : 0,
            OnComplete = onComplete,
        };
    }

    /// <summary>A new tween of a property takes over from the one already moving it.</summary>
    private void Replace(GameObject target, TweenKind kind)
    {
        var position = kind is TweenKind.PunchPosition or TweenKind.ShakePosition;
        for (var i = 0; i < count; i++)
        {
            ref var t = ref items[i];
            if (t.Alive && t.Target == target && (t.Kind == kind || (position && t.MovesPosition)))
                End(ref t);
        }
    }

    private void SetPaused(GameObject root, bool paused)
    {
        for (var i = 0; i < count; i++)
        {
            ref var t = ref items[i];
            if (t.Alive && IsUnder(t.Target, root))
                t.Paused = paused;
        }
    }

    private static void End(ref Tween t)
    {
        if (t.MovesPosition && !t.Target.IsDestroyed)
            t.MoveTo(Vector3.Zero);
        t.Alive = false;
        t.OnComplete = null;
    }

    private static bool IsUnder(GameObject obj, GameObject root) => obj.Transform.IsChildOf(root.Transform);

    private void RunCallback(GameObject target, Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e) when (!engine.RethrowExceptions)
        {
            engine.Log.Error($"Tween callback on '{target.Name}' failed: {e}");
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            if (!items[read].Alive)
                continue;
            if (write != read)
                items[write] = items[read];
            write++;
        }
        // Cleared slots let destroyed objects and their callbacks be collected.
        Array.Clear(items, write, count - write);
        count = write;
    }
}
