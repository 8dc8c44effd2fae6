/*
 * Polls the menu's selected bus index each frame and rewrites the two texts only when it differs
 * from the last one written.
 */
using System.Globalization;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;

namespace Coachline.Menus;

/// <summary>Names the coach on the showroom stand and says where it is in the line-up.</summary>
public sealed class ShowroomCaption : Component
{
    public string[] Names = [];
    public Text? CoachName;
    public Text? Position;
    /// <summary>
    /// Starts at -1 so that index 0 counts as a change.
    /// </summary>
    private int shown = -1;

    protected override void Update()
    {
        // Empty names return before the index is recorded, so the caption is still written once
        // names are filled.
        if (MainMenu.Instance is not { } menu || menu.SelectedBusIndex == shown || Names.Length == 0)
            return;
        shown = menu.SelectedBusIndex;
        if (CoachName is not null)
            CoachName.Value = shown >= 0 && shown < Names.Length ? Names[shown] : "";
        // Counts from one: index 0 of 5 names reads "1 / 5".
        if (Position is not null)
            Position.Value = (shown + 1).ToString(CultureInfo.InvariantCulture) + " / " + Names.Length.ToString(CultureInfo.InvariantCulture);
    }
}
