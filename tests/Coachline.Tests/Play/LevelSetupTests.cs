/*
 * Loads the play scene for a chosen mode, level and coach, then compares the handler, the level
 * data and the render settings with what that choice should give. Some state is checked right
 * after loading; the rest is tied to the scene's clock, so tests stop just before and just after
 * two seconds, when weather is applied and the cover lifts, or three, when the arrow may appear.
 * LevelHandler, LevelData, Player, PlaySceneUI and ArrowFollow are reached through static
 * instances, which is why their clearing is tested too.
 */
using System.Text.Json.Nodes;
using Coachline.AudioUi;
using Coachline.Platform.Rendering;
using Coachline.Play;
using Coachline.Play.Levels;
using Coachline.Scenes.Play;
using Coachline.State;

namespace Coachline.Tests.Play;

/// <summary>What the level handler wakes, where it puts the coach, the weather it applies and the statics it leaves.</summary>
public sealed class LevelSetupTests
{
    [Fact]
    public void Only_the_chosen_level_and_coach_wake_and_the_coach_starts_on_its_marker()
    {
        using var host = PlayHost.Level(LevelMode.Snow, coach: 3);
        var handler = LevelHandler.Instance!;
        Assert.Equal([15, 15, 15], new[] { handler.LevelRoots[LevelMode.Green].Length, handler.LevelRoots[LevelMode.Snow].Length, handler.LevelRoots[LevelMode.City].Length });
        // Coaches are chosen from 1 but stored from 0, so coach 3 is the third entry and
        // SelectedBus is 2. SelectedLevel keeps counting from 1.
        Assert.Equal([false, false, true, false], handler.Buses.Select(b => b.ActiveSelf));
        // The roots of all three modes are joined, so a level woken in another mode would show up
        // as well.
        Assert.Equal(["SnowLevel1"], handler.LevelRoots[LevelMode.Green].Concat(handler.LevelRoots[LevelMode.Snow]).Concat(handler.LevelRoots[LevelMode.City]).Where(r => r.ActiveSelf).Select(r => r.Name));
        Assert.Equal(2, handler.SelectedBus);
        Assert.Equal(1, handler.SelectedLevel);
        var marker = LevelData.Instance!.LevelStartPosition!.Transform.Position;
        // Placed before it woke: its body started on the marker, not at the scene's origin.
        Assert.True(System.Numerics.Vector3.Distance(marker, Player.Instance!.Transform.Position) < 0.3f);
        Assert.True(PlaySceneUI.Instance!.LoadingPanel!.ActiveSelf);
        Assert.Contains(host.Log, l => l.Contains("Level set up: mode 1, level 1, coach 3"));
    }

    [Fact]
    public void A_level_root_is_filled_when_it_first_wakes_and_holds_its_level_at_once()
    {
        using var host = PlayHost.Level(LevelMode.Green, level: 2);
        var handler = LevelHandler.Instance!;
        // Level 2 stands at index 1.
        var chosen = handler.LevelRoots[LevelMode.Green][1];
        // The roots that did not wake have no children, which shows that content is built on
        // waking and not for all levels at load.
        Assert.All(handler.LevelRoots[LevelMode.Green].Concat(handler.LevelRoots[LevelMode.Snow]).Concat(handler.LevelRoots[LevelMode.City]).Where(r => r != chosen),
            r => Assert.Equal(0, r.Transform.ChildCount));

        var other = handler.LevelRoots[LevelMode.City][6];
        // No frame is stepped between waking the root and reading it, so the filling must happen
        // within this call.
        other.SetActive(true);
        var data = other.GetComponent<LevelData>();
        Assert.NotNull(data);
        // The level that woke last takes over the static instance, although the chosen one is
        // still active.
        Assert.Same(data, LevelData.Instance);
        Assert.Equal(chosen.Transform.Children.Select(c => c.GameObject.Name).Take(3), other.Transform.Children.Select(c => c.GameObject.Name).Take(3));
        Assert.True(data.LevelStartPosition!.ActiveInHierarchy);
        // The drop-off is hidden in a fresh level.
        Assert.False(data.DropPoint!.ActiveSelf);
        // Its colliders woke with it: the shelter's roof stops a ray.
        var shelter = other.FindChild("BusShelter")!.Transform.Position;
        // Cast straight down from 10 m above the shelter, long enough to pass it by, so a hit
        // proves that the collider takes part at once.
        Assert.True(Platform.Physics.PhysicsWorld.Of(host.Engine).RayCast(shelter + new System.Numerics.Vector3(0, 10, 0), -System.Numerics.Vector3.UnitY, 20f, out var hit));
        Assert.Equal("BusShelter", hit.Collider.Name);
        // Counted before sleeping and waking again: a second filling would add children.
        var children = other.Transform.ChildCount;
        other.SetActive(false);
        other.SetActive(true);
        Assert.Equal(children, other.Transform.ChildCount);
    }

