/*
 * Runs the promotion manager against a scripted web server and checks what it shows, opens,
 * fetches and logs. The manager works through two separate chains, icon and pop-up, from feed to
 * picked ad to image; an ad is ready only when its chain has finished. Tests first script the
 * server's answers, then start a manager through the rig, then run frames until a ready flag or a
 * log line appears. The manager is a static single instance, so a test that needs several must
 * destroy one before starting the next.
 */
using Coachline.Platform.Tests.Web.Support;
using Coachline.Promotion;

namespace Coachline.Tests.Promotion;

/// <summary>
/// The manager's static Instance is shared by the whole process; xUnit runs the tests of one
/// collection one after another, so no two of them meet on it.
/// </summary>
[Collection(Alone.Name)]
public sealed class CrossPromotionManagerTests : IDisposable
{
    private const string Store = "https://games.coachline.example/night-express";
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so every table row gets its own
    /// server, host and log.
    /// </summary>
    private readonly PromotionRig rig = new();

    public CrossPromotionManagerTests()
    {
        // A sound pop-up feed beside every broken icon feed: one feed's failure must not touch the other.
        rig.Server.Serve("/popup.xml", $"<promotion>{rig.Ad(Store, "/popup.png")}</promotion>")
            .Serve("/popup.png", TestImages.Png(16, 9), contentType: "image/png")
            .Serve("/icon.png", TestImages.Png(8, 8), contentType: "image/png");
    }

    /// <summary>
    /// A case name and a piece of the log line it must leave. The name picks the branch in the
    /// test's switch, and one that matches no branch falls into the default, the non-http feed
    /// address, so names here and there must stay the same.
    /// </summary>
    public static TheoryData<string, string> BadIconFeeds => new()
    {
        { "unreachable server", "Connection refused" },
        { "error status", "HTTP/1.1 500 Internal Server Error" },
        { "empty body", "Xml Is Empty" },
        { "not XML", "is not readable XML" },
        { "DTD with an external file entity", "DTD is prohibited" },
        { "DTD with an external web entity", "DTD is prohibited" },
        { "entity-expansion bomb", "DTD is prohibited" },
        { "no ad element", CrossPromotionManager.IconNoAdMessage },
        { "ad without adstorelink", "the chosen ad has no 'adstorelink'" },
        { "ad without adimagelink", "the chosen ad has no 'adimagelink'" },
        { "body far larger than the cap", "Response body is larger than 4096 bytes" },
        { "one byte a second", "Request timeout" },
        { "image that is not an image", "Texture Not Found" },
        { "image header claiming 60000x60000", "Texture Not Found" },
        { "PNG that inflates until memory runs out", "Texture Not Found" },
        { "file: store link", "refused, only http and https links open" },
        { "javascript: store link", "refused, only http and https links open" },
        { "image address that is not http", "Refused address 'file:" },
        { "feed address that is not http", "Refused address 'file:" },
    };

