namespace Coachline.Platform.Traffic;

/// <summary>
/// Fixed-time lights of one junction: each group of approaches has green, then amber, then everyone red for a
/// moment to let the junction clear, in turn; the offset staggers neighbouring junctions.
/// </summary>
public sealed class TrafficSignal(int groups, float green, float amber, float clearance, float offset)
{
    public int Groups { get; } = groups;
    public float Green { get; } = green;
    public float Amber { get; } = amber;
    public float Clearance { get; } = clearance;
    public float Offset { get; set; } = offset;

    public float Cycle => Groups * (Green + Amber + Clearance);

    public SignalAspect Aspect(int group, float time)
    {
        var phase = Green + Amber + Clearance;
        var t = (time + Offset) % Cycle;
        if (t < 0f)
            t += Cycle;
        var current = (int)(t / phase);
        if (current != group)
            return SignalAspect.Red;
        var into = t - current * phase;
        return into < Green ? SignalAspect.Green : into < Green + Amber ? SignalAspect.Amber : SignalAspect.Red;
    }
}