    /// <summary>
    /// The order in which flags are tried is the handler's, not the list's: IsSnowNight gives way
    /// to IsGreenRain, and IsCityRain to IsSnowSunny, though each stands first. A flag of another
    /// mode is obeyed too. An empty sun name means that no light's intensity is checked.
    /// </summary>
    public static TheoryData<LevelMode, string[], string, string, float, bool> Weathers => new()
    {
        // mode, flags set, sky, sun changed, its intensity, rain
        { LevelMode.Green, ["IsGreenSunny", "IsGreenRain"], "GreenSky", "Green", 1.0f, false },
        { LevelMode.Green, ["IsSnowNight", "IsGreenRain"], "GreenRainSky", "Green", 0.3f, true },
        { LevelMode.Snow, ["IsSnowNight"], "NightSky", "Snow", 0f, false },
        { LevelMode.City, ["IsCityRain"], "CityRainSky", "City", 0.3f, true },
        { LevelMode.City, ["IsCityRain", "IsSnowSunny"], "SnowSky", "Snow", 0.8f, false },
        { LevelMode.City, [], "CitySky", "", 0f, false },
    };

    [Theory]
    [MemberData(nameof(Weathers))]
    public void Weather_is_the_first_set_flag_applied_at_two_seconds(LevelMode mode, string[] flags, string sky, string sun, float intensity, bool rain)
    {
        // Only the weather of level 4 is replaced; the rest of its file stays as it is.
        using var host = PlayHost.Level(mode, level: 4, levels: PlayHost.Edited(mode, 4, level => level["weather"] = new JsonArray([.. flags.Select(f => JsonValue.Create(f))])));
        var settings = RenderSettings.Of(host.Engine);
        var handler = LevelHandler.Instance!;
        // Kept to show that the sky has not changed by 1.9 s; after 0.2 s more the two-second mark
        // has passed.
        var before = settings.Skybox;
        host.RunSeconds(1.9);
        Assert.True(PlaySceneUI.Instance!.LoadingPanel!.ActiveSelf);
        Assert.Same(before, settings.Skybox);
        host.RunSeconds(0.2);
        Assert.False(PlaySceneUI.Instance.LoadingPanel.ActiveSelf);
        Assert.Equal(sky, settings.Skybox?.Name);
        // The light follows the flag that won and not the mode being played, so a City level can
        // change Snow's sun.
        var light = sun switch
        {
            "Green" => handler.GreenEnvDirectionalLight,
            "Snow" => handler.SnowEnvDirectionalLight,
            "City" => handler.CityEnvDirectionalLight,
            _ => null,
        };
        if (light is not null)
            Assert.Equal(intensity, light.Intensity);
        Assert.Equal(rain, handler.RainParticles!.ActiveSelf);
        Assert.Equal(rain, SoundManager.Instance!.RainSound!.ActiveSelf);
    }

    [Theory]
    [InlineData(LevelMode.Green, "IsGreenNight", true)]
    [InlineData(LevelMode.Snow, "IsSnowNight", true)]
    [InlineData(LevelMode.Green, "IsGreenSunny", false)]
    [InlineData(LevelMode.Snow, "IsSnowRain", false)]
    public void The_stop_is_lit_only_at_night(LevelMode mode, string weather, bool lit)
    {
        // A single flag is set, so no other can win over it.
        using var host = PlayHost.Level(mode, level: 4, levels: PlayHost.Edited(mode, 4, level => level["weather"] = new JsonArray(weather)));
        var night = LevelData.Instance!.GetComponent<NightLighting>()!;
        host.RunSeconds(2.1);
        // One lamp: the shelter's; the sign, the timetable, the drop-off box and its gantry glow with it.
        var lamp = Assert.Single(night.Lamps);
        Assert.Equal(lit, lamp.Enabled);
        // Enabled is the lamp's own switch; the second check also needs the objects above it to be
        // active.
        Assert.Equal(lit, lamp.IsActiveAndEnabled);
        Assert.Equal(["Shelter Lamp", "Shelter Sign", "DropMarking Paint", "DropBeacon"], night.Glowing.Select(m => m.Name));
        // The glow is the material's emission keyword. The cases by day check that it is off, so a
        // material that always glows would fail.
        Assert.All(night.Glowing, m => Assert.Equal(lit, m.IsKeywordEnabled(Material.EmissionKeyword)));
    }

    /// <summary>
    /// The scenes must load in this order. City leaves 50, Green shows the same value after it, and
    /// only Snow changes it to 30. The settings belong to the engine and outlive a scene.
    /// </summary>
    [Fact]
    public void Shadow_distance_carries_over_into_a_green_level_and_snow_sets_its_own()
    {
        using var host = PlayHost.Level(LevelMode.City);
        var settings = RenderSettings.Of(host.Engine);
        Assert.Equal(50f, settings.ShadowDistance);
        PlayHost.Choose(host, LevelMode.Green);
        host.LoadScene(GamePlayScene.Name);
        Assert.Equal(50f, settings.ShadowDistance);
        PlayHost.Choose(host, LevelMode.Snow);
        host.LoadScene(GamePlayScene.Name);
        Assert.Equal(30f, settings.ShadowDistance);
    }

