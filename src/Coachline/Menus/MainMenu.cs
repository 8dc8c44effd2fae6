using System.Collections;
using Coachline.Platform.Objects;
using Coachline.Platform.Timing;

namespace Coachline.Menus;

/// <summary>The main menu scene's controller, as far as the ads need it: present only while its scene is loaded.</summary>
public sealed class MainMenu : Component
{
    public GameObject? CoinsRewardedMsg;
    public GameObject? NoAdAvailableMsg;
    private static MainMenu? instance;

    public static MainMenu? Instance => instance is { IsDestroyed: false } m && m.Engine == Platform.Engine.Current ? m : null;

    protected override void Awake() => instance = this;

    /// <summary>Shows <paramref name="notification"/> for three seconds of real time.</summary>
    public IEnumerator ShowNotification(GameObject? notification)
    {
        notification?.SetActive(true);
        yield return new WaitForSecondsRealtime(3f);
        notification?.SetActive(false);
    }
}
