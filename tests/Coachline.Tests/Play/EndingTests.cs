/*
 * Plays levels to each of their endings and checks the clock, the panels, the coins and the saved
 * progress. An ending is reached by letting the clock run out, by calling the play screen's
 * LevelComplete or LevelFail, or by driving into water. The first one closes the level, and the
 * single "Level ended" line in the log shows that later ones did nothing. Coins and stars are read
 * before and after through GameManager and, once the host has crashed, from the preferences.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Coachline.Platform.Input;
using Coachline.Platform.Vehicles;
using Coachline.Play;
using Coachline.Play.Stars;
using Coachline.Play.Levels;
using Coachline.State;

namespace Coachline.Tests.Play;

/// <summary>The clock, the three endings, the saved unlock and the interstitial after each ending.</summary>
public sealed class EndingTests
{
    /// <summary>
    /// Run at two frame lengths, because the clock must keep to game time and not to a number of
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(0.02)]
    [InlineData(1.0 / 30)]
    public void Clock_ticks_one_second_off_its_limit_at_four_seconds_and_times_up_three_seconds_after_the_limit(double frameDelta)
    {
        using var host = PlayHost.Level(LevelMode.Green, frameDelta: frameDelta);
        var ui = PlaySceneUI.Instance!;
        var game = GameManager.Instance!;
        // The level file's own limit (green:1's), e.g. 250 s: 04:10 at first, 04:09 at 4 s, time up at 253 s.
        var limit = LevelData.Instance!.LevelTime;
        static string Face(int t) => $"{t / 60:00}:{t % 60:00}";
        var start = host.Engine.Time.Time;
        double Since() => host.Engine.Time.Time - start;
        Assert.Equal(Face(limit), ui.TimeText!.Value);
        host.RunUntil(() => Since() >= 3.9, 10);
        Assert.Equal(Face(limit), ui.TimeText.Value);
        // One extra frame is allowed, since with frames of 1/30 s the tick may fall just after the
        // four-second mark.
        host.RunUntil(() => Since() >= 4.0 + frameDelta, 10);
        Assert.Equal(Face(limit - 1), ui.TimeText.Value);
        Assert.True(host.RunUntil(() => game.IsGameEnded, limit + 50));
        // The clock waits 3 s and then takes a second for each unit, so a limit of 250 ends the
        // level at 253 s, at the earliest on that moment and at the latest one frame after it.
        Assert.InRange(Since(), limit + 3 - 1e-6, limit + 3 + frameDelta + 1e-6);
        Assert.Equal("00:00", ui.TimeText.Value);
        Assert.True(ui.TimeUpPanel!.ActiveSelf);
        Assert.False(ui.PlayPanel!.ActiveSelf);
        Assert.False(ui.MobileDragPanel!.ActiveSelf);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.Equal(0f, host.Engine.Audio.ListenerVolume);
        Assert.Single(host.Log, l => l.Contains("Level ended"));
    }

    [Fact]
    public void Pause_stops_the_clock_and_resume_goes_on_from_there()
    {
        using var host = PlayHost.Level(LevelMode.City);
        var ui = PlaySceneUI.Instance!;
        host.RunSeconds(10);
        host.PressKey(Key.Escape);
        var before = ui.time;
        Assert.True(ui.PausePanel!.ActiveSelf);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        // The host runs for sixty seconds while game time stands still, so the clock must not
        // move.
        host.RunSeconds(60);
        Assert.Equal(before, ui.time);
        Assert.True(ui.PausePanel.ActiveSelf);
        // The pause's interstitial takes the first Escape, if it came; the next one resumes.
        if (Platform.Ads.HouseAdNetwork.Of(host.Engine).ShownFullScreenAd is not null)
            host.PressKey(Key.Escape);
        Assert.True(ui.PausePanel.ActiveSelf);
        host.PressKey(Key.Escape);
        Assert.False(ui.PausePanel.ActiveSelf);
        Assert.True(ui.PlayPanel!.ActiveSelf);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        // Just over a second is enough for one tick, so the clock goes on from the value it was
        // paused at.
        host.RunSeconds(1.01);
        Assert.Equal(before - 1, ui.time);
    }

    /// <summary>
    /// Each row lists the endings in the order they are tried; the panel is that of the first, and
    /// the others must leave it alone.
    /// </summary>
    public static TheoryData<string[], string> Races => new()
    {
        { ["complete", "fail", "timeup"], "LevelCompletePanel" },
        { ["fail", "complete"], "LevelFailPanel" },
        { ["timeup", "complete", "fail"], "TimeUpPanel" },
    };

    [Theory]
    [MemberData(nameof(Races))]
    public void The_first_ending_wins(string[] endings, string panel)
    {
        using var host = PlayHost.Level(LevelMode.Green);
        var ui = PlaySceneUI.Instance!;
        var coins = GameManager.Instance!.Currency;
        // Past the three seconds the clock waits, so it is already counting when the endings are
        // tried.
        host.RunSeconds(3.5);
        foreach (var ending in endings)
        {
            switch (ending)
            {
                case "complete": ui.LevelComplete(); break;
                case "fail": ui.LevelFail(); break;
                default:
                    // The clock's last second: the routine ends the level when it reaches zero.
                    ui.time = 1;
                    // An earlier ending may have stopped game time. It is started again so that
                    // the clock really gets the chance to run out and show a second panel.
                    host.Engine.Time.TimeScale = 1f;
                    host.RunSeconds(1.05);
                    break;
            }
        }
        host.RunSeconds(1);
        var panels = new[] { ui.LevelCompletePanel!, ui.LevelFailPanel!, ui.TimeUpPanel! };
        Assert.Equal([panel], panels.Where(p => p.ActiveSelf).Select(p => p.Name));
        Assert.Single(host.Log, l => l.Contains("Level ended"));
        // A first win also pays for each star it earns.
        var bonus = PlaySceneUI.Instance!.Stars is { } stars ? stars.Count * StarAward.CoinsPerNewStar : 0;
        // Coins are paid only when the win came first: the level's reward plus CoinsPerNewStar for
        // each star. Otherwise the balance must be the same as at the start.
        Assert.Equal(endings[0] == "complete" ? coins + LevelData.Instance!.LevelReward + bonus : coins, GameManager.Instance.Currency);
    }

    [Fact]
    public void Driving_into_water_fails_once()
    {
        // Two pools across the road ahead: the coach meets both, and fails once.
        using var host = PlayHost.Level(LevelMode.Green, level: 3, levels: PlayHost.Edited(LevelMode.Green, 3, level =>
        {
            var route = level["route"]!.AsArray();
            var ahead = route[5]!.AsArray();
            var pool = new JsonObject
            {
                ["position"] = new JsonArray(ahead[0]!.GetValue<double>(), ahead[1]!.GetValue<double>() - 1, ahead[2]!.GetValue<double>()),
                ["yaw"] = level["start"]!["yaw"]!.GetValue<double>(),
                ["size"] = new JsonArray(10, 3, 6),
            };
            // A JSON node can have only one parent, so adding the same pool twice would throw; the
            // second has to be a clone.
            level["water"] = new JsonArray(pool, pool.DeepClone());
        }));
        var ui = PlaySceneUI.Instance!;
        var coins = GameManager.Instance!.Currency;
        host.RunSeconds(2.2);
        var coach = Player.Instance!.GetComponent<VehicleController>()!;
        host.PressKey(Key.E);
        // The goal is route point 20, well beyond the pools at point 5, so the coach does not stop
        // before it reaches them.
        DrivingControls.Of(host.Engine).AddSource(new RouteDriver(coach, LevelData.Instance!.Route) { Goal = LevelData.Instance.Route[20] });
        Assert.True(host.RunUntil(() => GameManager.Instance.IsGameEnded, 30));
        Assert.True(ui.LevelFailPanel!.ActiveSelf);
        Assert.True(Player.Instance.IsGameOver);
        host.RunSeconds(3);
        Assert.Single(host.Log, l => l.Contains("Level ended"));
        Assert.Equal(coins, GameManager.Instance.Currency);
        // The stored lock must still be 1, and a missing key also reads as 1, so a failed level
        // has unlocked nothing.
        Assert.Equal(1, host.Engine.Preferences.GetInt("Level2IsLocked", 1));
    }

    /// <summary>
    /// A null means that the key is not written beforehand. A next level already at 0 is open, so
    /// winning logs no unlock. After level 15 there is no next level, and -1 is the fallback given
    /// to GetInt, which shows that no key was created.
    /// </summary>
    public static TheoryData<int, int?, int, bool> Unlocks => new()
    {
        // won level, next key before, next key after, "Unlocked" logged
        { 1, null, 0, true },
        { 1, 1, 0, true },
        { 1, 2, 0, true },
        { 1, 0, 0, false },
        { 15, null, -1, false },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void A_win_unlocks_the_next_level_for_good(int won, int? before, int after, bool logged)
    {
        var levels = won == 1 ? null : PlayHost.Edited(LevelMode.Snow, won, _ => { });
        using var host = GameHost.Started();
        if (before is { } value)
        {
            host.Engine.Preferences.SetInt("OffLevel2IsLocked", value);
            host.Engine.Preferences.Save();
        }
        if (levels is not null)
            Coachline.Scenes.Play.GamePlayScene.Register(host.Engine, levels);
        // The levels must be registered and the mode and level chosen before GamePlay is loaded.
        PlayHost.Choose(host, LevelMode.Snow, won);
        host.LoadScene("GamePlay");
        var game = GameManager.Instance!;
        var coins = game.Currency;
        var reward = LevelData.Instance!.LevelReward;
        host.RunSeconds(1);
        PlaySceneUI.Instance!.LevelComplete();
        // The reward text shows the level's reward alone; the coins for stars appear only in the
        // balance.
        Assert.Equal(reward.ToString(CultureInfo.InvariantCulture), PlaySceneUI.Instance.RewardText!.Value);
        // Read before the crash, while the play screen is still there, to be compared with what
        // was stored.
        var stars = PlaySceneUI.Instance.Stars!.Count;
        host.Crash();
        var prefs = host.Engine.Preferences;
        Assert.Equal(coins + reward + stars * StarAward.CoinsPerNewStar, prefs.GetInt(GameUtils.TAG_CURRENCY, 0));
        // The stars are kept with the coins, under the level's own key.
        Assert.Equal(stars, prefs.GetInt(BestStars.Key("OffLevel" + won), -1));
        var next = won == 15 ? "OffLevel16IsLocked" : "OffLevel2IsLocked";
        Assert.Equal(after, prefs.GetInt(next, -1));
        // The unlock line may be in the host's list or in the log file on disk, so both are
        // searched.
        Assert.Equal(logged, host.Log.Any(l => l.Contains("Unlocked")) || File.ReadAllText(Path.Combine(host.DataDir, "coachline.log")).Contains("Unlocked"));
    }
}