    [Theory]
    [MemberData(nameof(BadIconFeeds))]
    public void A_bad_icon_feed_ends_with_a_log_line_and_nothing_shown_opened_or_read(string bad, string line)
    {
        var server = rig.Server;
        var iconFeed = "/icon.xml";
        string Feed(string ads) => $"<promotion>{ads}</promotion>";
        switch (bad)
        {
            case "unreachable server":
                // A full address, unlike the server paths used elsewhere; the rig's Start takes
                // either.
                iconFeed = ScriptedServer.UnreachableAddress() + "/icon.xml";
                break;
            case "error status":
                // The body is well-formed XML, so the status alone has to end the chain.
                server.Serve("/icon.xml", "<promotion/>", status: 500);
                break;
            case "empty body":
                server.Serve("/icon.xml", "");
                break;
            case "not XML":
                server.Serve("/icon.xml", "Service temporarily moved <b>here</b");
                break;
            case "DTD with an external file entity":
                // If the entity were resolved, the secret file's text would become the store link;
                // the checks below look for that text in the log and in the link.
                server.Serve("/icon.xml", $"""<!DOCTYPE promotion [<!ENTITY x SYSTEM "file://{rig.Secret}">]>""" + Feed(rig.Ad("&x;", "/icon.png")));
                break;
            case "DTD with an external web entity":
                // Resolving this entity would show up as a request for /entity on the server.
                server.Serve("/icon.xml", $"""<!DOCTYPE promotion [<!ENTITY x SYSTEM "{server.Url("/entity")}">]>""" + Feed(rig.Ad("&x;", "/icon.png")));
                break;
            case "entity-expansion bomb":
                // Nine levels, each naming the one below ten times: l1 holds ten copies of the
                // text, l2 a hundred, l9 10^9, about three thousand million characters from a very
                // short feed. Refusing the DTD stops it before anything expands.
                var levels = string.Concat(Enumerable.Range(1, 9).Select(i => $"<!ENTITY l{i} \"{string.Concat(Enumerable.Repeat($"&l{i - 1};", 10))}\">"));
                server.Serve("/icon.xml", $"<!DOCTYPE promotion [<!ENTITY l0 \"lol\">{levels}]>" + Feed(rig.Ad("&l9;", "/icon.png")));
                break;
            case "no ad element":
                // A store link is present, but inside a game element; without an ad element around
                // it, it must not be picked up.
                server.Serve("/icon.xml", "<promotion><game><adstorelink>https://a.example/</adstorelink></game></promotion>");
                break;
            case "ad without adstorelink":
                server.Serve("/icon.xml", Feed($"<ad><adimagelink>{server.Url("/icon.png")}</adimagelink></ad>"));
                break;
            case "ad without adimagelink":
                server.Serve("/icon.xml", Feed($"<ad><adstorelink>{Store}</adstorelink></ad>"));
                break;
            case "body far larger than the cap":
                // With no length announced the size is unknown beforehand, so the cap has to be
                // applied to the bytes as they arrive.
                server.Flood("/icon.xml", announceLength: false);
                break;
            case "one byte a second":
                // The feed itself is good and bytes keep coming, so a limit on silence alone would
                // not end it; the request as a whole has to time out.
                server.Trickle("/icon.xml", Feed(rig.Ad(Store, "/icon.png")));
                break;
            case "image that is not an image":
                server.Serve("/icon.xml", Feed(rig.Ad(Store, "/fake.png"))).Serve("/fake.png", "<html>moved</html>");
                break;
            case "image header claiming 60000x60000":
                // The header promises 3.6 thousand million pixels, which must not lead to a buffer
                // of that size or a long frame.
                server.Serve("/icon.xml", Feed(rig.Ad(Store, "/huge.png"))).Serve("/huge.png", TestImages.ClaimingSize(60000, 60000));
                break;
            case "PNG that inflates until memory runs out":
                server.Serve("/icon.xml", Feed(rig.Ad(Store, "/bomb.png"))).Serve("/bomb.png", TestImages.InflationBomb);
                break;
            case "file: store link":
                server.Serve("/icon.xml", Feed(rig.Ad("file://" + rig.Secret, "/icon.png")));
                break;
            case "javascript: store link":
                // The image is sound, so the link's scheme is the one thing that can stop this ad.
                // The refused link is not kept either: the last check expects null here.
                server.Serve("/icon.xml", Feed(rig.Ad("javascript:alert(document.cookie)", "/icon.png")));
                break;
            case "image address that is not http":
                server.Serve("/icon.xml", Feed($"<ad><adstorelink>{Store}</adstorelink><adimagelink>file://{rig.Secret}</adimagelink></ad>"));
                break;
            default:
                iconFeed = "file://" + rig.Secret;
                break;
        }
        var manager = rig.Start(iconFeed);

        // Both are awaited because the chains finish in no fixed order; the icon's failure may be
        // logged before or after the pop-up is ready.
        Assert.True(rig.RunUntil(() => rig.Logged(line) && manager.IsPopUpAdReady()), $"no '{line}' in the log");
        // A little longer, so that anything the broken chain still did after its log line would be
        // seen by the checks below.
        rig.Clock.RunSeconds(0.1);

        Assert.False(manager.IsIconAdReady());
        Assert.Null(manager.IconAdTexture);
        Assert.True(manager.IsPopUpAdReady(), "the sound pop-up feed was held up by the broken icon feed");
        // Refusing a bad feed must not stall the game: the longest single frame of the run is held
        // to the rig's limit.
        Assert.True(rig.Clock.LongestFrame <= PromotionRig.FrameLimit, $"a frame took {rig.Clock.LongestFrame * 1000:0} ms");
        // Nothing opened: the icon stays hidden and a tap where it would be does nothing.
        Assert.False(rig.Icon!.AdImage!.Enabled);
        rig.Host.ClickAt(new System.Numerics.Vector2(100, 100));
        Assert.Empty(rig.Host.Links.Opened);
        // Nothing read or fetched on the feed's say-so.
        Assert.DoesNotContain(rig.Host.Log, l => l.Contains(PromotionRig.SecretText, StringComparison.Ordinal));
        Assert.DoesNotContain(PromotionRig.SecretText, manager.IconAdStoreLink ?? "");
        Assert.DoesNotContain("/entity", server.Requests);
        // A chain that stopped after the pick holds the entry's link, though it is not ready.
        var pastThePick = bad is "ad without adimagelink" or "image that is not an image" or "image header claiming 60000x60000"
            or "PNG that inflates until memory runs out" or "image address that is not http";
        // Null covers two kinds of failure: the feed gave no usable ad, or the picked ad's link
        // was missing or refused.
        Assert.Equal(pastThePick ? Store : null, manager.IconAdStoreLink);
    }

