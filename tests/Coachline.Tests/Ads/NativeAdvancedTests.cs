/*
 * Checks how a NativeAdvanced panel in the main menu goes from hidden to filled once a native ad
 * arrives. One path runs through the ad network of the host, with fill 1 for a loaded ad and fill
 * 0 for a failed one. The other sets a StubNativeAd on the panel and calls GetNativeAdData
 * directly, which gives control over the images and the missing texts.
 */
using System.Globalization;
using Coachline.Ads;
using Coachline.Platform.Ads;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;

namespace Coachline.Tests.Ads;

public class NativeAdvancedTests
{
    [Fact]
    public void A_menu_panel_stays_hidden_until_its_ad_loads_then_shows_every_asset_and_registers_its_views()
    {
        using var host = AdsHost.Started(fill: 1);
        host.LoadScene("MainMenu");
        var panel = host.Engine.FindObjectOfType<NativeAdvanced>()!;
        // Hiding means a disabled Image and an inactive first child, so both are checked before
        // and after loading.
        Assert.False(panel.GetComponent<Image>()!.Enabled);
        Assert.False(panel.Transform.GetChild(0).GameObject.ActiveSelf);

        Assert.True(host.RunUntil(() => panel.IsnativeAdLoaded, 1));
        Assert.True(panel.GetComponent<Image>()!.Enabled);
        Assert.True(panel.Transform.GetChild(0).GameObject.ActiveSelf);
        var ad = (HouseNativeAd)panel.nativeAd!;
        var c = ad.Creative;
        // A creative may lack a store or a price; the label must then hold an empty string, not
        // null.
        Assert.Equal([c.Title, c.Body, c.CallToAction, c.Store ?? "", c.Price ?? "", c.Advertiser],
            new[] { panel.TitleText, panel.DescriptionText, panel.CallToAction, panel.StoreName, panel.Price, panel.AdvertiserInfo }.Select(t => t!.Value));
        Assert.Equal(c.StarRating.ToString("G15", CultureInfo.CurrentCulture), panel.StarRating!.Value);
        Assert.Same(c.Icon, panel.Icon!.Texture);
        Assert.Contains(panel.BigImage!.Texture!, c.Images);
        Assert.NotNull(panel.AdChoicesLogo!.Texture);
        Assert.Equal(9, ad.RegisteredViews.Count);
        Assert.Contains("Unified native ad loaded.", host.Log);

        var canvas = panel.GameObject.GetComponentInParent<Canvas>()!;
        // The click goes through screen coordinates, so it passes only if the label can be hit
        // where it is drawn and leads to the creative's link.
        host.ClickAt(canvas.ToScreen(panel.CallToAction!.RectTransform.CanvasRect.Center));
        Assert.Equal([c.Link], host.Links.Opened);
    }

    [Theory]
    [InlineData(3, "9.99", "Store")]
    [InlineData(1, null, null)]
    [InlineData(0, "Free", null)]
    public void Filling_picks_any_main_image_leaves_absent_texts_empty_and_registers_all_nine_views(int imageCount, string? price, string? store)
    {
        // With no fill from the network, the stub is the ad that supplies the assets.
        using var host = AdsHost.Started(fill: 0);
        host.LoadScene("MainMenu");
        var panel = host.Engine.FindObjectOfType<NativeAdvanced>()!;
        var images = Enumerable.Range(0, imageCount).Select(i => new Texture2D("image" + i, 2, 2)).ToList();
        var seen = new HashSet<Texture2D?>();
        StubNativeAd ad = null!;
        // Forty fillings give each image many chances to be picked. If three images are equally
        // likely, the chance of missing one is below one in a million.
        for (var i = 0; i < 40; i++)
        {
            panel.nativeAd = ad = new StubNativeAd(images, price, store);
            // Cleared each turn, so a texture left from the turn before cannot count as a new
            // pick. With no images the set must hold just null.
            panel.BigImage!.Texture = null;
            panel.GetNativeAdData();
            seen.Add(panel.BigImage.Texture);
        }

        Assert.Equal(imageCount == 0 ? [null] : images.Cast<Texture2D?>().ToHashSet(), seen);
        Assert.Equal(price ?? "", panel.Price!.Value);
        Assert.Equal(store ?? "", panel.StoreName!.Value);
        Assert.Equal("4", panel.StarRating!.Value);
        // The comparison is ordered, so registering the same nine assets in another order fails
        // too.
        Assert.Equal(["adChoices", "advertiser", "body", "callToAction", "headline", "icon", "image", "price", "store"],
            ad.Registered.Select(r => r.Asset));
        Assert.Same(panel.BigImage!.GameObject, ad.Registered.Single(r => r.Asset == "image").View);
    }

    /// <summary>
    /// G15 keeps at most 15 significant digits and drops trailing zeros: 4.0 gives "4", and the
    /// long value is rounded to end in 235.
    /// </summary>
    [Theory]
    [InlineData(4.5, "4.5")]
    [InlineData(4.0, "4")]
    [InlineData(4.123456789012345678, "4.12345678901235")]
    public void The_star_rating_is_written_as_a_plain_number(double rating, string shown) =>
        Assert.Equal(shown, rating.ToString("G15", CultureInfo.CurrentCulture));

    [Fact]
    public void A_panel_whose_ad_fails_logs_it_and_stays_hidden()
    {
        using var host = AdsHost.Started(fill: 0);
        host.LoadScene("MainMenu");
        host.RunSeconds(1);
        var panel = host.Engine.FindObjectOfType<NativeAdvanced>()!;
        Assert.False(panel.IsnativeAdLoaded);
        Assert.False(panel.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Contains("Native ad failed to load: No fill", host.Log);
    }
}
