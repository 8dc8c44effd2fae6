using Coachline.Platform;
using Coachline.Platform.Ads;

namespace Coachline.Ads;

/// <summary>The one place that says which network serves the game's ads.</summary>
public static class AdNetwork
{
    public static IAdvertisingSdk Of(Engine engine) => HouseAdNetwork.Of(engine);
}
