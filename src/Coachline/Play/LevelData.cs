using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Play.Levels;

namespace Coachline.Play;

/// <summary>The settings of one level, on its root; the active level's are <see cref="Instance"/>.</summary>
public sealed class LevelData : Component
{
    public GameObject? LevelStartPosition;
    public GameObject? Passengers;
    public GameObject? DropPoint;
    public bool IsGreenSunny;
    public bool IsGreenRain;
    public bool IsGreenNight;
    public bool IsSnowSunny;
    public bool IsSnowRain;
    public bool IsSnowNight;
    public bool IsCitySunny;
    public bool IsCityRain;
    public int LevelTime;
    public int LevelReward;

    /// <summary>The country the level or line is driven in, whose scenery and weather the set-up switches on.</summary>
    public Levels.LevelMode Environment;

    /// <summary>The share of the clock left at the drop-off that earns the time star.</summary>
    public float StarTimeShare = LevelFile.DefaultStarTimeShare;

    /// <summary>The lane a driver follows from the start through the stop to the drop-off, in world points.</summary>
    public IReadOnlyList<Vector3> Route = [];

    /// <summary>The live one of the running engine; none once its scene is gone (or a crashed engine left it behind).</summary>
    public static LevelData? Instance => LiveInstance.Of<LevelData>();

    /// <summary>Whether the weather flag named <paramref name="flag"/> ("IsGreenRain", …) is set.</summary>
    public bool IsWeather(string flag) => flag switch
    {
        nameof(IsGreenSunny) => IsGreenSunny,
        nameof(IsGreenRain) => IsGreenRain,
        nameof(IsGreenNight) => IsGreenNight,
        nameof(IsSnowSunny) => IsSnowSunny,
        nameof(IsSnowRain) => IsSnowRain,
        nameof(IsSnowNight) => IsSnowNight,
        nameof(IsCitySunny) => IsCitySunny,
        nameof(IsCityRain) => IsCityRain,
        _ => false,
    };

    /// <summary>Sets the weather flag named <paramref name="flag"/>.</summary>
    public void SetWeather(string flag, bool value)
    {
        switch (flag)
        {
            case nameof(IsGreenSunny): IsGreenSunny = value; break;
            case nameof(IsGreenRain): IsGreenRain = value; break;
            case nameof(IsGreenNight): IsGreenNight = value; break;
            case nameof(IsSnowSunny): IsSnowSunny = value; break;
            case nameof(IsSnowRain): IsSnowRain = value; break;
            case nameof(IsSnowNight): IsSnowNight = value; break;
            case nameof(IsCitySunny): IsCitySunny = value; break;
            case nameof(IsCityRain): IsCityRain = value; break;
            default: throw new ArgumentException($"'{flag}' is not a weather flag.", nameof(flag));
        }
    }

    protected override void Awake() => LiveInstance.Set(this);

    // A later scene must not find this level through the static reference.
    protected override void OnDestroy()
    {
        LiveInstance.Release(this);
    }
}
