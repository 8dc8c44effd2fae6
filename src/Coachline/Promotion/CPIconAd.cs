/*
 * Waits for CrossPromotionManager to have an icon ready, then shows it as a tappable picture.
 * Awake looks up the button and image on the same object and disables both, and Start runs the
 * waiting routine, which fills in link and sprite before enabling them. A tap opens the link and
 * deactivates the object.
 */
using System.Collections;
using Coachline.Platform.Objects;
using Coachline.Platform.Timing;
using Coachline.Platform.UI;

namespace Coachline.Promotion;

/// <summary>The promotion icon button: invisible and inert until the icon feed is ready, then a tap opens the store page.</summary>
public sealed class CPIconAd : Component
{
    public Button? AdButton;
    public Image? AdImage;
    public string? AdStoreLink;

    protected override void Awake()
    {
        AdButton = GetComponent<Button>();
        AdImage = GetComponent<Image>();
        AdButton?.Enabled = false;
        AdImage?.Enabled = false;
    }

    protected override void Start() => StartRoutine(CheckForIconAdCo());

    public void OnAdClick()
    {
        if (AdStoreLink is not null)
            Engine.Links.OpenUrl(AdStoreLink);
        // Runs with or without a link, so a tap removes the icon either way.
        GameObject.SetActive(false);
    }

    private IEnumerator CheckForIconAdCo()
    {
        yield return new WaitUntil(static () => CrossPromotionManager.Instance.IsIconAdReady());
        var manager = CrossPromotionManager.Instance;
        AdStoreLink = manager.IconAdStoreLink;
        AdImage?.Sprite = manager.IconAdTexture;
        AdButton?.Enabled = true;
        AdImage?.Enabled = true;
    }
}
