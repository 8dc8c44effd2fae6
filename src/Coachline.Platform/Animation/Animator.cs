using Coachline.Platform.Objects;

namespace Coachline.Platform.Animation;

/// <summary>
/// Bool parameters that drive code-defined motions: each motion eases its weight toward 1 while its parameter is
/// true and back to 0 while it is false, and applies the weight (and the running time, for cycles) to the object.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> parameters = [];
    private readonly List<AnimatorMotion> motions = [];

    /// <summary>Motions run on real time when set (menus and ads animate while the game is paused).</summary>
    public bool UnscaledTime { get; set; }

    public IReadOnlyList<AnimatorMotion> Motions => motions;

    public void SetBool(string name, bool value) => parameters[name] = value;

    public bool GetBool(string name) => parameters.GetValueOrDefault(name);

    /// <summary>Adds a motion for <paramref name="parameter"/>; <paramref name="apply"/> gets the weight 0..1 and the seconds the parameter has been on.</summary>
    public AnimatorMotion AddMotion(string parameter, float duration, Action<float, float> apply)
    {
        var motion = new AnimatorMotion(parameter, duration, apply);
        motions.Add(motion);
        return motion;
    }

    protected internal override void Update()
    {
        var dt = UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        foreach (var motion in motions)
            motion.Advance(GetBool(motion.Parameter), dt);
    }
}

/// <summary>One motion of an <see cref="Animator"/>.</summary>
public sealed class AnimatorMotion
{
    private readonly Action<float, float> apply;

    internal AnimatorMotion(string parameter, float duration, Action<float, float> apply)
    {
        Parameter = parameter;
        Duration = Math.Max(1e-3f, duration);
        this.apply = apply;
    }

    public string Parameter { get; }
    public float Duration { get; }
    public float Weight { get; private set; }
    public float OnTime { get; private set; }

    /// <summary>True once the weight has reached the end its parameter points to.</summary>
    public bool IsSettled(bool on) => on ? Weight >= 1f : Weight <= 0f;

    internal void Advance(bool on, float dt)
    {
        var before = Weight;
        Weight = MathUtil.MoveTowards(Weight, on ? 1f : 0f, dt / Duration);
        OnTime = on ? OnTime + dt : 0f;
        if (Weight != before || (on && Weight > 0))
            apply(Weight, OnTime);
    }
}
