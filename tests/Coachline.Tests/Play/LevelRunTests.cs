/*
 * Plays one whole drive per case, from the start through boarding and gates to the saved win. The
 * stages build on each other: a RouteDriver steers towards the current goal while the test presses
 * keys, and RunUntil waits for the sign that the next stage may begin, failing with the coach's
 * position or the seated count if it does not come. The goal is first the stop, then nothing while
 * passengers board, then the drop-off.
 */
using System.Numerics;
using Coachline.Platform.Hosting;
using Coachline.Platform.Input;
using Coachline.Platform.Vehicles;
using Coachline.Play;
using Coachline.Play.Levels;
using Coachline.State;

namespace Coachline.Tests.Play;

/// <summary>Level 1 of each mode played to the end through the real scene, by keys and a scripted driver.</summary>
public sealed class LevelRunTests
{
    /// <summary>
    /// Each mode runs at two frame lengths, among 50, 60 and 30 frames a second, so a win must not
    /// depend on the frame rate.
    /// </summary>
    public static TheoryData<LevelMode, double> Runs => new()
    {
        { LevelMode.Green, 0.02 },
        { LevelMode.Snow, 1.0 / 60 },
        { LevelMode.City, 1.0 / 30 },
        { LevelMode.Green, 1.0 / 30 },
        { LevelMode.City, 0.02 },
        { LevelMode.Snow, 1.0 / 30 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void First_level_is_won_and_the_win_is_saved(LevelMode mode, double frameDelta)
    {
        using var host = PlayHost.Level(mode, frameDelta: frameDelta);
        var game = GameManager.Instance!;
        var coinsBefore = game.Currency;
        var level = LevelData.Instance!;
        var ui = PlaySceneUI.Instance!;
        // Long enough for the loading cover to be gone before a key is pressed.
        host.RunSeconds(2.2);
        Assert.False(ui.LoadingPanel!.ActiveSelf);

        var player = Player.Instance!;
        var coach = player.GetComponent<VehicleController>()!;
        host.PressKey(Key.E);
        Assert.True(host.RunUntil(() => coach.EngineRunning, 5));
        var driver = new RouteDriver(coach, level.Route) { Goal = StopOf(host) };
        DrivingControls.Of(host.Engine).AddSource(driver);

        Assert.True(host.RunUntil(() => ui.OpenGateButton!.ActiveSelf, 120), $"never stopped; coach at {coach.Transform.Position}");
        var stop = driver.Goal!.Value;
        // Exact equality: the coach is set onto the stop's position when it halts, not merely left
        // near it.
        Assert.Equal(stop, player.Transform.Position);
        Assert.True(player.GetComponent<Platform.Physics.Rigidbody>()!.IsKinematic);
        Assert.False(player.ParkingImage!.GameObject.ActiveSelf);

        driver.Goal = null;
        host.PressKey(Key.O);
        var passengers = level.Passengers!.Transform.ChildCount;
        // The drop-off stays hidden until boarding is over, so its appearance ends the wait.
        Assert.True(host.RunUntil(() => level.DropPoint!.ActiveSelf, 60), $"{player.PassengersSitCount} of {passengers} seated");
        Assert.Equal(passengers, player.PassengersSitCount);
        Assert.True((mode == LevelMode.City ? ui.DropPassengerNotificationCity : ui.DropPassengerNotificationTerrain)!.ActiveSelf);
        // The figures keep their group as parent, and must now hang under the coach so that they
        // travel with it.
        Assert.All(level.Passengers.Transform.Children, f => Assert.True(f.IsChildOf(player.Transform)));
        if (mode == LevelMode.City)
            Assert.Same(level.DropPoint, ArrowFollow.Instance!.ArrowTarget);

        driver.Goal = level.DropPoint!.Transform.Position;
        // Gates on the way open while the coach is at them, the arm swinging up, and close behind it.
        var gates = host.Engine.Objects.FindObjectsOfType<Platform.Animation.Animator>().Where(a => a.GameObject.CompareTag(Player.GateTag)).ToList();
        var opened = false;
        var highestArm = 0f;
        Assert.True(host.RunUntil(() =>
        {
            // Remembered across frames, because the gate closes again before the level ends.
            opened |= gates.Any(g => g.GetBool(Player.GateOpenParameter));
            foreach (var gate in gates)
            {
                var arm = gate.GameObject.FindChild("BarrierArm")!.Transform.LocalRotation;
                // The rotation angle from the quaternion's W: 0.707 gives 90 degrees. The absolute
                // value is taken because q and -q are the same rotation, and the clamp keeps
                // rounding above 1 from giving NaN.
                highestArm = MathF.Max(highestArm, 2 * MathF.Acos(Math.Clamp(MathF.Abs(arm.W), 0f, 1f)) * 180f / MathF.PI);
            }
            return game.IsGameEnded;
        }, 150), $"never ended; coach at {coach.Transform.Position}");
        // A level without gates must report none opened and an arm that never rose.
        Assert.Equal(gates.Count > 0, opened);
        Assert.Equal(gates.Count > 0, highestArm > 70f);
        Assert.All(gates, g => Assert.False(g.GetBool(Player.GateOpenParameter)));
        Assert.True(ui.LevelCompletePanel!.ActiveSelf);
        Assert.Equal(coinsBefore + level.LevelReward + ui.Stars!.Count * StarAward.CoinsPerNewStar, game.Currency);
        Assert.Equal(level.LevelReward.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.RewardText!.Value);

        host.Crash();
        // Each mode has its own prefix for the stored keys. The default of 1 means a missing entry
        // fails the test instead of passing as unlocked.
        var next = mode switch { LevelMode.Green => "Level2", LevelMode.Snow => "OffLevel2", _ => "CityLevel2" };
        Assert.Equal(0, host.Engine.Preferences.GetInt(next + "IsLocked", 1));
        Assert.Equal(game.Currency, host.Engine.Preferences.GetInt(GameUtils.TAG_CURRENCY, 0));
    }

    /// <summary>
    /// Stops of other levels may exist in the scene, so only an active one is taken; First throws
    /// if there is none.
    /// </summary>
    private static Vector3 StopOf(TestHost host) =>
        host.Engine.Objects.FindObjectsOfType<Platform.Physics.BoxCollider>()
            .First(b => b.GameObject.CompareTag(Player.PickPointTag) && b.GameObject.ActiveInHierarchy).Transform.Position;
}
