using System.Text.Json.Nodes;
using Coachline.Platform.Hosting;
using Coachline.Play.Levels;
using Coachline.Scenes.Play;
using Coachline.State;

namespace Coachline.Tests.Play;

/// <summary>A test host inside a level of the driving scene, chosen the way the menus choose it.</summary>
public static class PlayHost
{
    public static TestHost Level(LevelMode mode, int level = 1, int coach = 1, double frameDelta = 0.02,
        Func<LevelLibrary>? levels = null, string? dataDir = null)
    {
        var host = GameHost.Started(dataDir);
        host.FrameDelta = frameDelta;
        if (levels is not null)
            GamePlayScene.Register(host.Engine, levels);
        Choose(host, mode, level, coach);
        host.LoadScene(GamePlayScene.Name);
        return host;
    }

    public static void Choose(TestHost host, LevelMode mode, int level = 1, int coach = 1) =>
        DirectPlay.Choose(GameManager.Instance!, mode, level, coach);

    /// <summary>
    /// The shipped levels, and level <paramref name="level"/> of <paramref name="mode"/> made from that mode's level 1
    /// with <paramref name="edit"/> applied to its JSON: for the cases a test needs.
    /// </summary>
    public static Func<LevelLibrary> Edited(LevelMode mode, int level, Action<JsonObject> edit) => () =>
    {
        var folder = Path.Combine(Path.GetTempPath(), "coachline-levels-" + Guid.NewGuid().ToString("N"));
        var levels = Path.Combine(folder, "levels");
        Directory.CreateDirectory(levels);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels")))
            File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(levels, LevelFile.FileName(mode, 1))))!.AsObject();
        json["level"] = level;
        edit(json);
        File.WriteAllText(Path.Combine(levels, LevelFile.FileName(mode, level)), json.ToJsonString());
        try
        {
            return LevelLibrary.Load(folder, new Platform.Diagnostics.Log(null, false));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    };

    /// <summary>Puts the start marker on the stop, so the coach stands in it from its first step.</summary>
    public static void StartAtStop(JsonObject level)
    {
        var stop = level["stop"]!.AsObject();
        var position = stop["position"]!.AsArray();
        level["start"] = new JsonObject
        {
            ["position"] = new JsonArray(position[0]!.GetValue<double>(), position[1]!.GetValue<double>() + 0.3, position[2]!.GetValue<double>()),
            ["yaw"] = stop["yaw"]!.GetValue<double>(),
        };
    }

    /// <summary>Sets the waiting passengers to <paramref name="names"/>, all by the shelter.</summary>
    public static Action<JsonObject> Passengers(params string[] names) => level =>
    {
        var first = level["passengers"]![0]!;
        var yaw = level["stop"]!["yaw"]!.GetValue<double>() * Math.PI / 180;
        var list = new JsonArray();
        for (var i = 0; i < names.Length; i++)
        {
            var p = first.DeepClone().AsObject();
            var at = p["position"]!.AsArray();
            // Spread along the kerb, each further back from the door, so they arrive one after another.
            var back = -1.1 * i;
            p["position"] = new JsonArray(at[0]!.GetValue<double>() - Math.Sin(yaw) * back, at[1]!.GetValue<double>(),
                at[2]!.GetValue<double>() - Math.Cos(yaw) * back);
            p["name"] = names[i];
            list.Add(p);
        }
        level["passengers"] = list;
    };
}
