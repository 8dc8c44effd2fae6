using System.Globalization;
using Coachline.Platform;
using Coachline.Platform.Objects;
using Coachline.Play.Levels;

namespace Coachline.State;

/// <summary>
/// The one long-lived holder of the game's state: the catalogue, the coins, the player's choices and the flags
/// that carry an event from one scene into the next. Every coin, coach, control and lock write is flushed at once.
/// </summary>
public sealed class GameManager : Component
{
    public List<VehicleItem> BusesDataList = [];
    public List<LevelItem> GreenLevelsDataList = [];
    public List<LevelItem> SnowLevelsDataList = [];
    public List<LevelItem> CityLevelsDataList = [];
    public List<LevelItem> LinesDataList = [];
    public bool IsGameFirstLoop;
    public bool IsRewardedVideoAvailable;
    public bool IsVideoRewardEarned;
    public bool IsCurrencyUpdated;
    public int Currency;
    public int SelectedBusIndex;
    public int GameStartCount;
    public int rewardedVideoCount;
    public int RewardedVideoCount;
    public LevelItem? SelectedGreenLevel;
    public LevelItem? SelectedSnowLevel;
    public LevelItem? SelectedCityLevel;
    public LevelItem? SelectedLine;
    public VehicleItem? SelectedBus;
    public bool IsGamePaused;
    public bool IsGameEnded;
    public bool IsGreenMode;
    public bool IsSnowMode;
    public bool IsCityMode;
    public bool IsLineMode;
    public bool IsGameLoaded;
    public bool IsNextLevelClick;

    /// <summary>The live manager, found among the loaded objects if need be; never created here.</summary>
    public static GameManager? Instance => LiveInstance.OrFound<GameManager>();

    /// <summary>The mode being played, or none before the menus (or a direct start) chose one.</summary>
    public LevelMode? Mode
    {
        get => IsGreenMode ? LevelMode.Green : IsSnowMode ? LevelMode.Snow : IsCityMode ? LevelMode.City : IsLineMode ? LevelMode.Line : null;
        set => (IsGreenMode, IsSnowMode, IsCityMode, IsLineMode) = (value == LevelMode.Green, value == LevelMode.Snow, value == LevelMode.City, value == LevelMode.Line);
    }

