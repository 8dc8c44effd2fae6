/*
 * Checks the traffic, walkers and map signals that a played level gets, and how the level ends
 * when a pedestrian is hit. The tests that play a level start a headless host, set the density and
 * choose the level before the scene loads, then let it run for a few seconds so that the systems
 * can fill. They then read the running systems through their static instances or by searching the
 * engine. The counting test needs no host: it asks TrafficPlan directly, about shipped level files
 * and altered copies of them.
 */
using System.Numerics;
using Coachline.Platform.Diagnostics;
using Coachline.Platform.Rendering;
using Coachline.Platform.Traffic;
using Coachline.Platform.UI;
using Coachline.Play;
using Coachline.Play.Dashboard;
using Coachline.Play.Levels;
using Coachline.Scenes.Play;
using Coachline.Tests.Play;
using Coachline.Traffic;

namespace Coachline.Tests.Traffic;

public sealed class TrafficLevelTests
{
    /// <summary>
    /// Read once for the class from the content folder beside the test binaries. Tests that need a
    /// variant copy a level with a "with" expression, so the loaded levels stay as they are.
    /// </summary>
    private static readonly LevelLibrary Shipped = LevelLibrary.Load(Path.Combine(AppContext.BaseDirectory, "content"), new Log(null, false));

    private static LevelFile Level(LevelMode mode, int level) => Shipped.Find(mode, level)!;

    [Theory]
    [InlineData(TrafficDensity.Off, LevelMode.City)]
    [InlineData(TrafficDensity.Normal, LevelMode.City)]
    [InlineData(TrafficDensity.Busy, LevelMode.Green)]
    public void A_level_has_the_traffic_the_setting_asks_for_and_none_when_it_is_off(TrafficDensity density, LevelMode mode)
    {
        // The density and the level have to be set before LoadScene, because the scene picks them
        // up while it is built.
        using var host = GameHost.Started();
        TrafficPlan.Override(host.Engine, density);
        PlayHost.Choose(host, mode, 2);
        host.LoadScene(GamePlayScene.Name);
        host.RunSeconds(3);

        var system = TrafficSystem.Instance;
        var expected = TrafficPlan.Cars(Level(mode, 2), density);
        // With traffic off the plan gives zero cars and no TrafficSystem is created at all, so the
        // checks below would have no model to read.
        if (density == TrafficDensity.Off)
        {
            Assert.Equal(0, expected);
            Assert.Null(system);
            Assert.Null(host.Engine.FindObjectOfType<TrafficSystem>());
            return;
        }
        Assert.NotNull(system?.Model);
        Assert.Equal(expected, system.Model.Target);
        // Not every car need be on the road at once, so a quarter may be missing. The division is
        // on whole numbers: a target of 10 allows 7 to 10.
        Assert.InRange(system.Model.ActiveCount, expected * 3 / 4, expected);
        // Ties the picture to the model: as many slots are shown as there are active cars, so none
        // is invisible or left over.
        Assert.Equal(system.Model.ActiveCount, system.Slots.Count(s => s.Root.ActiveSelf));
        // Signal heads exist in the city case and are absent in the Green one.
        Assert.Equal(mode == LevelMode.City, system.Heads.Length > 0);
        Assert.Equal(0, system.Hits);
    }

    [Fact]
    public void Roads_are_busier_in_later_city_levels_and_quieter_in_snow_at_night_and_with_a_lighter_setting()
    {
        var normal = TrafficDensity.Normal;
        Assert.True(TrafficPlan.Cars(Level(LevelMode.City, 15), normal) > TrafficPlan.Cars(Level(LevelMode.City, 1), normal));
        Assert.True(TrafficPlan.Cars(Level(LevelMode.Snow, 1), normal) < TrafficPlan.Cars(Level(LevelMode.Green, 1), normal));
        // Both sides use the same level and differ only in the weather set, so the drop in cars
        // can come only from the night.
        var night = Level(LevelMode.Green, 1) with { Weather = new HashSet<string> { "IsGreenNight" } };
        Assert.True(TrafficPlan.Cars(night, normal) < TrafficPlan.Cars(Level(LevelMode.Green, 1) with { Weather = new HashSet<string> { "IsGreenSunny" } }, normal));
        var city = Level(LevelMode.City, 8);
        Assert.True(TrafficPlan.Cars(city, TrafficDensity.Light) < TrafficPlan.Cars(city, normal));
        Assert.True(TrafficPlan.Cars(city, TrafficDensity.Busy) > TrafficPlan.Cars(city, normal));
        Assert.Equal(0, TrafficPlan.Cars(city, TrafficDensity.Off));
        // A level's own Traffic value wins over the setting passed in: Off in the level gives zero
        // even at Busy, and Busy in the level beats the Normal that was asked for.
        Assert.Equal(0, TrafficPlan.Cars(city with { Traffic = TrafficDensity.Off }, TrafficDensity.Busy));
        Assert.True(TrafficPlan.Cars(city with { Traffic = TrafficDensity.Busy }, normal) > TrafficPlan.Cars(city, normal));
    }

