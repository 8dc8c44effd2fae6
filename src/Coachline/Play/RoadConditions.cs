using Coachline.Play.Levels;

namespace Coachline.Play;

/// <summary>What a level's weather does to driving: the share of a coach's dry-road grip it leaves, and whether it is dim.</summary>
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

    /// <summary>Dark or wet enough that a driver wants the headlights: night, or rain.</summary>
    public static bool Dim(LevelData? level) =>
        level is { IsGreenNight: true } or { IsSnowNight: true } or { IsGreenRain: true } or { IsSnowRain: true } or { IsCityRain: true };
}