    [Theory]
    [InlineData(LevelMode.Green, false)]
    [InlineData(LevelMode.Snow, false)]
    [InlineData(LevelMode.City, true)]
    public void The_arrow_points_at_the_passengers_in_the_city_only_from_three_seconds(LevelMode mode, bool shown)
    {
        using var host = PlayHost.Level(mode);
        var arrow = LevelHandler.Instance!.Arrow!;
        // 2.9 s and then 3.1 s lie on either side of the three-second mark.
        host.RunSeconds(2.9);
        Assert.False(arrow.ActiveSelf);
        host.RunSeconds(0.2);
        Assert.Equal(shown, arrow.ActiveSelf);
        // In the other modes the arrow stays hidden, and there is no target to check.
        if (!shown)
            return;
        var follow = ArrowFollow.Instance!;
        Assert.Same(LevelData.Instance!.Passengers, follow.ArrowTarget);
        // The group stands among the waiting figures, so the arrow points at them, not at the world's origin.
        Assert.All(follow.ArrowTarget!.Transform.Children, f => Assert.True(System.Numerics.Vector3.Distance(f.Position, follow.ArrowTarget.Transform.Position) < 5f));
        Assert.True(follow.ArrowLookAtTarget);
        var coach = Player.Instance!.Transform.Position;
        // The arrow hangs straight above the coach at its set height.
        Assert.Equal(coach + System.Numerics.Vector3.UnitY * follow.ArrowHeightFromPlayer, arrow.Transform.Position);
        var toTarget = System.Numerics.Vector3.Normalize(follow.ArrowTarget!.Transform.Position - arrow.Transform.Position);
        // The dot product of two unit vectors is the cosine of their angle; above 0.95 the arrow
        // points within about 18 degrees of its target.
        Assert.True(System.Numerics.Vector3.Dot(toTarget, arrow.Transform.Forward) > 0.95f);
    }

    [Fact]
    public void With_no_mode_chosen_nothing_wakes_and_nothing_reads_an_old_level()
    {
        using var host = PlayHost.Level(LevelMode.Green);
        // A Green level runs first so that there is an old one that could wrongly be read after
        // the reload.
        host.RunSeconds(1);
        var game = GameManager.Instance!;
        // Clearing the only mode flag that was set leaves the next load without a choice.
        game.IsGreenMode = false;
        host.LoadScene(GamePlayScene.Name);
        Assert.Null(LevelData.Instance);
        // Past both the two-second and the three-second mark, so the delayed steps have had their
        // chance to run without a level.
        host.RunSeconds(4);
        var handler = LevelHandler.Instance!;
        Assert.DoesNotContain(handler.LevelRoots[LevelMode.Green].Concat(handler.LevelRoots[LevelMode.Snow]).Concat(handler.LevelRoots[LevelMode.City]), r => r.ActiveSelf);
        // The cover stays up when no mode is chosen, unlike for a chosen level whose data is
        // missing.
        Assert.True(PlaySceneUI.Instance!.LoadingPanel!.ActiveSelf);
        Assert.Contains(host.Log, l => l.Contains("no mode chosen"));
        Assert.Contains(host.Log, l => l.Contains("nobody waits at the stop"));
        Assert.Contains(host.Log, l => l.Contains("the clock does not run"));
    }

    [Fact]
    public void A_level_without_a_file_has_an_empty_root_and_still_lifts_the_cover()
    {
        // The library is loaded from a folder that is not expected to exist, so it has no data for
        // any level.
        using var host = PlayHost.Level(LevelMode.City, level: 9, levels: () => LevelLibrary.Load(Path.Combine(Path.GetTempPath(), "no-such-content"), NoLog()));
        // Level 9 stands at index 8. Its root wakes but stays empty, and no LevelData registers
        // itself.
        var root = LevelHandler.Instance!.LevelRoots[LevelMode.City][8];
        Assert.True(root.ActiveSelf);
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.Null(LevelData.Instance);
        host.RunSeconds(2.1);
        Assert.False(PlaySceneUI.Instance!.LoadingPanel!.ActiveSelf);
        Assert.Contains(host.Log, l => l.Contains("has no level data"));
        static Platform.Diagnostics.Log NoLog() => new(null, false);
    }

    [Fact]
    public void Statics_are_cleared_with_their_scene()
    {
        using var host = PlayHost.Level(LevelMode.City);
        // Past three seconds in City, so the arrow has woken and its static instance is set;
        // before that the last check would prove nothing.
        host.RunSeconds(3.5);
        Assert.NotNull(ArrowFollow.Instance);
        host.Engine.Scenes.LoadScene("MainMenu");
        // One frame is stepped before the statics are read, so that the scene change has been
        // carried out.
        host.Step();
        Assert.Null(LevelHandler.Instance);
        Assert.Null(LevelData.Instance);
        Assert.Null(Player.Instance);
        Assert.Null(PlaySceneUI.Instance);
        Assert.Null(ArrowFollow.Instance);
    }
}
