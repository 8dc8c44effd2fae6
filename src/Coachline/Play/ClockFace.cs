using System.Globalization;

namespace Coachline.Play;

/// <summary>How the level's clock reads, minutes and seconds: "04:10".</summary>
public static class ClockFace
{
    public static string Of(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);
}
