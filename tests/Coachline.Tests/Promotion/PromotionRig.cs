using System.Numerics;
using Coachline.Platform.Hosting;
using Coachline.Platform.Tests.Web.Support;
using Coachline.Platform.UI;
using Coachline.Platform.Web;
using Coachline.Promotion;
using Coachline.Scenes.Promotion;

namespace Coachline.Tests.Promotion;

/// <summary>
/// A headless game with a scripted loopback server for the feeds, frames on the real clock, short limits so a
/// failing fetch ends quickly, and an icon view on a canvas to try tapping.
/// </summary>
public sealed class PromotionRig : IDisposable
{
    // A frame that waited on the network would last the whole 2 s timeout; the margin below that is for a
    // loaded machine, where a frame of plain work can take tens of milliseconds.
    public const double FrameLimit = 0.25;

    public PromotionRig()
    {
        Host = GameHost.Create();
        Clock = new RealClock(Host);
        var limits = WebLimits.Of(Host.Engine);
        // Short, so a failing fetch ends quickly; long enough that a sound one ends in time on a busy machine.
        limits.TimeoutSeconds = 2;
        limits.MaxTextBytes = 4096;
        limits.MaxImageBytes = 1 << 20;
        Secret = Path.Combine(Host.DataDir, "secret.txt");
        Directory.CreateDirectory(Host.DataDir);
        File.WriteAllText(Secret, SecretText);
    }

    /// <summary>What the secret file holds: no log line, link or texture may ever contain it.</summary>
    public const string SecretText = "the-players-secret-4711";

    public TestHost Host { get; }
    public ScriptedServer Server { get; } = new();
    public RealClock Clock { get; }
    public string Secret { get; }
    public CrossPromotionManager? Manager { get; private set; }
    public CPIconAd? Icon { get; private set; }

    /// <summary>An ad entry pointing at <paramref name="image"/> on the server.</summary>
    public string Ad(string store, string image) =>
        $"<ad><adstorelink>{store}</adstorelink><adimagelink>{Server.Url(image)}</adimagelink></ad>";

    /// <summary>The manager (with the icon view) fetching the two feed paths of the server.</summary>
    public CrossPromotionManager Start(string iconFeed = "/icon.xml", string popUpFeed = "/popup.xml")
    {
        var feeds = PromotionFeeds.Of(Host.Engine);
        feeds.IconAdXmlFileLink = iconFeed.StartsWith('/') ? Server.Url(iconFeed) : iconFeed;
        feeds.PopUpAdXmlFileLink = popUpFeed.StartsWith('/') ? Server.Url(popUpFeed) : popUpFeed;
        Host.Build(e =>
        {
            Manager = PromotionBuilder.Manager(e);
            var canvas = e.CreateObject("Canvas").AddComponent<Canvas>();
            var panel = UiBuild.Panel(canvas.Transform, "Home", Palette.Sky);
            Icon = PromotionBuilder.Icon(panel.Transform, new Vector2(0f, 1f), new Vector2(40, -40));
        });
        return Manager!;
    }

    public bool RunUntil(Func<bool> condition, double seconds = 5) => Clock.RunUntil(condition, seconds);

    public bool Logged(string text) => Host.Engine.Log.Contains(text);

    public void Dispose()
    {
        Server.Dispose();
        Host.Dispose();
    }
}
