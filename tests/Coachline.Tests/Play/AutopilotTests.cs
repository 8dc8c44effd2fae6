using System.Numerics;
using Coachline.Play;
using Coachline.Play.Autopilot;
using Coachline.Play.Levels;
using Coachline.State;

namespace Coachline.Tests.Play;

public sealed class AutopilotTests
{
    public static TheoryData<LevelMode> Modes => [LevelMode.Green, LevelMode.Snow, LevelMode.City];

    /// <summary>
    /// The autopilot wins the first level of each mode through the play screen's buttons, and two runs end with
    /// the coach in the same place to the millimetre and the same saved progress.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void The_autopilot_wins_a_level_and_wins_it_the_same_way_twice(LevelMode mode)
    {
        var first = Run(mode);
        var second = Run(mode);
        Assert.Equal(LevelOutcome.Completed, first.Outcome);
        Assert.True(Vector3.Distance(first.Position, second.Position) < 0.001f, $"{first.Position} then {second.Position}");
        Assert.Equal(first.Saved, second.Saved);
        Assert.Equal(first.TimeUsed, second.TimeUsed);
    }

    private static (LevelOutcome? Outcome, Vector3 Position, int TimeUsed, (int Coins, int Next) Saved) Run(LevelMode mode)
    {
        using var host = PlayHost.Level(mode);
        var driver = host.Engine.CreateObject("Autopilot").AddComponent<LevelDriver>();
        Assert.True(host.RunUntil(() => driver.Outcome is not null, 400), $"still {driver.Phase}");
        var position = Player.Instance!.Transform.Position;
        host.Crash();
        var next = mode switch { LevelMode.Green => "Level2", LevelMode.Snow => "OffLevel2", _ => "CityLevel2" };
        var saved = (host.Engine.Preferences.GetInt(GameUtils.TAG_CURRENCY, 0), host.Engine.Preferences.GetInt(next + "IsLocked", 1));
        return (driver.Outcome, position, driver.TimeUsed, saved);
    }
}
