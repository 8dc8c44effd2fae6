using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Coachline.Ads;
using Coachline.AudioUi;
using Coachline.Platform.Objects;
using Coachline.Platform.Timing;
using Coachline.Platform.UI;
using Coachline.Platform.Vehicles;
using Coachline.Play.Stars;
using Coachline.State;

namespace Coachline.Play;

/// <summary>
/// The driving screen: the level clock and the three endings (complete, failed, time up) with the coins and the
/// next level's unlock saved on a win and an interstitial after each; and the screen's buttons: engine, door,
/// headlights, control style, camera, pause, replay, home and next level, with the level-1 hints.
/// </summary>
public sealed class PlaySceneUI : Component
{
    public const float NoticeSeconds = 5f;

    public GameObject? PlayPanel;
    public GameObject? PausePanel;
    public GameObject? LevelFailPanel;

    /// <summary>The ending when the coach runs someone down.</summary>
    public GameObject? PedestrianPanel;
    public GameObject? TimeUpPanel;
    public GameObject? LevelCompletePanel;
    public GameObject? LineCompletePanel;
    public LineResultView? LineResult;
    public GameObject? LoadingPanel;
    public GameObject? MobileDragPanel;
    public GameObject? OpenGateButton;
    public GameObject? HeadlightButtonGlow;
    public GameObject? RightSignalGlow;
    public GameObject? LeftSignalGlow;
    public GameObject? HazardLightGlow;
    public GameObject? DGlow;
    public GameObject? NGlow;
    public GameObject? RGlow;
    public GameObject? EngineOn;
    public GameObject? EngineOff;
    public GameObject? AnimatedHandForEngine;
    public GameObject? AnimatedHandForDoor;
    public GameObject? PickPassengerNotificationTerrain;
    public GameObject? PickPassengerNotificationCity;
    public GameObject? DropPassengerNotificationTerrain;
    public GameObject? DropPassengerNotificationCity;
    public Text? TimeText;
    public Text? RewardText;

    /// <summary>Over the panels: a link no browser could open, with its address.</summary>
    public GameObject? LinkFailedNotification;
    public Text? LinkFailedText;

    /// <summary>The result panel's three stars, first to third, and the line that says why one was missed.</summary>
    public Image[] StarIcons = [];
    public Text? StarsText;
    /// <summary>
    /// Whole seconds left on the level clock; min and sec are split from it on each tick.
    /// </summary>
    public int time;
    public int min;
    public int sec;
    /// <summary>
    /// The won level's Id, used directly as an index into its mode's level list to find the level
    /// to unlock.
    /// </summary>
    public int NextLevelIndex;
    public bool IsHeadlightsOn;
    public GameObject? Arrow;
    public GameObject? Steer;
    public GameObject? Gear;
    public bool IsTouchOn;
    /// <summary>
    /// The screen's own toggle for the engine button, kept apart from Player.IsEngineRunning.
    /// </summary>
    public bool IsEngineOn;
    public bool IsNotiShown;

    /// <summary>The game's own store page and the maker's page of more games, the main menu's links.</summary>
    public string RateUsLink = "";
    public string MoreGamesLink = "";


    /// <summary>The live one of the running engine; none once its scene is gone (or a crashed engine left it behind).</summary>
    public static PlaySceneUI? Instance => LiveInstance.Of<PlaySceneUI>();

    /// <summary>
    /// Looked up afresh on each use and possibly null, so the handlers go through null checks and
    /// still update the screen without it.
    /// </summary>
    private static GameManager? Game => GameManager.Instance;
    private static SoundManager? Sound => SoundManager.Instance;

    protected override void Awake()
    {
        Engine.Time.TimeScale = 1f;
        if (Game is { } game)
            game.IsGameEnded = false;
        if (Sound?.backgroundLoop is { } music)
            music.Volume = 0.1f;
        LiveInstance.Set(this);
        Sound?.ResumeSound();
        CheckWhichControlIsActive();
    }

    protected override void Start()
    {
        StartRoutine(TimeLeft());
        // The hint comes late on purpose of the delay given here, and ShowEngineHandAnim checks
        // again at that moment whether the engine already runs.
        Schedule(ShowEngineHandAnim, 2f);
    }

    protected override void OnDestroy()
    {
        LiveInstance.Release(this);
        // The beep and the rain belong to this drive, not to the menu that follows it.
        Sound?.StopReverseBeep();
        Sound?.StopRainSound();
    }