    [Fact]
    public void A_pop_up_feed_without_ads_logs_its_own_message()
    {
        rig.Server.Serve("/icon.xml", $"<promotion>{rig.Ad(Store, "/icon.png")}</promotion>")
            .Serve("/empty-popup.xml", "<promotion><note>nothing this week</note></promotion>");
        var manager = rig.Start(popUpFeed: "/empty-popup.xml");
        // Waiting for the icon too shows that an empty pop-up feed does not hold up the other
        // chain, and that its message is not borrowed from the icon's.
        Assert.True(rig.RunUntil(() => manager.IsIconAdReady() && rig.Logged(CrossPromotionManager.PopUpNoAdMessage)));
        Assert.False(manager.IsPopUpAdReady());
        Assert.False(rig.Logged(CrossPromotionManager.IconNoAdMessage));
    }

    /// <summary>
    /// The two links are treated differently: the image address is fetched without the line breaks
    /// around it, while the store link is kept and opened exactly as written. Of two store links in
    /// one ad the first counts.
    /// </summary>
    [Fact]
    public void Ads_nested_in_groups_count_and_links_keep_their_spaces()
    {
        const string spacedStore = "  https://games.coachline.example/mountain-pass \n";
        rig.Server.Serve("/icon.xml", $"""
            <promotion><group><more>
              <ad><adimagelink>
                {rig.Server.Url("/icon.png")}
              </adimagelink><adstorelink>{spacedStore}</adstorelink><adstorelink>https://second.example/</adstorelink></ad>
            </more></group></promotion>
            """);
        var manager = rig.Start();
        Assert.True(rig.RunUntil(() => manager.IsIconAdReady() && manager.IsPopUpAdReady()));
        Assert.Equal(spacedStore, manager.GetIconAdStoreLink());
        Assert.Equal((8, 8), (manager.GetIconAdImage()!.Width, manager.GetIconAdImage()!.Height));
        Assert.Contains("/icon.png", rig.Server.Requests);
        Assert.Equal(Store, manager.GetPopUpAdStoreLink());
        // The pop-up image is 16 wide and the icon 8, so a mix-up of the two chains would show in
        // the sizes.
        Assert.Equal(16, manager.GetPopUpAdImage()!.Width);

        rig.Host.Step();
        rig.Host.Click("CPIconAd");
        Assert.Equal([spacedStore], rig.Host.Links.Opened);
    }

