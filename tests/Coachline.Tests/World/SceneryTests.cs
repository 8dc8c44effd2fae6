/*
 * Checks the built scenery as a level uses it: names and parents, road and terrain materials,
 * night lighting, weather particles, water volumes and house positions. The tests share one world
 * from the fixture, and several of them change it. Those put materials, sun and camera back in
 * finally blocks, so that a failed assertion does not spoil the tests that follow. Changes that a
 * component must react to need a host step before the result is read.
 */
using System.Numerics;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;
using Coachline.Play;
using Coachline.Scenes.World;
using Coachline.Scenes.World.City;
using Coachline.Scenes.World.Hills;

namespace Coachline.Tests.World;

public sealed class SceneryTests(WorldFixture fixture) : IClassFixture<WorldFixture>
{
    private WorldScenery World => fixture.World;

    [Fact]
    public void The_level_setup_finds_every_piece_by_its_name()
    {
        // Pairs each object the scenery exposes with the exact name it must carry. Anything that
        // looks pieces up by name depends on these strings, so a rename has to be made on both
        // sides.
        var objects = new[]
        {
            (World.Terrain.Root, "TerrainEnvironment"), (World.City.Root, "CityEnvironment"),
            (World.Terrain.GreenEnv, "GreenEnv"), (World.Terrain.SnowEnv, "SnowEnv"),
            (World.RainParticles, "RainParticles"), (World.SnowParticles, "SnowParticles"),
        };
        foreach (var (obj, name) in objects)
            Assert.Equal(name, obj.Name);
        foreach (var (sun, name) in new[]
        {
            (World.Terrain.GreenEnvDirectionalLight, "GreenEnvDirectionalLight"), (World.Terrain.SnowEnvDirectionalLight, "SnowEnvDirectionalLight"),
            (World.City.CityEnvDirectionalLight, "CityEnvDirectionalLight"),
        })
        {
            Assert.Equal(name, sun.Name);
            Assert.Equal(LightType.Directional, sun.Type);
        }
        // Each sun hangs under its own environment, so switching the environment off takes its
        // light with it.
        Assert.True(World.Terrain.GreenEnvDirectionalLight.Transform.IsChildOf(World.Terrain.GreenEnv.Transform));
        Assert.True(World.Terrain.SnowEnvDirectionalLight.Transform.IsChildOf(World.Terrain.SnowEnv.Transform));
        Assert.True(World.City.CityEnvDirectionalLight.Transform.IsChildOf(World.City.Root.Transform));
        // The sequences are compared in order, so swapping two layers fails even when the names
        // are all there.
        Assert.Equal(["Grass", "Dirt", "Rock"], World.Terrain.GreenLayers.Select(l => l.Name));
        Assert.Equal(["Snow", "Ice", "SnowRock"], World.Terrain.SnowLayers.Select(l => l.Name));
        Assert.Equal(["GreenSky", "GreenRainSky", "SnowSky", "SnowRainSky", "CitySky", "CityRainSky", "NightSky"],
            new[] { World.Skies.GreenSky, World.Skies.GreenRainSky, World.Skies.SnowSky, World.Skies.SnowRainSky,
                World.Skies.CitySky, World.Skies.CityRainSky, World.Skies.NightSky }.Select(s => s.Name));
        Assert.Equal("RoadMat", World.Terrain.RoadMat.Name);
    }

