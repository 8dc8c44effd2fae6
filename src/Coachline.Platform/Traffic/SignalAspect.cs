/*
 * What a signal shows one group; kerbside walkers need Red.
 */
namespace Coachline.Platform.Traffic;

/// <summary>
/// Green is zero, so an unset aspect reads as Green.
/// </summary>
public enum SignalAspect { Green, Amber, Red }
