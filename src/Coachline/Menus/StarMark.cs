using System.Globalization;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;
using Coachline.Play.Stars;

namespace Coachline.Menus;

/// <summary>
/// The best stars from the saved progress, read each time the menu shows them: on a level button its three stars,
/// lit as earned; on a mode card the stars of all its levels against all there are to earn.
/// </summary>
public sealed class StarMark : Component
{
    public static readonly Color Unearned = new(1f, 1f, 1f, 0.28f);

    /// <summary>The level's name for a level button; every level's of the mode for a mode card.</summary>
    public string[] LevelNames = [];
    public Image[] Stars = [];
    public Text? Total;

    protected override void OnEnable()
    {
        var prefs = Engine.Preferences;
        var earned = LevelNames.Sum(name => BestStars.Read(prefs, name, Engine.Log));
        for (var i = 0; i < Stars.Length; i++)
            Stars[i].Color = i < earned ? Palette.Sun : Unearned;
        if (Total is not null)
            Total.Value = string.Create(CultureInfo.InvariantCulture, $"{earned} / {LevelNames.Length * StarResult.Most}");
    }
}
