using Coachline.Play.Levels;

namespace Coachline.Play;

/// <summary>How much grip a level's roads give: the share of a coach's dry-road grip its weather leaves.</summary>
public static class RoadConditions
{
    /// <summary>Wet asphalt, about 0.65 against a dry road's 0.85 as friction coefficients.</summary>
    public const float Wet = 0.75f;

    /// <summary>Packed snow, about 0.45 for tyres made for it: the least a coach can still be driven and stopped on.</summary>
    public const float Snow = 0.55f;

    public static float GripShare(LevelMode? mode, LevelData? level) =>
        mode == LevelMode.Snow ? Snow
        : level is { IsGreenRain: true } or { IsCityRain: true } ? Wet
        : 1f;
}
