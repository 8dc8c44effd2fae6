using System.Globalization;
using Coachline.Platform;
using Coachline.Platform.Objects;

namespace Coachline.Play;

/// <summary>
/// The moments that make a level's run (the coach held at the stop, the hand-over to the driver, the end), logged
/// with the game time, the coach's exact place and what the run has drawn at random. Two runs of a level from one
/// seed log the same lines, in one process or in two.
/// </summary>
public static class RunMarks
{
    public const string Prefix = "Run mark ";

    public static void Note(Engine engine, string moment, Transform? coach)
    {
        var p = coach?.Position ?? default;
        var q = coach?.Rotation ?? default;
        engine.Log.Info(string.Format(CultureInfo.InvariantCulture,
            "{0}{1}: {2:R} s, coach {3:R} {4:R} {5:R} facing {6:R} {7:R} {8:R} {9:R}, draws {10:x16}",
            Prefix, moment, engine.Time.Time, p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, engine.Random.Digest));
    }
}
