using Coachline.Platform.Ads;
using Coachline.Platform.Storage;

namespace Coachline.Ads;

/// <summary>How every ad request of the game is built: from the player's stored consent under "Gdpr".</summary>
public static class AdRequestRule
{
    public const string GdprKey = "Gdpr";
    public const string ShowRelevant = "ShowRelevant";

    public static AdRequest Build(PreferenceStore preferences)
    {
        if (string.Equals(preferences.GetString(GdprKey, ""), ShowRelevant, StringComparison.Ordinal))
            return new AdRequest.Builder()
                .SetBirthday(new DateTime(1985, 1, 1))
                .TagForChildDirectedTreatment(false)
                .AddExtra("max_ad_content_rating", "MA")
                .Build();
        return new AdRequest.Builder().AddExtra("npa", "1").Build();
    }
}
