using Coachline.Platform;
using Coachline.Platform.Ads;

namespace Coachline.Ads;

/// <summary>The one place that says which network serves the game's ads.</summary>
public static class AdNetwork
{
    public static IAdvertisingSdk Of(Engine engine) => HouseAdNetwork.Of(engine);

    /// <summary>An interstitial or rewarded video is on screen, or was closed this frame.</summary>
    public static bool CoversGame(Engine engine) => HouseAdNetwork.Of(engine).CoversGame;
}
