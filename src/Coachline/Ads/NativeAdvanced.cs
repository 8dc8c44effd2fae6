using Coachline.Platform.UI;

namespace Coachline.Ads;

/// <summary>A native ad panel in one of the game's screens: hidden until its ad has loaded, then shown and filled.</summary>
public sealed class NativeAdvanced : NativeAdPanel
{
    private Image? background;

    protected override void Awake()
    {
        background = GetComponent<Image>();
        if (background is not null)
            background.Enabled = false;
        Content()?.SetActive(false);
        RequestNativeAd();
    }

    protected override void OnAdArrived()
    {
        if (background is not null)
            background.Enabled = true;
        Content()?.SetActive(true);
    }

    public void DestroyNative() => GameObject.SetActive(false);

    private Platform.Objects.GameObject? Content() => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
}
