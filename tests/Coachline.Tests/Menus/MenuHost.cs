using System.Numerics;
using Coachline.Menus;
using Coachline.Platform.Ads;
using Coachline.Platform.Hosting;
using Coachline.Platform.Storage;
using Coachline.Platform.UI;
using Coachline.Scenes;

namespace Coachline.Tests.Menus;

/// <summary>
/// The game run from "Loading" into the main menu. Unless the real driving scene is asked for, "GamePlay" is a
/// stand-in that only marks its arrival, so menu tests do not pay for building a level.
/// </summary>
internal static class MenuHost
{
    public const string StandInMarker = "StandInGamePlay";

    public static TestHost Create(Action<PreferenceStore>? seed = null, double fill = 0, bool realGamePlay = false)
    {
        var host = new TestHost(e =>
        {
            GameScenes.Register(e);
            if (!realGamePlay)
                e.Scenes.Register("GamePlay", engine => engine.CreateObject(StandInMarker));
        });
        if (seed is not null)
        {
            seed(host.Engine.Preferences);
            host.Engine.Preferences.Save();
            host.Restart();
        }
        var network = HouseAdNetwork.Of(host.Engine);
        network.FillRate = fill;
        network.Latency = 0.2;
        _ = network.Catalog;
        return host;
    }

    /// <summary>Started and in the main menu with the showroom stand filled.</summary>
    public static TestHost InMenu(Action<PreferenceStore>? seed = null, double fill = 0, bool realGamePlay = false)
    {
        var host = Create(seed, fill, realGamePlay);
        host.LoadScene("Loading");
        ReachMenu(host);
        return host;
    }

    /// <summary>The menu opened on a fresh (or seeded) store and walked to the mode choice.</summary>
    public static TestHost AtModes(Action<PreferenceStore>? seed = null)
    {
        var host = InMenu(seed);
        host.Press("PlayButton");
        host.Press("PlayButtonOnBusSelection");
        return host;
    }

    public static void ReachMenu(TestHost host)
    {
        if (!host.RunUntil(() => host.Engine.Scenes.ActiveScene == "MainMenu", 15))
            throw new InvalidOperationException("The main menu never loaded.");
        host.RunSeconds(0.2);
    }

    /// <summary>Clicks the button once it has come to rest: panels glide in, and a click needs it still under the pointer.</summary>
    public static void Press(this TestHost host, string name)
    {
        Vector2? last = null;
        for (var frame = 0; frame < 200; frame++)
        {
            var centre = host.FindButton(name)?.GetComponent<RectTransform>()?.CanvasRect.Center;
            if (centre is not null && centre == last)
                break;
            last = centre;
            host.Step();
        }
        host.Click(name);
    }

    public static MainMenu Menu => MainMenu.Instance ?? throw new InvalidOperationException("No main menu.");

    public static bool Shown(this TestHost host, string name) => host.Find(name)?.ActiveInHierarchy == true;

    public static string TextOf(this TestHost host, string name) => host.Find(name)!.GetComponent<Text>()!.Value;

    public static int Requests(this TestHost host, AdKind kind) => HouseAdNetwork.Of(host.Engine).Requests.Count(r => r.Kind == kind);
}
