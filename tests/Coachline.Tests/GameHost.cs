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
        host.LoadScene("Loading");
        host.Step();
        return host;
    }
}