    // --- The clock and the endings -----------------------------------------------------------------------

    public IEnumerator TimeLeft()
    {
        yield return new WaitForSeconds(3f);
        if (LevelData.Instance is not { } level)
        {
            Engine.Log.Warning("PlaySceneUI: no level is active; the clock does not run.");
            yield break;
        }
        time = level.LevelTime;
        ClockRunning = true;
        while (time > 0)
        {
            yield return new WaitForSeconds(1f);
            if (time > 0)
                time--;
            ShowTime();
        }
    }

    /// <summary>The level clock is counting down.</summary>
    public bool ClockRunning { get; private set; }

    /// <summary>Takes <paramref name="seconds"/> off the running clock; with no more than that left, the time is up.</summary>
    public void TakeTime(int seconds)
    {
        if (!ClockRunning || Game is not { IsGameEnded: false })
            return;
        time = Math.Max(0, time - seconds);
        ShowTime();
    }

    private void ShowTime()
    {
        min = (int)Math.Floor(time / 60.0);
        sec = time - min * 60;
        if (TimeText is not null)
            TimeText.Value = ClockFace.Of(time);
        if (time == 0 && TryEnd(out _))
            ShowEnding(TimeUpPanel, "time up");
    }

    public void LevelComplete()
    {
        if (!TryEnd(out var game))
            return;
        // The unlock and the reward are flushed as one: a crash between two flushes would keep one without the other.
        using (Engine.Preferences.SaveTogether())
        {
            SaveWin(game);
            var (stars, bonus) = StarAward.Give(Engine, game, game.Mode is { } mode ? game.Selected(mode) : null, time, LevelData.Instance,
                Player.Instance?.GetComponent<RideWatch>());
            Stars = stars;
            ShowStars(stars, bonus);
        }
        ShowEnding(LevelCompletePanel, "complete");
    }

    /// <summary>
    /// The line reached its terminus: the fares go to the coins and a better result than the stored best is kept,
    /// in one flush, and the result panel shows each stop's punctuality and the ride's comfort and care.
    /// </summary>
    public void LineComplete(Lines.LineResult result)
    {
        if (!TryEnd(out var game))
            return;
        var best = false;
        using (Engine.Preferences.SaveTogether())
        {
            if (game.Selected(Levels.LevelMode.Line) is { } line)
            {
                best = new LineProgress(Engine.Preferences).Record(line.Id, result);
                game.SetLinesStatus();
            }
            game.UpdateCurrencyStatus(result.Fares);
        }
        if (LineService.Instance?.File is { } file)
            LineResult?.Show(file, result, Player.Instance?.GetComponent<Stars.RideWatch>()?.Report ?? default, best);
        ShowEnding(LineCompletePanel, "line complete");
    }

    /// <summary>The stars the last win earned, once it is won.</summary>
    public StarResult? Stars { get; private set; }

    private void ShowStars(StarResult stars, int bonus)
    {
        bool[] earned = [stars.Finished, stars.Quick, stars.Clean];
        for (var i = 0; i < StarIcons.Length && i < earned.Length; i++)
            StarIcons[i].Color = earned[i] ? Palette.Sun : new Platform.Rendering.Color(0.72f, 0.7f, 0.66f, 1f);
        if (StarsText is null)
            return;
        var why = new List<string>();
        if (stars.QuickMissed is { } slow)
            why.Add("Time star: " + slow);
        if (stars.CleanMissed is { } rough)
            why.Add("Smooth-ride star: " + rough);
        if (why.Count == 0)
            why.Add("Quick, clean and comfortable: all three stars!");
        if (bonus > 0)
            why.Add(string.Format(CultureInfo.InvariantCulture, "+{0} coins for new stars", bonus));
        StarsText.Value = string.Join("\n", why);
    }

    /// <summary>The first ending of a level takes it; any later one finds it ended and does nothing.</summary>
    private bool TryEnd([NotNullWhen(true)] out GameManager? game)
    {
        game = Game;
        // The pattern also rejects null: without a GameManager no ending takes place. On a true
        // result game is never null, which LevelComplete relies on.
        if (game is not { IsGameEnded: false })
            return false;
        game.IsGameEnded = true;
        Sound?.StopSound();
        PlayPanel?.SetActive(false);
        MobileDragPanel?.SetActive(false);
        return true;
    }

