using Coachline.Platform;

namespace Coachline.AudioUi;

/// <summary>
/// The line being spoken, for whoever shows it: the sound manager says a line when it plays a prompt, and it
/// stays up for the prompt's length (at least a few seconds, real time, so a pause does not freeze it).
/// </summary>
public sealed class Subtitles
{
    public const string PickPassTerrain = "Passengers are waiting at the bus stop. Drive there and pick them up.";
    public const string PickPassCity = "Passengers are waiting at the city stop. Follow the arrow and pick them up.";
    public const string DropPassTerrain = "All aboard! Now take the passengers to the drop-off point.";
    public const string DropPassCity = "All aboard! Follow the arrow to the drop-off point in town.";

    /// <summary>The shortest time a line stays up, seconds: time enough to read it.</summary>
    public const double MinimumSeconds = 4.5;

    private readonly Engine engine;
    private double until;

    private Subtitles(Engine engine) => this.engine = engine;

    public static Subtitles Of(Engine engine) => engine.Service(e => new Subtitles(e));

    /// <summary>Whether lines are shown at all (the player's setting).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The line to show now, or none.</summary>
    public string? Current => Enabled && engine.Time.RealTime < until ? line : null;

    private string? line;

    public void Say(string text, double seconds)
    {
        line = text;
        until = engine.Time.RealTime + Math.Max(MinimumSeconds, seconds + 0.5);
    }
}
