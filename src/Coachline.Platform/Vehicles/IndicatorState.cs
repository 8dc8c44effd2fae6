namespace Coachline.Platform.Vehicles;

/// <summary>Which indicator lamps blink: none, one side, or all of them (hazard lights).</summary>
public enum IndicatorState { Off, Left, Right, All }
