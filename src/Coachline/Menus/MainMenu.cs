using System.Collections;
using System.Globalization;
using Coachline.Ads;
using Coachline.AudioUi;
using Coachline.Platform.Objects;
using Coachline.Platform.Rewards;
using Coachline.Platform.Timing;
using Coachline.Platform.UI;
using Coachline.Platform.Vehicles;
using Coachline.Play.Levels;
using Coachline.Promotion;
using Coachline.Settings;
using Coachline.State;

namespace Coachline.Menus;

/// <summary>
/// The main menu: the home panel, the settings, the coach showroom, the mode and level choice, the daily prize,
/// the rewarded video and the outside links. Every reference is set by the scene builder. The showroom, the level
/// choice and the rewards live in their own files of this class.
/// </summary>
public sealed partial class MainMenu : Component, IRewardedVideoAudience
{
    public GameObject? LoadingPanel;
    public GameObject? MainMenuPanel;
    public GameObject? SettingsPanel;

    /// <summary>The one settings screen (its panel is <see cref="SettingsPanel"/>), shared with the pause.</summary>
    public SettingsScreen? Settings;
    public GameObject? DailyRewardPanel;
    public CPPopUpAd? cppopUpAd;
    public GameObject? BusSelectionPanel;
    public GameObject? ModeSelectionPanel;
    public Text? TotalCash;
    public Text? BusPriceText;
    public GameObject? PlayButtonOnBusSelection;
    public GameObject? LockPanel;
    public int currentTotalCash;
    public GameObject? NoCoinsMsg;
    public GameObject? NewBusUnlockMsg;
    public GameObject? NoAdAvailableMsg;
    public GameObject? CoinsRewardedMsg;
    public GameObject? LockedLevelMsg;
    public Text? LockedLevelText;
    public GameObject? LinkFailedMsg;
    public Text? LinkFailedText;
    public Image? BusSpeedFillBar;
    public Image? BusBrakeFillBar;
    public Image? BusGripFillBar;
    /// <summary>Each mode's level choice.</summary>
    public readonly Dictionary<LevelMode, LevelChoice> LevelChoices = Enum.GetValues<LevelMode>().ToDictionary(m => m, _ => new LevelChoice());

    /// <summary>The level files read for this run; a level whose file was refused is never offered. Null: all are offered.</summary>
    public LevelLibrary? Levels;
    public Play.Lines.LineLibrary? Lines;
    public List<GameObject> Buses = [];
    public int SelectedBusIndex;
    public bool IsPopAdShown;

    /// <summary>The daily prize calendar behind <see cref="DailyRewardPanel"/>.</summary>
    public DailyReward? DailyRewardCalendar;

    /// <summary>The maker's developer page in the store.</summary>
    public string MoreGamesLink = "";
    public string PrivacyPolicyLink = "";

    /// <summary>The store's details page of a game, to which <see cref="PackageName"/> is added.</summary>
    public string StoreDetailsLink = "";
    public string PackageName = "";


    /// <summary>The live main menu; absent once its scene is gone (the rewarded video pays only while it is there).</summary>
    public static MainMenu? Instance => LiveInstance.Of<MainMenu>();

    private static GameManager? Game => GameManager.Instance;

    private static void Click() => SoundManager.Instance?.PlayButtonClickSound();

    protected override void Awake()
    {
        Engine.Time.TimeScale = 1f;
        LiveInstance.Set(this);
        SetData();
        CheckControl();
        CheckLevelsStatus();
        if (SoundManager.Instance?.backgroundLoop is { } music)
            music.Volume = 0.5f;
        if (Game is { IsNextLevelClick: true } game)
        {
            game.IsNextLevelClick = false;
            StartRoutine(WaitForAd());
        }
    }

    protected override void OnDestroy()
    {
        LiveInstance.Release(this);
    }

    protected override void Update()
    {
        if (Game is not { IsCurrencyUpdated: true } game)
            return;
        ShowTotalCash();
        game.IsCurrencyUpdated = false;
    }

    /// <summary>Fills the coin display and, a moment later, the showroom stand.</summary>
    public void SetData()
    {
        SelectedBusIndex = Game?.SelectedBusIndex ?? 0;
        ShowTotalCash();
        Schedule(SetViewContents, 0.1f);
    }

    private void ShowTotalCash()
    {
        if (TotalCash is not null)
            TotalCash.Value = Engine.Preferences.GetInt(GameUtils.TAG_CURRENCY, 0).ToString(CultureInfo.InvariantCulture);
    }

    public void OnMainMenuPlayClick()
    {
        MainMenuPanel?.SetActive(false);
        BusSelectionPanel?.SetActive(true);
        Click();
    }

    public void OnSettingsClick()
    {
        if (Settings is { } settings)
            settings.Open();
        else
        {
            Click();
            SettingsPanel?.SetActive(true);
        }
    }

    public void OnBackClick(int b)
    {
        switch (b)
        {
            case 0:
                BusSelectionPanel?.SetActive(false);
                MainMenuPanel?.SetActive(true);
                break;
            case 1:
                BusSelectionPanel?.SetActive(true);
                ModeSelectionPanel?.SetActive(false);
                break;
            case 2:
                ModeSelectionPanel?.SetActive(true);
                HideLevelChoices();
                break;
            case 3:
                SettingsPanel?.SetActive(false);
                break;
            case 4:
                DailyRewardPanel?.SetActive(false);
                MainMenuPanel?.SetActive(true);
                break;
        }
        Click();
    }

    public void OnExitClick()
    {
        Click();
        Engine.Log.Info("Exit");
        Engine.Quit();
    }

    /// <summary>Applies the stored control style (1 touch buttons, 0 steering wheel) to the on-screen controls.</summary>
    public void CheckControl()
    {
        switch (Game?.GetPlayerControl())
        {
            case 1:
                DrivingControls.Of(Engine).MobileControlMode = MobileControlMode.TouchButtons;
                break;
            case 0:
                DrivingControls.Of(Engine).MobileControlMode = MobileControlMode.SteeringWheel;
                break;
        }
    }

    /// <summary>Shows <paramref name="Notification"/> for three seconds of real time.</summary>
    public IEnumerator ShowNotification(GameObject? Notification)
    {
        Notification?.SetActive(true);
        yield return new WaitForSecondsRealtime(3f);
        Notification?.SetActive(false);
    }

    /// <summary>The next-level sequence: an interstitial, then the showroom.</summary>
    public IEnumerator WaitForAd()
    {
        var ads = AdsManager.Instance;
        ads.ShowInterstitial();
        yield return new WaitUntil(ads.MoveOnAfterAd);
        yield return new WaitForSecondsRealtime(1f);
        MainMenuPanel?.SetActive(false);
        BusSelectionPanel?.SetActive(true);
    }

    /// <summary>Starts the chosen level behind the loading panel, after an interstitial.</summary>
    public IEnumerator Loading()
    {
        LoadingPanel?.SetActive(true);
        HideLevelChoices();
        yield return new WaitForSecondsRealtime(1f);
        var ads = AdsManager.Instance;
        ads.ShowInterstitial();
        yield return new WaitUntil(ads.MoveOnAfterAd);
        yield return new WaitForSecondsRealtime(1f);
        Engine.Scenes.LoadScene("GamePlay");
    }
}
