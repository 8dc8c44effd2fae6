using System.Numerics;
using Coachline.Platform;
using Coachline.Platform.Objects;
using Coachline.Play;
using Coachline.Play.Lines;

namespace Coachline.Scenes.Play;

/// <summary>
/// Builds one line's root from its file, as a level's root is built: the level data (start, route, environment and
/// weather), each stop's bay, shelter and the people waiting there, the water, the traffic, and the line service that runs it.
/// The root is left inactive and filled when it first wakes.
/// </summary>
public static class LineRootBuilder
{
    /// <summary>Beyond the terminus's time, the clock's hard limit: a line nobody finishes still ends.</summary>
    public const int Overtime = 600;

    public static GameObject Build(Engine engine, Transform parent, string name, LineFile? file)
    {
        var root = engine.CreateObject(name, parent);
        root.SetActive(false);
        if (file is not null)
            root.AddComponent<LineRootFill>().File = file;
        return root;
    }

    public static void Fill(Engine engine, GameObject root, LineFile file)
    {
        var height = LevelRootBuilder.RoadHeight(file.Route);
        var data = root.AddComponent<LevelData>();
        var night = root.AddComponent<NightLighting>();
        data.LevelStartPosition = LevelProps.Placed(engine, "LevelStartPosition", root.Transform, file.Start.Position, file.Start.Yaw);
        data.LevelTime = file.Terminus.Time + Overtime;
        data.Route = file.Route;
        data.Environment = file.Environment;
        foreach (var flag in file.Weather)
            data.SetWeather(flag, true);

        var bays = new GameObject[file.Stops.Count];
        var waiting = new GameObject[file.Stops.Count];
        for (var i = 0; i < file.Stops.Count; i++)
        {
            var stop = file.Stops[i];
            bays[i] = LevelRootBuilder.Volume(engine, root.Transform, $"Stop {i + 1}", Player.LineStopTag, stop.Bay);
            LevelProps.StopBay(engine, root.Transform, stop.Bay.Position, stop.Bay.Yaw, stop.Bay.Size, height);
            LevelProps.Shelter(engine, root.Transform, stop.Shelter.Position, stop.Shelter.Yaw, night);
            var group = engine.CreateObject($"Waiting {i + 1}", root.Transform);
            foreach (var w in stop.Waiting)
            {
                var figure = PassengerFigures.Build(engine, w.Name, group.Transform);
                figure.Transform.LocalPosition = w.Position;
                figure.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.Yaw * MathUtil.Deg2Rad);
            }
            waiting[i] = group;
        }
        for (var i = 0; i < file.Water.Count; i++)
            LevelRootBuilder.Volume(engine, root.Transform, $"Water {i + 1}", Player.WaterTag, file.Water[i]);
        TrafficBuilder.Build(engine, root.Transform, file, night);

        var service = root.AddComponent<LineService>();
        service.File = file;
        service.Bays = bays;
        service.Waiting = waiting;
        service.MakeFigure = (name, parent) => PassengerFigures.Build(engine, name, parent);
    }
}
