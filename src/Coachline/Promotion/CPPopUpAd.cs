using System.Collections;
using System.Globalization;
using Coachline.Platform.Objects;
using Coachline.Platform.Timing;
using Coachline.Platform.UI;

namespace Coachline.Promotion;

/// <summary>
/// The full-screen promotion of the main menu. It readies itself silently once the pop-up feed is ready; the menu
/// opens it with <see cref="OpenPopUpAd"/>. With <see cref="IsWaitForCountDownToCloseAd"/> the close icon appears
/// only after a countdown in real seconds, so it also runs while the game is stopped.
/// </summary>
public sealed class CPPopUpAd : Component
{
    public Image? BgImage;
    public GameObject? AdHolder;
    public Image? AdImage;
    public string? AdStoreLink;
    public bool IsWaitForCountDownToCloseAd;
    public float CountDownTime = 3f;
    public GameObject? CloseIcon;
    public GameObject? CountDownText;
    public bool IsClickableNow;
    public bool IsAdLoaded;

    protected override void Awake()
    {
        BgImage?.Enabled = false;
        AdHolder?.SetActive(false);
    }

    protected override void Start() => StartRoutine(CheckForPopUpAdCo());

    public void OpenPopUpAd()
    {
        if (IsWaitForCountDownToCloseAd)
        {
            StartRoutine(CountDownCo());
        }
        else
        {
            IsClickableNow = true;
            CloseIcon?.SetActive(true);
            CountDownText?.SetActive(false);
        }
        BgImage?.Enabled = true;
        AdHolder?.SetActive(true);
    }

    public void OnAdClick()
    {
        if (AdStoreLink is not null)
            Engine.Links.OpenUrl(AdStoreLink);
        Hide();
    }

    public void OnAdClose()
    {
        if (IsClickableNow)
            Hide();
    }

    private void Hide()
    {
        BgImage?.Enabled = false;
        AdHolder?.SetActive(false);
    }

    private IEnumerator CheckForPopUpAdCo()
    {
        yield return new WaitUntil(static () => CrossPromotionManager.Instance.IsPopUpAdReady());
        var manager = CrossPromotionManager.Instance;
        AdStoreLink = manager.PopUpAdStoreLink;
        AdImage?.Sprite = manager.PopUpAdTexture;
        IsAdLoaded = true;
    }

    private IEnumerator CountDownCo()
    {
        CloseIcon?.SetActive(false);
        CountDownText?.SetActive(true);
        // The frame is still closed on the first step: OpenPopUpAd shows it after starting the countdown.
        var text = CountDownText?.GetComponentInChildren<Text>(includeInactive: true);
        while (CountDownTime > 0f)
        {
            text?.Value = CountDownTime.ToString(CultureInfo.InvariantCulture);
            CountDownTime -= 1f;
            yield return new WaitForSecondsRealtime(1f);
        }
        IsClickableNow = true;
        CloseIcon?.SetActive(true);
        CountDownText?.SetActive(false);
    }
}
