using System.Globalization;

namespace Coachline.Play.Lines;

/// <summary>The timetable's arithmetic: how late an arrival is, whether that is on time, and how the strip writes it.</summary>
public static class Timekeeping
{
    /// <summary>An arrival up to this many seconds after its time is on time.</summary>
    public const int MostLate = 60;

    /// <summary>Seconds after the timetable: negative when early.</summary>
    public static int Lateness(double arrival, int scheduled) => (int)Math.Round(arrival - scheduled, MidpointRounding.AwayFromZero);

    public static bool OnTime(int lateness) => lateness <= MostLate;

    /// <summary>A time of day on the line's clock, "m:ss".</summary>
    public static string Clock(int seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{Math.Max(0, seconds) / 60}:{Math.Max(0, seconds) % 60:00}");

    /// <summary>"on time" within a second of the timetable, else "1:05 late" or "0:30 early".</summary>
    public static string Deviation(int lateness) =>
        lateness == 0 ? "on time" : $"{Clock(Math.Abs(lateness))} {(lateness > 0 ? "late" : "early")}";
}
