using Coachline.Platform.Objects;
using Coachline.Platform.UI;

namespace Coachline.Platform.Ads;

/// <summary>Opens an ad's link when the widget it sits on is clicked.</summary>
public sealed class AdClickTarget : Component, IPointerClickHandler
{
    internal Action? Clicked { get; set; }

    public void OnPointerClick(PointerEventData e) => Clicked?.Invoke();
}
