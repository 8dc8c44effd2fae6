using Coachline.AudioUi;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;

namespace Coachline.Play.Dashboard;

/// <summary>Shows the line being spoken in a band near the bottom of the screen while it lasts.</summary>
public sealed class SubtitleView : Component
{
    public GameObject? Band;
    public Text? Line;

    private string? shown;

    protected override void LateUpdate()
    {
        var line = Subtitles.Of(Engine).Current;
        if (line == shown)
            return;
        shown = line;
        if (Line is not null)
            Line.Value = line ?? "";
        Band?.SetActive(line is not null);
    }
}
