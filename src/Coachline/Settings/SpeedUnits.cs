/*
 * Offers two speed units; Kmh is zero, so an unset value means Kmh.
 */
namespace Coachline.Settings;

public enum SpeedUnits { Kmh, Mph }
