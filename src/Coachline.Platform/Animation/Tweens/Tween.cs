using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;

namespace Coachline.Platform.Animation.Tweens;

/// <summary>
/// One tween as plain data, kept in the engine's array so a running tween costs no allocation: what it changes,
/// where it started, how far it has run, and how it eases and loops.
/// </summary>
internal struct Tween
{
    public GameObject Target;

    /// <summary>Position tweens move a widget's anchored position, which is what places it on the canvas.</summary>
    public RectTransform? Rect;

    public TweenKind Kind;
    public Ease Ease;
    public LoopMode Loop;
    public float Duration;

    /// <summary>Seconds into the current pass; wrapped at each loop so long runs keep their precision.</summary>
    public float Elapsed;

    public int StartFrame;
    public bool Alive;
    public bool Paused;

    /// <summary>Target scale, rotation in degrees per axis, or punch and shake amount, by kind.</summary>
    public Vector3 Amount;

    public Vector3 FromScale;
    public Quaternion FromRotation;

    /// <summary>The position offset this tween has added so far; taken off again when it ends or is stopped.</summary>
    public Vector3 Offset;

    /// <summary>The shake's own random state, seeded from the shared generator when the tween starts.</summary>
    public uint ShakeState;

    public Action? OnComplete;

    public readonly bool MovesPosition => Kind is TweenKind.PunchPosition or TweenKind.ShakePosition;

    /// <summary>Normalised progress of the current pass, after looping, before easing.</summary>
    public readonly float Progress => Loop switch
    {
        LoopMode.PingPong when Elapsed > Duration => 2f - Elapsed / Duration,
        _ => Math.Min(1f, Elapsed / Duration),
    };

    public void Apply(float eased)
    {
        var t = Target.Transform;
        switch (Kind)
        {
            case TweenKind.ScaleTo:
                t.LocalScale = Vector3.Lerp(FromScale, Amount, eased);
                break;
            case TweenKind.RotateBy:
                t.LocalRotation = FromRotation * MathUtil.FromEulerDegrees(Amount * eased);
                break;
            case TweenKind.PunchPosition:
                MoveTo(Amount * Punch(eased));
                break;
            case TweenKind.ShakePosition:
                var fade = 1f - eased;
                MoveTo(new Vector3(Amount.X * NextSigned(), Amount.Y * NextSigned(), Amount.Z * NextSigned()) * fade);
                break;
        }
    }

    /// <summary>Moves by the change of offset only, so another writer of the position is not overridden.</summary>
    public void MoveTo(Vector3 offset)
    {
        var delta = offset - Offset;
        Offset = offset;
        if (delta == Vector3.Zero)
            return;
        if (Rect is not null)
            Rect.AnchoredPosition += new Vector2(delta.X, delta.Y);
        else
            Target.Transform.LocalPosition += delta;
    }

    /// <summary>A jolt to just under the full amount, one swing back past rest, and a small settle to 0.</summary>
    private static float Punch(float p) => MathF.Sin(3f * MathF.PI * p) * (1f - p);

    private float NextSigned()
    {
        // xorshift32: cheap, repeatable, and leaves the shared generator's sequence alone every frame.
        var x = ShakeState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        ShakeState = x;
        return (x >> 8) / (float)(1 << 23) - 1f;
    }
}
