using Coachline.Platform.Rendering;
using Coachline.Platform.Traffic;

namespace Coachline.Traffic;

/// <summary>The lights facing one approach of a junction: its red, amber and green lamps, each lit or dark.</summary>
public sealed class SignalHead(int lane, MeshRenderer red, MeshRenderer amber, MeshRenderer green, SignalLamps lamps)
{
    private SignalAspect? shown;

    /// <summary>The lane whose stop line these lights govern.</summary>
    public int Lane { get; } = lane;

    public void Show(SignalAspect aspect)
    {
        if (shown == aspect)
            return;
        shown = aspect;
        red.Material = aspect == SignalAspect.Red ? lamps.RedOn : lamps.RedOff;
        amber.Material = aspect == SignalAspect.Amber ? lamps.AmberOn : lamps.AmberOff;
        green.Material = aspect == SignalAspect.Green ? lamps.GreenOn : lamps.GreenOff;
    }
}
