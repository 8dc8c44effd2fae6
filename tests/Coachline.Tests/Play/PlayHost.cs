using System.Text.Json.Nodes;
using Coachline.Platform.Hosting;
using Coachline.Play.Levels;
using Coachline.Scenes.GamePlay;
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

    /// <summary>The shipped levels with one changed, the way a test needs it.</summary>
    public static Func<LevelLibrary> Edited(LevelMode mode, int level, Action<JsonObject> edit) => () =>
    {
        var folder = Path.Combine(Path.GetTempPath(), "coachline-levels-" + Guid.NewGuid().ToString("N"));
        var levels = Path.Combine(folder, "levels");
        Directory.CreateDirectory(levels);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels")))
            File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        var name = LevelFile.FileName(mode, level);
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(levels, name)))!.AsObject();
        edit(json);
        File.WriteAllText(Path.Combine(levels, name), json.ToJsonString());
        try
        {
            return LevelLibrary.Load(folder, new Platform.Diagnostics.Log(null, false));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    };
}
