using System.Collections;
using System.Globalization;
using Coachline.Platform.Animation;
using Coachline.Platform.Input;
using Coachline.Platform.Timing;
using Coachline.Platform.UI;

namespace Coachline.Ads;

/// <summary>
/// The full-screen native ad that stands in for a missing interstitial. It loads once and never shows itself:
/// the ads manager brings it in through "IsNativeIn". Each time it comes in, its close button stays locked for
/// a five-second countdown; closing it ends the ads manager's interstitial sequence.
/// </summary>
public sealed class NativeAdvancedInterstitial : NativeAdPanel
{
    public const string InParameter = "IsNativeIn";
    private const int CountdownSeconds = 5;

    public Button? CloseNativeAdBtn;
    public Text? NativeCloseText;
    private Animator? animator;
    private bool wasIn;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        RequestNativeAd();
    }

    protected override void OnAdArrived()
    {
    }

    // After the routines of the frame, so a panel brought in by the ads manager locks its button the same frame.
    // Escape and the gamepad's East button press the close button, which refuses while the countdown runs.
    protected override void LateUpdate()
    {
        var isIn = animator?.GetBool(InParameter) ?? false;
        if (isIn && !wasIn)
            StartRoutine(IAmInCo());
        else if (isIn && (Engine.Input.GetKeyDown(Key.Escape) || Engine.Input.Gamepad.ButtonDown(GamepadButton.East)))
            CloseNativeAdBtn?.Click();
        wasIn = isIn;
    }

    public IEnumerator IAmInCo()
    {
        if (CloseNativeAdBtn is not null)
            CloseNativeAdBtn.Interactable = false;
        var counter = CountdownSeconds;
        do
        {
            if (NativeCloseText is not null)
                NativeCloseText.Value = counter.ToString(CultureInfo.InvariantCulture);
            yield return new WaitForSecondsRealtime(1f);
            counter--;
        }
        while (counter >= 1);
        if (NativeCloseText is not null)
            NativeCloseText.Value = "Close";
        if (CloseNativeAdBtn is not null)
            CloseNativeAdBtn.Interactable = true;
    }

    public void CloseNativeAd()
    {
        animator?.SetBool(InParameter, false);
        AdsManager.Instance.AfterAd();
    }
}