    /// <summary>The levels of <paramref name="mode"/>, level 1 first.</summary>
    public List<LevelItem> Levels(LevelMode mode) => mode switch
    {
        LevelMode.Green => GreenLevelsDataList,
        LevelMode.Snow => SnowLevelsDataList,
        LevelMode.City => CityLevelsDataList,
        LevelMode.Line => LinesDataList,
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, null),
    };

    /// <summary>The level chosen in <paramref name="mode"/>, to read or to set.</summary>
    public ref LevelItem? Selected(LevelMode mode)
    {
        switch (mode)
        {
            case LevelMode.Green: return ref SelectedGreenLevel;
            case LevelMode.Snow: return ref SelectedSnowLevel;
            case LevelMode.City: return ref SelectedCityLevel;
            case LevelMode.Line: return ref SelectedLine;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    private Platform.Storage.PreferenceStore Prefs => Engine.Preferences;

    protected override void Awake()
    {
        Engine.Log.Info("Awake Called");
        LiveInstance.Claim(this);
    }

    protected override void Start()
    {
        Engine.Log.Info("Start Called");
        RewardedVideoCount = 0;
        SelectedGreenLevel = SelectedSnowLevel = SelectedCityLevel = SelectedLine = null;
        SelectedBus = null;
        IsGamePaused = IsGameEnded = false;
        IsGameFirstLoop = true;
        IsRewardedVideoAvailable = IsVideoRewardEarned = IsCurrencyUpdated = false;
        IsGreenMode = IsSnowMode = IsCityMode = IsLineMode = IsGameLoaded = false;
        SetData();
        SetBusesLockedStatus();
        foreach (var mode in LevelModes.WithLevels)
            SetLevelsStatus(Levels(mode));
        SetLinesStatus();
    }

    public void UpdateCurrencyStatus(int value)
    {
        var sum = (long)Currency + value;
        // A balance at the end of the 32-bit range stays there instead of wrapping round to a debt.
        Currency = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        if (Currency != sum)
            Engine.Log.Warning($"Coins held at {Currency.ToString(CultureInfo.InvariantCulture)}: {sum.ToString(CultureInfo.InvariantCulture)} is beyond what the game counts.");
        Prefs.SetInt(GameUtils.TAG_CURRENCY, Currency);
        Prefs.Save();
        IsCurrencyUpdated = true;
    }

    public void UpdateSelectedBusIndex(int index)
    {
        SelectedBusIndex = index;
        Prefs.SetInt(GameUtils.SELECTED_TRUCK, index);
        Prefs.Save();
    }

    public void UpdatePlayerControls(int value)
    {
        Prefs.SetInt(GameUtils.PLAYER_CONTROL, value);
        Prefs.Save();
    }

    public int GetPlayerControl() => Prefs.GetInt(GameUtils.PLAYER_CONTROL, 1);

    public void SetData()
    {
        BusesDataList = DataProvider.GetVehiclesDataList();
        GreenLevelsDataList = DataProvider.GetGreenLevelsDataList();
        SnowLevelsDataList = DataProvider.GetSnowLevelsDataList();
        CityLevelsDataList = DataProvider.GetCityLevelsDataList();
        LinesDataList = DataProvider.GetLinesDataList();
        var starts = Prefs.GetInt(GameUtils.GAME_START_COUNT, 0);
        if (starts == int.MaxValue)
            Engine.Log.Warning("GameStartCount has reached the end of its range and stays there.");
        // Not flushed here: the next flush (the first-level keys at the latest) writes it.
        Prefs.SetInt(GameUtils.GAME_START_COUNT, starts == int.MaxValue ? starts : starts + 1);
        GameStartCount = Prefs.GetInt(GameUtils.GAME_START_COUNT, 0);
        Engine.Screen.NeverSleep = true;
    }

    public void SetBusesLockedStatus()
    {
        Currency = Prefs.GetInt(GameUtils.TAG_CURRENCY, 0);
        SelectedBusIndex = Prefs.GetInt(GameUtils.SELECTED_TRUCK, 0);
        if (SelectedBusIndex < 0 || SelectedBusIndex >= BusesDataList.Count)
        {
            // Only an edited or damaged store holds this; it must never index the coach list.
            Engine.Log.Warning($"Stored \"{GameUtils.SELECTED_TRUCK}\" {SelectedBusIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a coach; the first coach is selected.");
            SelectedBusIndex = 0;
        }
        if (Currency == 0)
            UpdateCurrencyStatus(GameUtils.START_CURRENCY);
        Engine.Log.Info("set");
        foreach (var bus in BusesDataList)
            if (LockKeyValue(bus.Name) == 0)
                bus.IsLocked = false;
    }

    /// <summary>The lock key of a coach or level record: its name followed by "IsLocked".</summary>
    public static string LockKey(string? name) => name + GameUtils.TAG_IS_LOCKED;

    private void SetLevelsStatus(List<LevelItem> levels)
    {
        if (LockKeyValue(levels[1].Name) == 1)
        {
            Prefs.SetInt(LockKey(levels[0].Name), 0);
            Prefs.Save();
            return;
        }
        foreach (var level in levels)
            if (LockKeyValue(level.Name) == 0)
                level.IsLocked = false;
    }

    /// <summary>
    /// The lines open by their own keys: one is open once the line before it was finished, or once
    /// <paramref name="levelStars"/> (the stars earned in the levels, as the menu counts them) are enough.
    /// </summary>
    public void SetLinesStatus(int levelStars = 0)
    {
        var progress = new LineProgress(Prefs);
        foreach (var line in LinesDataList)
            line.IsLocked = !progress.IsUnlocked(line.Id, Play.Lines.LineFile.Before(line.Id), levelStars);
    }

    private int LockKeyValue(string? name) => Prefs.GetInt(LockKey(name), 1);
}
