using Coachline.Platform.Rendering;

namespace Coachline.Traffic;

/// <summary>The six materials of signal lamps: each colour glowing, and dark behind its glass.</summary>
public sealed record SignalLamps(Material RedOn, Material RedOff, Material AmberOn, Material AmberOff, Material GreenOn, Material GreenOff);
