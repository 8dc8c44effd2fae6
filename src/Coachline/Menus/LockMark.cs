using Coachline.Platform.Objects;
using Coachline.Platform.UI;

namespace Coachline.Menus;

/// <summary>Shows a padlock on a level button for as long as the button cannot be pressed.</summary>
public sealed class LockMark : Component
{
    public Button? Button;
    public GameObject? Mark;
    public Text? Number;

    protected override void OnEnable() => Update();

    protected override void Update()
    {
        var locked = Button is { Interactable: false };
        if (Mark is not null && Mark.ActiveSelf != locked)
            Mark.SetActive(locked);
        if (Number is not null)
            Number.Enabled = !locked;
    }
}
