using System.Numerics;
using Coachline.Platform;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;
using Coachline.Play;
using Coachline.Play.Levels;

namespace Coachline.Scenes.Play;

/// <summary>
/// Builds one level root from its file: the level data, the start marker, the stop with its shelter and bay, the
/// waiting passengers, the drop-off (inactive until boarding is over), the gates and the water. The root is left
/// inactive; only the chosen level ever wakes, so its content is made when it does (see <see cref="LevelRootFill"/>).
/// </summary>
public static class LevelRootBuilder
{
    public static GameObject Build(Engine engine, Transform parent, string name, LevelFile? file)
    {
        var root = engine.CreateObject(name, parent);
        root.SetActive(false);
        if (file is not null)
            root.AddComponent<LevelRootFill>().File = file;
        return root;
    }

    /// <summary>Makes the content of <paramref name="root"/> from its level file.</summary>
    public static void Fill(Engine engine, GameObject root, LevelFile file)
    {
        var height = RoadHeight(file.Route);

        var data = root.AddComponent<LevelData>();
        // The stop's own lights: one lamp, on only while the level is the one being played.
        var night = root.AddComponent<NightLighting>();
        var start = LevelProps.Placed(engine, "LevelStartPosition", root.Transform, file.Start.Position, file.Start.Yaw);
        data.LevelStartPosition = start;
        data.LevelTime = file.LevelTime;
        data.LevelReward = file.LevelReward;
        data.StarTimeShare = file.StarTimeShare;
        data.Route = file.Route;
        data.Environment = file.Mode;
        foreach (var flag in file.Weather)
            data.SetWeather(flag, true);

        var stop = Volume(engine, root.Transform, "PickPoint", Player.PickPointTag, file.Stop);
        LevelProps.StopBay(engine, root.Transform, file.Stop.Position, file.Stop.Yaw, file.Stop.Size, height);
        LevelProps.Shelter(engine, root.Transform, file.Shelter.Position, file.Shelter.Yaw, night);

        // The group stands among its figures: the City's arrow points at it.
        var passengers = engine.CreateObject("Passengers", root.Transform);
        var middle = file.Passengers.Aggregate(Vector3.Zero, (sum, p) => sum + p.Position) / file.Passengers.Count;
        passengers.Transform.LocalPosition = middle;
        foreach (var p in file.Passengers)
        {
            var figure = PassengerFigures.Build(engine, p.Name, passengers.Transform);
            figure.Transform.LocalPosition = p.Position - middle;
            figure.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Yaw * MathUtil.Deg2Rad);
        }
        data.Passengers = passengers;

        var drop = Volume(engine, root.Transform, "DropPoint", Player.DropPointTag, file.Drop);
        LevelProps.DropBox(engine, drop.Transform, file.Drop.Size, height, night);
        LevelProps.DropBeacon(engine, drop.Transform, file.Drop.Size, height, night);
        drop.SetActive(false);
        data.DropPoint = drop;

        for (var i = 0; i < file.Gates.Count; i++)
        {
            var gate = Volume(engine, root.Transform, $"Gate {i + 1}", Player.GateTag, file.Gates[i]);
            LevelProps.Barrier(engine, gate, file.Gates[i].Size);
        }
        for (var i = 0; i < file.Water.Count; i++)
            Volume(engine, root.Transform, $"Water {i + 1}", Player.WaterTag, file.Water[i]);
        TrafficBuilder.Build(engine, root.Transform, file, night);
    }

    /// <summary>A trigger box standing on its position, tagged for the coach to recognise.</summary>
    public static GameObject Volume(Engine engine, Transform parent, string name, string tag, LevelVolume volume)
    {
        var obj = LevelProps.Placed(engine, name, parent, volume.Position, volume.Yaw);
        obj.Tag = tag;
        var box = obj.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, volume.Size.Y / 2, 0);
        box.Size = volume.Size;
        box.IsTrigger = true;
        return obj;
    }

    /// <summary>The road's height under a point, from the nearest piece of the level's lane.</summary>
    public static Func<Vector3, float> RoadHeight(IReadOnlyList<Vector3> lane) => p =>
    {
        var best = float.MaxValue;
        var height = p.Y;
        for (var i = 1; i < lane.Count; i++)
        {
            var a = new Vector2(lane[i - 1].X, lane[i - 1].Z);
            var b = new Vector2(lane[i].X, lane[i].Z);
            var q = new Vector2(p.X, p.Z);
            var ab = b - a;
            var t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            var d = Vector2.DistanceSquared(q, a + ab * t);
            if (d < best)
            {
                best = d;
                height = lane[i - 1].Y + (lane[i].Y - lane[i - 1].Y) * t;
            }
        }
        return height;
    };
}
