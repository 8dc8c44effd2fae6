using System.Numerics;
using Coachline.Platform;
using Coachline.Platform.Rendering;
using Coachline.Scenes.Play;
using Coachline.Scenes.World;
using Coachline.Scenes.World.City;
using Coachline.Scenes.World.Hills;

namespace Coachline.Scenes.Tools;

/// <summary>
/// "Viewer": one environment in one weather, seen from eye height on a road by a slowly turning camera, with
/// the environment and weather switched on the same way a level's setup switches them.
/// </summary>
public static class ViewerScene
{
    public const string Name = "Viewer";
    public static readonly string[] Environments = ["green", "snow", "city"];
    public static readonly string[] Weathers = ["sunny", "rain", "night"];

    /// <summary>Why <paramref name="view"/> ("ENV:WEATHER", optionally ":shadows" or ":noshadows") is not a view, or null.</summary>
    public static string? Check(string view)
    {
        var parts = view.Split(':');
        if (parts.Length is < 2 or > 3 || !Environments.Contains(parts[0]) || !Weathers.Contains(parts[1]))
            return "--view needs ENV:WEATHER with ENV green, snow or city and WEATHER sunny, rain or night";
        if (parts[0] == "city" && parts[1] == "night")
            return "the city has no night";
        if (parts.Length == 3 && parts[2] is not ("shadows" or "noshadows"))
            return "--view takes :shadows or :noshadows last";
        return null;
    }

    public static void Register(Engine engine, string view) => engine.Scenes.Register(Name, e => Build(e, view));

    public static void Build(Engine engine, string view)
    {
        var parts = view.Split(':');
        var environment = Array.IndexOf(Environments, parts[0]);
        var weather = parts[1];
        var world = new WorldScenery(engine);
        var settings = RenderSettings.Of(engine);
        var scenery = GamePlayScene.SceneryFor(world);
        scenery.SetEnvironment(environment, settings);
        var flag = WeatherFlag(environment, weather);
        scenery.SetWeather(f => f == flag, settings);
        var sun = scenery.Row(flag).Sun;
        Vector3 pivot;
        float yaw;
        if (environment == 2)
        {
            pivot = CityLayout.Junction(4, 2) + new Vector3(-3f, 2.2f, 40f);
            yaw = 0f;
        }
        else
        {
            var road = world.Terrain.Roads.First(r => r.From == 0 && r.To == 6);
            var at = RoadMeshes.PointAt(road, 48f);
            var toward = road.Points[0] - at;
            pivot = at + new Vector3(0, 2.2f, 0);
            yaw = MathF.Atan2(-toward.X, -toward.Z) * 180f / MathF.PI;
        }
        if (parts.Length == 3)
            sun.Shadows = parts[2] == "shadows" ? LightShadows.Soft : LightShadows.None;

        var rig = engine.CreateObject("ViewerCamera");
        var camera = rig.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 900f;
        camera.NearClip = 0.3f;
        var orbit = rig.AddComponent<ViewerOrbit>();
        orbit.Pivot = pivot;
        orbit.StartYaw = yaw;
        rig.AddComponent<FrameTimeLog>().Label = $"View {view}";
        if (weather == "night")
            AddHeadlights(engine, rig.Transform);
    }

    /// <summary>The level weather flag for an environment (0 Green, 1 Snow, 2 City) and a weather name.</summary>
    private static string WeatherFlag(int environment, string weather) =>
        $"Is{Environments[environment][..1].ToUpperInvariant()}{Environments[environment][1..]}{weather[..1].ToUpperInvariant()}{weather[1..]}";

    /// <summary>The lights of the vehicle the viewer sits in: low beams a metre below the eye, reaching 60 m.</summary>
    private static void AddHeadlights(Engine engine, Platform.Objects.Transform rig)
    {
        foreach (var side in new[] { -0.8f, 0.8f })
        {
            var lamp = engine.CreateObject("Headlight", rig);
            lamp.Transform.LocalPosition = new Vector3(side, -1.2f, -1.5f);
            lamp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -6f * MathF.PI / 180f);
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.Color = new Color(1f, 0.96f, 0.88f);
            light.Intensity = 3.5f;
            light.Range = 60f;
            light.SpotAngle = 55f;
        }
    }
}