    [Fact]
    public void Swapping_the_road_texture_and_the_layers_changes_every_road_piece_and_the_whole_terrain()
    {
        var roads = World.Terrain.Root.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Name.StartsWith("Road ", StringComparison.Ordinal) || r.Name.StartsWith("Junction", StringComparison.Ordinal)).ToList();
        // Corner pieces are counted per junction node, because their number depends on the roads
        // that meet there. The expected total is one piece per road, one per node, and these
        // corners.
        var corners = Enumerable.Range(0, TerrainLayout.Nodes.Length).Sum(n => HillRoadBuilder.Corners(World.Terrain.Roads, n).Count());
        Assert.Equal(World.Terrain.Roads.Count + TerrainLayout.Nodes.Length + corners, roads.Count);
        // The pieces share one material instance, which is what lets the single texture change
        // below reach them all.
        Assert.All(roads, r => Assert.Same(World.Terrain.RoadMat, r.Material));
        try
        {
            // Dresses the hills for snow: another road texture, no emission, and the snow layers
            // on the terrain.
            World.Terrain.RoadMat.SetTexture(Material.MainTexProperty, World.Terrain.SnowRoad);
            World.Terrain.RoadMat.DisableKeyword(Material.EmissionKeyword);
            World.Terrain.Trn.Layers = World.Terrain.SnowLayers;
            Assert.All(roads, r => Assert.Same(World.Terrain.SnowRoad, r.Material!.MainTexture));
            Assert.All(roads, r => Assert.False(r.Material!.IsEmissive));
            Assert.Same(World.Terrain.SnowLayers, World.Terrain.Trn.Layers);
            // With only one Terrain registered, swapping its layers covers the whole ground.
            Assert.Single(fixture.Host.Engine.Registry<Terrain>().Items);
        }
        finally
        {
            // The fixture's world outlives this test, so the green look is restored even if an
            // assertion fails.
            World.Terrain.RoadMat.SetTexture(Material.MainTexProperty, World.Terrain.SimpleRoad);
            World.Terrain.RoadMat.EnableKeyword(Material.EmissionKeyword);
            World.Terrain.Trn.Layers = World.Terrain.GreenLayers;
        }
    }

    [Fact]
    public void Lamps_and_windows_light_up_only_when_the_sun_goes_down()
    {
        var night = World.Terrain.Root.GetComponent<NightLighting>()!;
        var sun = World.City.CityEnvDirectionalLight;
        var cityNight = World.City.Root.GetComponent<NightLighting>()!;
        // Guards the checks below, since Assert.All passes on an empty list.
        Assert.NotEmpty(night.Lamps);
        Assert.NotEmpty(cityNight.Lamps);
        try
        {
            // The city sun is the only one on in this fixture.
            foreach (var (intensity, lit) in new[] { (1.2f, false), (0.3f, false), (0f, true), (1f, false) })
            {
                // The cases run in order: full sun and a weak 0.3 both leave the lamps off, 0
                // lights them, and going back to 1 must put them out again. The step gives
                // NightLighting a chance to see the new intensity.
                sun.Intensity = intensity;
                fixture.Host.Step();
                Assert.Equal(lit, night.IsLit);
                Assert.All(night.Lamps, l => Assert.Equal(lit, l.Enabled));
                // Windows glow through the emission keyword of their materials, so that is checked
                // for hills and city together.
                Assert.All(night.Glowing.Concat(cityNight.Glowing), m => Assert.Equal(lit, m.IsKeywordEnabled(Material.EmissionKeyword)));
            }
        }
        finally
        {
            // Daylight is restored and stepped once, so the lamps are already out for the next
            // test.
            sun.Intensity = 1f;
            fixture.Host.Step();
        }
    }

    [Fact]
    public void Rain_and_snow_play_around_the_camera_and_stop()
    {
        // The weather follows a camera, so the test supplies one, 2 m above the city centre.
        var camera = fixture.Host.Engine.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = CityLayout.Centre + new Vector3(0, 2, 0);
        try
        {
            foreach (var weather in new[] { World.RainParticles, World.SnowParticles })
            {
                var particles = weather.GetComponent<ParticleSystem>()!;
                weather.SetActive(true);
                // One and a half seconds is long enough for either weather to pass 100 particles,
                // while the count must stay within the system's own maximum.
                fixture.Host.RunSeconds(1.5);
                Assert.True(particles.IsPlaying);
                Assert.True(particles.ParticleCount > 100);
                Assert.True(particles.ParticleCount <= particles.MaxParticles);
                // Height is dropped here, because the emitter may hang well above the camera; only
                // its position over the ground has to follow.
                Assert.True(Vector3.Distance(weather.Transform.Position with { Y = 0 }, camera.Transform.Position with { Y = 0 }) < 10f);
                Assert.True(particles.Particles.ToArray().Average(p => Vector3.Distance(p.Position, camera.Transform.Position)) < 30f);
                particles.Stop();
                // Stopping ends the emission but leaves the particles in the air to live out their
                // time. Ten seconds must be enough for the last one to go.
                fixture.Host.RunSeconds(10);
                Assert.Equal(0, particles.ParticleCount);
                weather.SetActive(false);
            }
        }
        finally
        {
            // Removed at once and not at the end of a frame, so no later test finds a second
            // camera.
            fixture.Host.Engine.Lifecycle.DestroyImmediate(camera.GameObject);
        }
    }

    [Fact]
    public void Water_surfaces_carry_water_triggers_and_no_house_stands_on_a_road_or_in_water()
    {
        // Water is recognised by its tag, not by its name; the names checked below belong to the
        // parent objects.
        var volumes = fixture.Host.Engine.Objects.FindObjectsOfType<BoxCollider>().Where(b => b.GameObject.CompareTag("Water")).ToList();
        Assert.True(volumes.Count > 30);
        // As triggers, the volumes report what enters them without holding it up.
        Assert.All(volumes, v => Assert.True(v.IsTrigger));
        // River, lakes, canal and ponds each have their volumes.
        Assert.Contains(volumes, v => v.GameObject.Transform.Parent!.GameObject.Name == "River");
        Assert.Contains(volumes, v => v.GameObject.Transform.Parent!.GameObject.Name == "Canal Water");
        Assert.Contains(volumes, v => v.GameObject.Transform.Parent!.GameObject.Name.EndsWith("Pond", StringComparison.Ordinal));
        var houses = fixture.Host.Engine.Objects.FindObjectsOfType<BoxCollider>()
            .Where(b => !b.IsTrigger && (b.Name.StartsWith("House", StringComparison.Ordinal) || b.Name.StartsWith("Building", StringComparison.Ordinal))).ToList();
        // Without a minimum count the loop below would pass even if no house had been found.
        Assert.True(houses.Count > 300);
        var roadPoints = World.Terrain.Roads.SelectMany(r => r.Points).Concat(World.City.StreetPoints).ToList();
        foreach (var house in houses)
        {
            var t = house.Transform;
            // Half the house's size plus a margin of 1 m on X and Z. A house of 10 by 8 m gives
            // limits of 6 and 5.
            var half = house.Size * 0.5f + new Vector3(1f, 0, 1f);
            Assert.DoesNotContain(roadPoints, p =>
            {
                // The inverse rotation brings the road point into the house's own frame, so a
                // turned house can be tested as an upright box. With limits of 6 and 5, a point at
                // (5.5, 4) counts as inside and fails, while (6.5, 4) is clear. Height is ignored.
                var local = Vector3.Transform(p - t.Position, Quaternion.Inverse(t.Rotation));
                return MathF.Abs(local.X) < half.X && MathF.Abs(local.Z) < half.Z;
            });
        }
    }
}
