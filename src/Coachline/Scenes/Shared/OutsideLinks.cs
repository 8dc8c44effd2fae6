namespace Coachline.Scenes.Shared;

/// <summary>The game's links out: the maker's page, the privacy policy and the game's own store page.</summary>
public static class OutsideLinks
{
    public const string DeveloperPage = "https://store.coachline.example/developer/coachline-studio";
    public const string PrivacyPolicy = "https://coachline.example/privacy";

    /// <summary>The store's details page of a game; the package name follows.</summary>
    public const string StoreDetails = "https://store.coachline.example/details?id=";
    public const string PackageName = "com.coachline.game";
}
