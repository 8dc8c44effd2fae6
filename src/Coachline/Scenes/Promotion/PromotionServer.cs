using Coachline.Platform;
using Coachline.Platform.Web;

namespace Coachline.Scenes.Promotion;

/// <summary>The sample feeds of <c>content/promotion/</c>, served on loopback for one run and given to the scenes as the feed addresses.</summary>
public static class PromotionServer
{
    public static LoopbackFileServer Start(Engine engine)
    {
        var server = new LoopbackFileServer(Path.Combine(engine.ContentDir, "promotion"));
        var feeds = PromotionFeeds.Of(engine);
        feeds.IconAdXmlFileLink = server.Address + "/icon.xml";
        feeds.PopUpAdXmlFileLink = server.Address + "/popup.xml";
        engine.Log.Info($"Promotion feeds served at {server.Address}");
        return server;
    }
}
