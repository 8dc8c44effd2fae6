using Coachline.Platform.Ads;
using Coachline.Platform.Hosting;
using Coachline.Scenes;

namespace Coachline.Tests;

/// <summary>A test host with the game's scenes registered.</summary>
public static class GameHost
{
    public static TestHost Create(string? dataDir = null) => new(GameScenes.Register, dataDir);

    /// <summary>A host that has loaded "Loading" and run its first frame (the managers' start-up).</summary>
    public static TestHost Started(string? dataDir = null)
    {
        var host = Create(dataDir);
        // The house ads' pictures decoded before the clock starts: on the virtual clock a busy machine would
        // otherwise let whole seconds of game pass before they are ready, and an interstitial find none.
        _ = HouseAdNetwork.Of(host.Engine).Catalog;
        host.LoadScene("Loading");
        host.Step();
        return host;
    }
}
