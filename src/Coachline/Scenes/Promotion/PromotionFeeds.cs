using Coachline.Platform;

namespace Coachline.Scenes.Promotion;

/// <summary>The two feed addresses the scenes give the promotion manager: the maker's server unless the run says otherwise.</summary>
public sealed class PromotionFeeds
{
    public const string MakerIconFeed = "https://games.coachline.example/promotion/icon.xml";
    public const string MakerPopUpFeed = "https://games.coachline.example/promotion/popup.xml";

    public string IconAdXmlFileLink { get; set; } = MakerIconFeed;
    public string PopUpAdXmlFileLink { get; set; } = MakerPopUpFeed;

    public static PromotionFeeds Of(Engine engine) => engine.Service(static _ => new PromotionFeeds());
}
