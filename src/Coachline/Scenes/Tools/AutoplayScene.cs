using System.Collections;
using System.Globalization;
using Coachline.Platform;
using Coachline.Platform.Objects;
using Coachline.Platform.Timing;
using Coachline.Play.Autopilot;
using Coachline.Play.Levels;
using Coachline.Scenes.Play;

namespace Coachline.Scenes.Tools;

/// <summary>
/// "Autoplay": a level started as <c>--play</c> starts it, with the autopilot at the wheel; when the level ends it
/// writes one result line and closes the game.
/// </summary>
public static class AutoplayScene
{
    public const string Name = "Autoplay";

    /// <summary>
    /// Registers the scene with <paramref name="kind"/> at the wheel; <paramref name="finished"/> receives the result
    /// line and whether the level was won. With <paramref name="clock"/> the level's clock starts at that many seconds.
    /// </summary>
    public static void Register(Engine engine, LevelMode mode, int level, int coach, DriverKind kind, Action<string, bool> finished, int? clock = null) =>
        engine.Scenes.Register(Name, e =>
        {
            if (clock is { } seconds)
                GamePlayScene.Levels(e).SetClock(mode, level, seconds);
            DirectPlayScene.Build(e, mode, level, coach);
            var obj = e.CreateObject("Autopilot");
            var driver = obj.AddComponent<LevelDriver>();
            driver.Driver = kind;
            var report = obj.AddComponent<AutoplayReport>();
            report.Label = $"{mode.ToString().ToLowerInvariant()}:{level} coach {coach}{(kind == DriverKind.Keys ? " keys" : "")}";
            report.Driver = driver;
            report.Finished = finished;
        });

    /// <summary>
    /// For a run the host ended before the level did (<c>--seconds</c>): its result line says so, through the same
    /// callback as a finished run. Nothing is written when the line was already.
    /// </summary>
    public static void ReportUnfinished(Engine engine) => engine.FindObjectOfType<AutoplayReport>()?.Report(unfinished: true);

    /// <summary>Writes the line once the driver is done (or gives up on a run that never ends) and quits.</summary>
    private sealed class AutoplayReport : Component
    {
        /// <summary>Beyond the longest level clock: a run still going by then is stuck outside the level.</summary>
        private const float GiveUpSeconds = 900f;

        public string Label = "";
        public LevelDriver? Driver;
        public Action<string, bool>? Finished;

        protected override void Start() => StartRoutine(Watch());

        private bool reported;

        private IEnumerator Watch()
        {
            var started = Engine.Time.RealTime;
            yield return new WaitUntil(() => Driver?.Outcome is not null || Engine.Time.Time > GiveUpSeconds);
            Report(unfinished: false);
            // A watcher in a window gets a moment to see the result panel.
            yield return new WaitForSecondsRealtime(Engine.Time.RealTime - started > 1 ? 3f : 0f);
            Engine.Quit();
        }

        public void Report(bool unfinished)
        {
            if (reported)
                return;
            reported = true;
            string line;
            var won = false;
            if (Driver?.Outcome is { } outcome)
            {
                var share = Driver.LevelTime > 0 ? 100.0 * Driver.TimeUsed / Driver.LevelTime : 0;
                won = outcome == LevelOutcome.Completed;
                line = string.Format(CultureInfo.InvariantCulture, "autoplay {0}: {1}, {2} s of {3} s ({4:0} %)",
                    Label, outcome.ToString().ToLowerInvariant(), Driver.TimeUsed, Driver.LevelTime, share);
                if (Driver.Stars is { } stars)
                    line += string.Format(CultureInfo.InvariantCulture, ", {0} stars{1}", stars.Count,
                        stars.Count < Coachline.Play.Stars.StarResult.Most ? " (" + string.Join("; ", new[] { stars.QuickMissed, stars.CleanMissed }.Where(w => w is not null)) + ")" : "");
                if (Driver.Detail.Length > 0)
                    line += "; " + Driver.Detail;
            }
            else if (unfinished)
            {
                line = string.Format(CultureInfo.InvariantCulture, "autoplay {0}: not finished, ended after {1:0} s while {2}",
                    Label, Engine.Time.Time, Driver?.Phase);
            }
            else
            {
                line = $"autoplay {Label}: stuck while {Driver?.Phase}";
            }
            Finished?.Invoke(line, won);
        }
    }
}