    [Fact]
    public void The_route_map_shows_each_lit_stop_line_in_the_colour_its_light_shows_and_the_hills_none()
    {
        using var host = GameHost.Started();
        TrafficPlan.Override(host.Engine, TrafficDensity.Normal);
        PlayHost.Choose(host, LevelMode.City, 2);
        host.LoadScene(GamePlayScene.Name);
        host.RunSeconds(3);
        var system = TrafficSystem.Instance!;
        Assert.Same(system, MapSignals.Of(host.Engine).Current);

        // Each dot is its light's colour, and with two groups of approaches taking turns, some are red.
        var seen = new HashSet<string>();
        foreach (var head in system.Heads.Take(4))
        {
            var lane = system.Network!.Lanes[head.Lane];
            // A lane ends at its stop line, so its last point, taken as X and Z on the ground, is
            // where the dot is looked for.
            var end = new Vector2(lane.Points[^1].X, lane.Points[^1].Z);
            var picture = new Texture2D("Map", RouteMap.Texels, RouteMap.Texels);
            var pen = new MapPen(picture, end, 0f, 2.5f);
            system.Mark(pen);
            var texel = pen.ToTexel(end);
            var c = picture.GetPixel((int)texel.X, (int)texel.Y);
            // The tests run in order, green channel first. A green of 0.7 reads as Amber whatever
            // the red is, while a green of 0.3 with a red of 0.95 reads as Red. Other colours give
            // null, which matches no lit aspect.
            var shown = c.G > 0.8f ? SignalAspect.Green : c.G > 0.6f ? SignalAspect.Amber : c.R > 0.9f ? SignalAspect.Red : (SignalAspect?)null;
            Assert.Equal(system.Model!.Aspect(lane), shown);
            seen.Add(shown.ToString()!);
        }
        Assert.Contains("Red", seen);

        // The second load goes through the same host, so it also proves that the city's signals
        // are cleared from MapSignals and not left for the hill level.
        PlayHost.Choose(host, LevelMode.Green, 2);
        host.LoadScene(GamePlayScene.Name);
        host.RunSeconds(3);
        Assert.Null(MapSignals.Of(host.Engine).Current);
    }

    [Fact]
    public void A_city_level_has_people_on_its_pavements_and_running_one_down_ends_it_on_its_own_panel()
    {
        using var host = PlayHost.Level(LevelMode.City, level: 2);
        var ui = PlaySceneUI.Instance!;
        host.RunSeconds(2.2);
        var people = host.Engine.FindObjectOfType<PedestrianSystem>()!;
        Assert.NotNull(people.Model);
        // The number of walkers is derived from the car target, so changing the traffic plan moves
        // both.
        Assert.Equal(TrafficPlan.Walkers(TrafficSystem.Instance!.Model!.Target), people.Model.Target);
        var walking = people.Model.Walkers.Where(w => w.Active).ToList();
        Assert.InRange(walking.Count, people.Model.Target * 3 / 4, people.Model.Target);
        // On the pavements: 6 to 10 m from the centre line of the street they walk beside.
        static bool Pavement(float v) => MathF.Abs(((v % 100f) + 150f) % 100f - 50f) is > 6f and < 10f;
        // Pavement folds a coordinate to its distance from the nearest multiple of 100: 108 gives
        // 8 and passes, -108 also gives 8, and 95 gives 5 and fails. Adding 150 keeps the
        // remainder positive for negative input. One matching axis is enough, since a walker
        // follows one street.
        Assert.All(walking, w => Assert.True(Pavement(w.Position.X - 3000f) || Pavement(w.Position.Z), $"someone off the pavements at {w.Position}"));
        // Each visible figure must stand within a centimetre of some active walker; hidden figures
        // are skipped.
        Assert.All(people.Figures.Where(f => f.ActiveSelf), f => Assert.Contains(walking, w => Vector3.Distance(w.Position, f.Transform.Position) < 0.01f));

        // The hit is reported straight to the UI, so the ending is tested without having to drive
        // the coach into anyone.
        ui.PedestrianHit();
        host.RunSeconds(1);
        Assert.True(ui.PedestrianPanel!.ActiveSelf);
        Assert.False(ui.LevelFailPanel!.ActiveSelf);
        Assert.Contains(ui.PedestrianPanel.GetComponentsInChildren<Text>(), t => t.Value == "The coach hit a pedestrian.");
        // The ending must be logged exactly once, even though the game runs on for a second after
        // the hit.
        Assert.Single(host.Log, l => l.Contains("Level ended"));
    }
}
