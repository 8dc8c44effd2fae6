using Coachline.Ads;
using Coachline.Menus;
using Coachline.Platform.Ads;
using Coachline.Platform.Hosting;
using Coachline.Platform.Objects;

namespace Coachline.Tests.Ads;

/// <summary>The game started in "Loading" on a house network whose fill and latency the test sets.</summary>
internal static class AdsHost
{
    public const double Latency = 0.2;

    public static TestHost Started(double fill, Action<Platform.Storage.PreferenceStore>? seed = null)
    {
        var host = GameHost.Create();
        if (seed is not null)
        {
            seed(host.Engine.Preferences);
            host.Engine.Preferences.Save();
            host.Restart();
        }
        var network = Network(host);
        network.FillRate = fill;
        network.Latency = Latency;
        // Decoded before the clock starts, so every answer comes exactly at its latency.
        _ = network.Catalog;
        host.LoadScene("Loading");
        host.Step();
        return host;
    }

    public static HouseAdNetwork Network(TestHost host) => HouseAdNetwork.Of(host.Engine);

    public static int Requests(TestHost host, AdKind kind) => Network(host).Requests.Count(r => r.Kind == kind);

    /// <summary>Runs on into "MainMenu" and returns its main menu.</summary>
    public static MainMenu AddMainMenu(TestHost host)
    {
        if (!host.RunUntil(() => host.Engine.Scenes.ActiveScene == "MainMenu", 10))
            throw new InvalidOperationException("The main menu never loaded.");
        host.Step();
        return MainMenu.Instance ?? throw new InvalidOperationException("The main menu has no MainMenu.");
    }

    public static GameObject Notice(this AdsManager ads) => ads.AdMayAppearPanel!;
}