    private void ShowEnding(GameObject? panel, string ending)
    {
        panel?.SetActive(true);
        StartRoutine(WaitForAd());
        Engine.Time.TimeScale = 0f;
        Engine.Log.Info($"Level ended: {ending}");
        RunMarks.Note(Engine, ending, Player.Instance?.Transform);
    }

    private void SaveWin(GameManager game)
    {
        if (game.Mode is { } mode)
            SaveGameStatus(game.Selected(mode), game.Levels(mode));
        var reward = LevelData.Instance?.LevelReward ?? 0;
        if (LevelData.Instance is null)
            Engine.Log.Warning("PlaySceneUI: no level is active; the win pays nothing.");
        if (RewardText is not null)
            RewardText.Value = reward.ToString(CultureInfo.InvariantCulture);
        game.UpdateCurrencyStatus(reward);
    }

    public void LevelFail()
    {
        if (TryEnd(out _))
            ShowEnding(LevelFailPanel, "failed");
    }

    /// <summary>The coach hit someone on foot: the level is over.</summary>
    public void PedestrianHit()
    {
        if (TryEnd(out _))
            ShowEnding(PedestrianPanel, "failed, a pedestrian hit");
    }

    private void SaveGameStatus(LevelItem? won, List<LevelItem> levels)
    {
        if (won is null)
            return;
        NextLevelIndex = won.Id;
        if (NextLevelIndex >= levels.Count)
            return;
        var next = levels[NextLevelIndex];
        var prefs = Engine.Preferences;
        var key = GameManager.LockKey(next.Name);
        // Whatever else the key holds (an edited store), the level is open now and must stay open next time.
        if (prefs.GetInt(key, 1) != 0)
        {
            prefs.SetInt(key, 0);
            Engine.Log.Info("Unlocked");
        }
        next.IsLocked = false;
        prefs.Save();
    }

    /// <summary>An interstitial a second after an ending or a pause; real time, so it runs while the game is stopped.</summary>
    public IEnumerator WaitForAd()
    {
        // Callers start this routine without waiting for it, so their panel and TimeScale changes
        // happen at once and not after the ad.
        yield return new WaitForSecondsRealtime(1f);
        var ads = AdsManager.Instance;
        ads.ShowInterstitial();
        yield return new WaitUntil(ads.MoveOnAfterAd);
        yield return new WaitForSecondsRealtime(1f);
    }

    /// <summary>Shows a notice for five seconds of real time.</summary>
    public IEnumerator ShowNotification(GameObject Notification)
    {
        Notification.SetActive(true);
        yield return new WaitForSecondsRealtime(NoticeSeconds);
        Notification.SetActive(false);
    }

    public void RateUs()
    {
        Sound?.PlayButtonClickSound();
        Open(RateUsLink);
    }

    public void MoreGames() => Open(MoreGamesLink);

    /// <summary>Opens a link; when no browser could be started the player is told so, with the address to type.</summary>
    private void Open(string url)
    {
        if (Engine.Links.OpenUrl(url))
            return;
        if (LinkFailedText is not null)
            LinkFailedText.Value = "No browser opened. The link: " + url;
        if (LinkFailedNotification is not null)
            StartRoutine(ShowNotification(LinkFailedNotification));
    }

    // --- The screen's buttons ----------------------------------------------------------------------------

    public void CheckWhichControlIsActive() => ApplyControlStyle(Game?.GetPlayerControl() == 1);

    public void OnChangeControlClick()
    {
        var touch = !IsTouchOn;
        ApplyControlStyle(touch);
        // Stored as 1 for touch buttons and 0 for the wheel, the encoding
        // CheckWhichControlIsActive reads back when the screen wakes.
        Game?.UpdatePlayerControls(touch ? 1 : 0);
        Sound?.PlayButtonClickSound();
    }

    /// <summary>
    /// Sets the driving input mode and the screen together: Arrow shows in wheel mode and Steer in
    /// touch mode, never both. It does not store the choice; OnChangeControlClick does that.
    /// </summary>
    private void ApplyControlStyle(bool touch)
    {
        DrivingControls.Of(Engine).MobileControlMode = touch ? MobileControlMode.TouchButtons : MobileControlMode.SteeringWheel;
        Arrow?.SetActive(!touch);
        Steer?.SetActive(touch);
        IsTouchOn = touch;
    }

