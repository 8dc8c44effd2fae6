using Coachline.Platform.Objects;

namespace Coachline.Platform.Vehicles;

/// <summary>An on/off pedal key made into a pedal a foot presses: it goes down over a few tenths of a second and comes up quicker.</summary>
internal sealed class PedalRamp(float pressSeconds, float releaseSeconds)
{
    public float Value { get; private set; }

    public float Step(bool held, float dt)
    {
        Value = held
            ? MathUtil.MoveTowards(Value, 1f, dt / pressSeconds)
            : MathUtil.MoveTowards(Value, 0f, dt / releaseSeconds);
        return Value;
    }

    public void Reset() => Value = 0f;
}
