using Coachline.Platform.Objects;
using Coachline.Platform.UI;

namespace Coachline.Menus;

/// <summary>
/// Shows a padlock on a level button for as long as the button cannot be pressed, or, for a level whose file was
/// refused, a mark that says it cannot be played.
/// </summary>
public sealed class LockMark : Component
{
    public Button? Button;
    public GameObject? Mark;
    public GameObject? RefusedMark;
    public Text? Number;

    /// <summary>Set by the menu: the level's file was refused, so no unlock makes it playable.</summary>
    public bool Refused;

    protected override void OnEnable() => Update();

    protected override void Update()
    {
        var locked = Button is { Interactable: false };
        Show(Mark, locked && !Refused);
        Show(RefusedMark, locked && Refused);
        if (Number is not null)
            Number.Enabled = !locked;
    }

    private static void Show(GameObject? mark, bool shown)
    {
        if (mark is not null && mark.ActiveSelf != shown)
            mark.SetActive(shown);
    }
}