    public void ShowEngineHandAnim()
    {
        if (LevelHandler.Instance?.SelectedLevel == 1)
        {
            // The player may have started the engine before the scheduled call arrives; the hint
            // would then point at a step already done.
            if (Player.Instance is { IsEngineRunning: true })
                return;
            AnimatedHandForEngine?.SetActive(true);
        }
        else
        {
            AnimatedHandForEngine?.SetActive(false);
        }
    }

    public void ShowDoorHandAnim() => AnimatedHandForDoor?.SetActive(LevelHandler.Instance?.SelectedLevel == 1);

    public void OnEngineStartStopButtonClick()
    {
        AnimatedHandForEngine?.SetActive(false);
        var player = Player.Instance;
        if (IsEngineOn)
        {
            player?.EngineOff();
            IsEngineOn = false;
            Gear?.SetActive(false);
            EngineOn?.SetActive(true);
            EngineOff?.SetActive(false);
            return;
        }
        player?.EngineOn();
        IsEngineOn = true;
        if (!IsHeadlightsOn && RoadConditions.Dim(LevelData.Instance) && Settings.DesktopSettings.Of(Engine).AutoHeadlights.Value)
            SetHeadlights(true);
        Gear?.SetActive(true);
        EngineOn?.SetActive(false);
        EngineOff?.SetActive(true);
        if (IsNotiShown)
            return;
        if (LevelData.Instance is { Environment: Levels.LevelMode.City })
        {
            if (PickPassengerNotificationCity is { } notice)
                StartRoutine(ShowNotification(notice));
            Sound?.PlayPickPassCity();
        }
        else
        {
            if (PickPassengerNotificationTerrain is { } notice)
                StartRoutine(ShowNotification(notice));
            Sound?.PlayPickPassTerrain();
        }
        IsNotiShown = true;
    }

    public void OnOpenBusDoorClick()
    {
        OpenGateButton?.SetActive(false);
        Player.Instance?.OpenDoor();
        AnimatedHandForDoor?.SetActive(false);
    }

    public void OnHeadlightsOnOff()
    {
        SetHeadlights(!IsHeadlightsOn);
        Sound?.PlayButtonClickSound();
    }

    private void SetHeadlights(bool on)
    {
        IsHeadlightsOn = on;
        Player.Instance?.Headlights?.SetActive(on);
        HeadlightButtonGlow?.SetActive(on);
    }

    public void OnChangeCameraClick()
    {
        // The pattern fails without a player, without a parking camera, or while that camera is
        // active, so the view is then left alone and only the click sounds.
        if (Player.Instance is { ParkingCamera.ActiveInHierarchy: false } player)
            player.ChangeCamera();
        Sound?.PlayButtonClickSound();
    }

    public void OnPauseClick()
    {
        Sound?.PlayButtonClickSound();
        Sound?.StopSound();
        PlayPanel?.SetActive(false);
        MobileDragPanel?.SetActive(false);
        PausePanel?.SetActive(true);
        StartRoutine(WaitForAd());
        // Also holds the level clock, whose waits are scaled; the interstitial routine keeps
        // running on real time.
        Engine.Time.TimeScale = 0f;
    }

    public void OnResumeClick()
    {
        Sound?.PlayButtonClickSound();
        Sound?.ResumeSound();
        Engine.Time.TimeScale = 1f;
        // The settings screen over the pause may have changed the control style.
        CheckWhichControlIsActive();
        MobileDragPanel?.SetActive(true);
        PlayPanel?.SetActive(true);
        PausePanel?.SetActive(false);
    }

    public void OnReplay()
    {
        Sound?.PlayButtonClickSound();
        // Sound is not resumed here, unlike on the way home or to the next level, because Awake
        // resumes it when the driving screen loads again.
        Engine.Scenes.LoadScene("GamePlay");
    }

    public void OnHomeClick()
    {
        Sound?.PlayButtonClickSound();
        Sound?.ResumeSound();
        Engine.Scenes.LoadScene("Loading");
    }

    public void OnNextLevel()
    {
        Sound?.PlayButtonClickSound();
        Sound?.ResumeSound();
        // Set before the load and kept on GameManager, since this component goes away with its
        // scene.
        if (Game is { } game)
            game.IsNextLevelClick = true;
        Engine.Scenes.LoadScene("MainMenu");
    }
}
