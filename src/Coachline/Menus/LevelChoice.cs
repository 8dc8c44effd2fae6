using Coachline.Platform.Objects;

namespace Coachline.Menus;

/// <summary>One mode's level choice on the menu: its panel, its level buttons (level 1 first) and the last level of the unbroken run unlocked from level 1.</summary>
public sealed class LevelChoice
{
    public GameObject? Panel;
    public GameObject[] Buttons = [];
    public int MaxUnlockedIndex;
}
