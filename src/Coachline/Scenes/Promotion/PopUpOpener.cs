using Coachline.Platform.Objects;
using Coachline.Promotion;

namespace Coachline.Scenes.Promotion;

/// <summary>Opens the pop-up once, the first frame it is loaded: the preview's stand-in for the showroom's play button.</summary>
public sealed class PopUpOpener : Component
{
    public CPPopUpAd? PopUp;
    private bool opened;

    protected override void Update()
    {
        if (opened || PopUp is not { IsAdLoaded: true })
            return;
        opened = true;
        PopUp.OpenPopUpAd();
    }
}
