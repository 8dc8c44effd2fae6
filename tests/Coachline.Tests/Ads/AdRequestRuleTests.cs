/*
 * Checks that the ad requests sent while the game starts carry the extras, birthday and child tag
 * that match the consent string stored under "Gdpr".
 */
using Coachline.Platform.Ads;

namespace Coachline.Tests.Ads;

public class AdRequestRuleTests
{
    /// <summary>
    /// Only the exact text "ShowRelevant", or no stored value at all, gives relevant ads. The match
    /// is case-sensitive, so "showrelevant" gets npa=1.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("ShowRelevant", true)]
    [InlineData("", false)]
    [InlineData("showrelevant", false)]
    [InlineData("DontShow", false)]
    public void Every_request_follows_the_stored_consent(string? stored, bool relevant)
    {
        // A null seed makes Started skip the save and restart, leaving the key absent.
        using var host = AdsHost.Started(fill: 1, seed: stored is null ? null : p => p.SetString("Gdpr", stored));

        // The first start stores the consent default for good.
        Assert.Equal(stored ?? "ShowRelevant", host.Engine.Preferences.GetString("Gdpr", "(absent)"));
        var requests = AdsHost.Network(host).Requests;
        // The order is asserted too: both banner slots ask first.
        Assert.Equal([AdKind.Banner, AdKind.Banner, AdKind.Interstitial, AdKind.RewardedVideo, AdKind.Native], requests.Select(r => r.Kind));
        Assert.All(requests, r =>
        {
            if (relevant)
            {
                Assert.Equal(new Dictionary<string, string> { ["max_ad_content_rating"] = "MA" }, r.Request.Extras);
                Assert.Equal(new DateTime(1985, 1, 1), r.Request.Birthday);
                Assert.False(r.Request.TagForChildDirectedTreatment);
            }
            else
            {
                Assert.Equal(new Dictionary<string, string> { ["npa"] = "1" }, r.Request.Extras);
                Assert.Null(r.Request.Birthday);
                Assert.Null(r.Request.TagForChildDirectedTreatment);
            }
        });
    }
}