    [Fact]
    public void Each_of_three_ads_is_picked_about_a_third_of_the_time_and_the_feeds_pick_independently()
    {
        const int runs = 300;
        var links = Enumerable.Range(0, 3).Select(i => $"https://games.coachline.example/game-{i}").ToArray();
        // Images that are not there end each chain right after the pick.
        var feed = $"<promotion>{string.Concat(links.Select(l => rig.Ad(l, "/gone.png")))}</promotion>";
        // Serving /popup.xml again replaces the single-ad feed from the constructor; both chains
        // now choose from the same three ads.
        rig.Server.Serve("/icon.xml", feed).Serve("/popup.xml", feed);
        rig.Clock.PauseMilliseconds = 0;
        var icon = new int[3];
        var popUp = new int[3];
        var same = 0;
        for (var run = 0; run < runs; run++)
        {
            var manager = rig.Start();
            // The links are awaited rather than the ready flags, which never turn true here since
            // the images are missing.
            Assert.True(rig.RunUntil(() => manager.IconAdStoreLink is not null && manager.PopUpAdStoreLink is not null));
            // An unknown link would give -1 and make the count below throw, so an altered link
            // cannot slip through unnoticed.
            var i = Array.IndexOf(links, manager.IconAdStoreLink);
            var p = Array.IndexOf(links, manager.PopUpAdStoreLink);
            icon[i]++;
            popUp[p]++;
            same += i == p ? 1 : 0;
            // Destroyed at once, before the next round: while this manager lives, a new one would
            // remove itself and pick nothing. The icon's canvas goes with it so that canvases do
            // not pile up over 300 rounds.
            rig.Host.Engine.Lifecycle.DestroyImmediate(manager.GameObject);
            rig.Host.Engine.Lifecycle.DestroyImmediate(rig.Icon!.GameObject.GetComponentInParent<Coachline.Platform.UI.Canvas>()!.GameObject);
        }
        // 100 expected of each; 70 to 130 is more than three and a half standard deviations (8.2) either side.
        Assert.All(icon, n => Assert.InRange(n, 70, 130));
        Assert.All(popUp, n => Assert.InRange(n, 70, 130));
        // Independent picks agree a third of the time; the same draw for both would agree always.
        Assert.InRange(same, 70, 130);
    }

    [Fact]
    public void A_second_manager_removes_itself_at_once_and_fetches_nothing()
    {
        rig.Server.Serve("/icon.xml", $"<promotion>{rig.Ad(Store, "/icon.png")}</promotion>");
        var first = rig.Start();
        Assert.True(rig.RunUntil(() => first.IsIconAdReady() && first.IsPopUpAdReady()));
        // Taken after both ads are ready, when the first manager has made its requests; any
        // increase later would come from the second.
        var fetched = rig.Server.Requests.Count;

        CrossPromotionManager second = null!;
        rig.Host.Build(e => second = Scenes.Promotion.PromotionBuilder.Manager(e));
        // Checked with no frame run since the build, so the removal happens while the manager is
        // being made and not on a later update.
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, CrossPromotionManager.Instance);
        // Time for a stray request to reach the server before the count is compared.
        rig.Clock.RunSeconds(0.3);
        Assert.Equal(fetched, rig.Server.Requests.Count);
        Assert.True(first.IsIconAdReady() && first.IsPopUpAdReady());
    }

    /// <summary>
    /// Reading Instance with no manager present makes one, named after its class. It was given no
    /// feed addresses, so each of the two chains is refused once, which makes the two log lines,
    /// and no ad ever becomes ready.
    /// </summary>
    [Fact]
    public void A_manager_made_by_the_accessor_has_no_addresses_and_stays_not_ready()
    {
        var manager = CrossPromotionManager.Instance;
        rig.Host.Step(3);
        Assert.Equal(2, rig.Host.Log.Count(l => l.StartsWith("Refused address ''", StringComparison.Ordinal)));
        Assert.False(manager.IsIconAdReady() || manager.IsPopUpAdReady());
        Assert.Equal(nameof(CrossPromotionManager), manager.Name);
    }

    public void Dispose() => rig.Dispose();
}
