/*
 * Turns the command-line arguments into one set of options, or into a single message saying why
 * they are refused. Parse works in two passes: a loop reads each argument with its value and
 * checks it alone, then a chain of rules checks which options may stand together. The first
 * problem ends the work, so a caller gets either complete options with a null error, or null with
 * a message. Program then reads the properties to choose between printing text, verifying levels,
 * and running headless or in a window. StartScene names the scene to load, but Program must
 * register the matching scene from the other properties first.
 */
using System.Globalization;

namespace Coachline.Desktop;

/// <summary>The options the game understands; anything else is an error that prints the usage.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Program prints this to the error stream after a refused command line and to standard output
    /// for --help. The ranges are written out by hand here and again in Parse's checks and
    /// messages, so a changed limit such as coach 1-4 has to be changed in each place.
    /// </summary>
    public const string Usage = """
        usage: Coachline [options]
          --data-dir DIR            saved progress and log in DIR
          --headless                no window, no sound; frames run on a virtual clock
          --seconds S               end after S seconds of game time
          --screenshot FILE --at S  write a PNG of the window at game time S, then exit
          --test-drive N            coach N (1-4) on the test ground
          --play MODE:LEVEL         straight into a level (MODE green, snow or city; LEVEL 1-15), or line:N
                                    onto line N (1-8)
          --coach N                 with --play, --autoplay or verify-levels: coach N (1-4), coach 1 unless given
          --autoplay MODE:LEVEL     as --play, with the autopilot driving; prints one result line and
                                    exits 0 only on a completed level
          verify-levels [--jobs J]  every level headless with the autopilot, J at a time (one per core
                                    unless given); exits 0 only if all complete within 80 % of their time;
                                    with --data-dir DIR each level's progress and log are kept in DIR
          --lines                   with verify-levels: every line instead, each passing when driven to
                                    its terminus on time at every stop, none missed (with --driver keys,
                                    by both drivers); a row per line with each stop's punctuality
          --driver keys             with --autoplay or verify-levels: a driver at the on/off keys, with a
                                    person's reaction time, through the keyboard's own filter; verify-levels
                                    prints its table beside the autopilot's and passes when it completes
                                    every level within 90 % of its time; with coach 1 and the roads as
                                    they are by default, each level's spare share must lie in its band
          --tune-times DIR          with verify-levels: drive every level with the driver at the keys and
                                    coach 1 on an open clock, and set each level file's levelTime in DIR
                                    (content/levels) so that drive leaves the level's spare share
          --clock S                 with --autoplay: the level's clock starts at S seconds, not the file's
          --traffic DENSITY         with --play, --autoplay or verify-levels: the roads off, light,
                                    normal or busy for this run (the saved setting stays as it is)
          --view ENV:WEATHER        look around an environment (green, snow, city) in a weather
                                    (sunny, rain, night; no city night); add :shadows or :noshadows
                                    to force the sun's shadows on or off
          --uncapped                no frame cap and no vsync (for measuring)
          --capture FILE            for bench's bare references: in a window, what the scene draws
                                    after the warm-up; headless, the physics world at the end
          --driver-view             with --play or --autoplay: the driver's view all the way
          --slow-motion F           with --play: game time runs at F (0.05 to 1) of the wall clock, so a
                                    play-test by script, which looks only every few seconds, reacts as
                                    quickly in game time as a person does
          --probe                   print frame, allocation and load figures for bench
          --probe-level MODE:LEVEL  with --probe: from the menu, once it has been up 3 s, load the
                                    level as the menu does and time it
          --reloads N               with --probe: load the start scene (or the level) N times,
                                    weighing the heap
          --promo-server            serve content/promotion/ on a loopback port and point both
                                    promotion feeds at it
          --promo-preview           the promotion icon and pop-up on their own, fed by --promo-server
          --version                 the game's version
          --help                    this text
        one of --play, --autoplay, --test-drive, --view, --promo-preview and verify-levels; each option once
        usage: Coachline bench      the performance figures (needs a display, e.g. under xvfb-run)
        """;

    /// <summary>A day of game time: longer is a typing slip, and a window would never close by itself.</summary>
    public const double MaxSeconds = 86_400;

    /// <summary>
    /// Null when not given. Program then uses a fresh temporary folder for --autoplay, deleted
    /// after the run, and the system's usual data folder for other games; verify-levels gets the
    /// null passed on.
    /// </summary>
    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null sets no end. Zero is accepted, so test for null rather than for a value above zero.
    /// </summary>
    public double? Seconds { get; private set; }
    public string? ScreenshotFile { get; private set; }
    /// <summary>
    /// After a successful Parse this is set exactly when ScreenshotFile is, and lies before Seconds
    /// when both are given: --at 5 --seconds 5 is refused, --at 4 --seconds 5 passes. Without
    /// --seconds the comparison is with null, which is false, so any time in range passes.
    /// </summary>
    public double? ScreenshotAt { get; private set; }
    /// <summary>
    /// Looked at only after the whole line has parsed, so --help beside an unknown option still
    /// ends in the error. Program tests it before ShowVersion, so help wins when both are given.
    /// </summary>
    public bool Help { get; private set; }
    public bool ShowVersion { get; private set; }
    /// <summary>
    /// Reaches the window's options only; a headless run does not read it.
    /// </summary>
    public bool Uncapped { get; private set; }
    /// <summary>
    /// Used in two ways by Program: in a window it goes to the host with the probe's warm-up time
    /// as the start, and headless the physics world is written to it once the run has ended.
    /// </summary>
    public string? CaptureFile { get; private set; }
    public bool Probe { get; private set; }
    public bool DriverView { get; private set; }

    /// <summary>Game seconds per wall second in a window, 1 unless <c>--slow-motion</c>.</summary>
    public double TimeRate { get; private set; } = 1;

    /// <summary>The level of <c>--probe-level</c>, as given ("green:1").</summary>
    public string? ProbeLevel { get; private set; }
    /// <summary>
    /// Zero means not given, which is unambiguous because Parse accepts nothing below 1.
    /// </summary>
    public int Reloads { get; private set; }

    /// <summary>The coach to try on the test ground, 1 to 4, or none.</summary>
    public int? TestDrive { get; private set; }
    /// <summary>The level of <c>--play</c>, as given ("green:1").</summary>
    public string? Play { get; private set; }

    /// <summary>The level of <c>--autoplay</c>, as given ("green:1").</summary>
    public string? Autoplay { get; private set; }

    /// <summary>Whether to run <c>verify-levels</c>, and how many levels at a time.</summary>
    public bool VerifyLevels { get; private set; }

    /// <summary>Whether <c>verify-levels</c> drives the lines instead of the levels.</summary>
    public bool Lines { get; private set; }
    /// <summary>
    /// Null when not given; Program then uses the processor count.
    /// </summary>
    public int? Jobs { get; private set; }

    /// <summary>The folder of level files whose clocks <c>verify-levels --tune-times</c> sets, or none.</summary>
    public string? TuneTimes { get; private set; }

    /// <summary>The clock <c>--autoplay</c> starts the level at, seconds, or none for the level file's.</summary>
    public int? Clock { get; private set; }

    /// <summary>Who drives <c>--autoplay</c> and <c>verify-levels</c>: the autopilot unless <c>--driver keys</c>.</summary>
    public Coachline.Play.Autopilot.DriverKind Driver { get; private set; }
    /// <summary>How busy the roads are for this run, or none for the saved setting.</summary>
    public Play.Levels.TrafficDensity? Traffic { get; private set; }

    /// <summary>The coach of <c>--play</c>, 1 to 4, or none when not given.</summary>
    public int? Coach { get; private set; }

    /// <summary>The environment and weather of <c>--view</c>, as given.</summary>
    public string? View { get; private set; }

    /// <summary>Serve the sample promotion feeds on loopback and fetch them instead of the maker's.</summary>
    public bool PromoServer { get; private set; }

    /// <summary>The scene the game opens with.</summary>
    public string StartScene { get; private set; } = "Loading";

    /// <summary>The options that say what the run is; each excludes the others.</summary>
    private static readonly string[] Starts = ["--play", "--autoplay", "--test-drive", "--view", "--promo-preview", "verify-levels"];

    /// <summary>What <c>verify-levels</c> takes besides itself: its runs are started by it, with their own options.</summary>
    private static readonly string[] VerifyOptions = ["--coach", "--jobs", "--data-dir", "--driver", "--traffic", "--lines", "--tune-times"];

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says why.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new CommandLine();
        error = null;
        // Holds the options in the order typed, without their values. Besides finding repeats, it
        // answers whether --driver or --slow-motion was given at all, which Driver and TimeRate
        // cannot tell because they have ordinary defaults.
        var given = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Both spellings of help are stored as --help, so "-h --help" counts as a repeat too.
            if (given.Contains(arg is "-h" ? "--help" : arg))
            {
                // The second would silently win over the first.
                error = $"{arg} is given twice";
                return null;
            }
            // Values never get here, because Next moves i past the one it returns. In "--coach 2
            // --jobs 2" the list becomes --coach, --jobs, and the second 2 is not taken for a
            // repeat.
            given.Add(arg is "-h" ? "--help" : arg);
            // An option where a value belongs means the value was left out (--data-dir --headless).
            string? Next() => i + 1 < args.Count && !IsOption(args[i + 1]) ? args[++i] : null;
            // Matching is by exact case. A case that takes a value calls Next once; when the value
            // is missing, Next returns null and leaves i where it is, and the case must turn that
            // null into an error.
            switch (arg)
            {
                case "--data-dir":
                    options.DataDir = Next();
                    // Catches a missing value and also an empty or blank one, which a shell passes
                    // on when a quoted variable is unset.
                    if (string.IsNullOrWhiteSpace(options.DataDir))
                        error = "--data-dir needs a folder";
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--seconds":
                    // The helper writes to error only on failure, so a good number leaves it null
                    // and the loop goes on.
                    options.Seconds = PositiveNumber(Next(), arg, ref error);
                    break;
                case "--screenshot":
                    options.ScreenshotFile = Next();
                    if (string.IsNullOrWhiteSpace(options.ScreenshotFile))
                        error = "--screenshot needs a file name";
                    break;
                case "--at":
                    options.ScreenshotAt = PositiveNumber(Next(), arg, ref error);
                    break;
                case "--test-drive":
                    // NumberStyles.None takes bare digits, so "+2", " 2" and "2.0" are refused
                    // whatever the system's language. A missing value arrives as null and fails
                    // the parse in the same way.
                    if (int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var coach) && coach is >= 1 and <= 4)
                    {
                        options.TestDrive = coach;
                        options.StartScene = Scenes.Tools.TestDriveScene.Name;
                    }
                    else
                    {
                        error = "--test-drive needs a coach number from 1 to 4";
                    }
                    break;
                case "--play":
                    // Lower-cased so that GREEN:3 works like green:3. The text is kept as a
                    // string, and Program parses it again into mode and level.
                    options.Play = Next()?.ToLowerInvariant();
                    // Check returns null for a usable level and the message otherwise, so its
                    // result can go straight into error.
                    error = options.Play is null ? "--play needs MODE:LEVEL" : Scenes.Play.DirectPlayScene.Check(options.Play);
                    options.StartScene = Scenes.Play.DirectPlayScene.Name;
                    break;
                case "--autoplay":
                    options.Autoplay = Next()?.ToLowerInvariant();
                    // Check is shared with --play, so the option's name is swapped in its message
                    // to match what was typed. The ?. keeps a null result null, which means the
                    // level is good.
                    error = options.Autoplay is null ? "--autoplay needs MODE:LEVEL" : Scenes.Play.DirectPlayScene.Check(options.Autoplay)?.Replace("--play", "--autoplay", StringComparison.Ordinal);
                    options.StartScene = Scenes.Tools.AutoplayScene.Name;
                    break;
                case "verify-levels":
                    // StartScene stays as it is, because Program hands over to the verifier or the
                    // tuner and returns before any scene is loaded.
                    options.VerifyLevels = true;
                    break;
                case "--lines":
                    options.Lines = true;
                    break;
                case "--jobs":
                    if (int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var jobs) && jobs is >= 1 and <= 256)
                        options.Jobs = jobs;
                    else
                        error = "--jobs needs a number from 1 to 256";
                    break;
                case "--tune-times":
                    options.TuneTimes = Next();
                    if (string.IsNullOrWhiteSpace(options.TuneTimes))
                        error = "--tune-times needs the folder of level files";
                    break;
                case "--clock":
                    if (int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var clock) && clock is >= 1 and <= 3600)
                        options.Clock = clock;
                    else
                        error = "--clock needs a number of seconds from 1 to 3600";
                    break;
                case "--driver":
                    // The autopilot is the default and has no word of its own: any value but keys,
                    // or none, is an error.
                    if (Next() is "keys")
                        options.Driver = Coachline.Play.Autopilot.DriverKind.Keys;
                    else
                        error = "--driver takes keys";
                    break;
                case "--coach":
                    if (int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var chosen) && chosen is >= 1 and <= 4)
                        options.Coach = chosen;
                    else
                        error = "--coach needs a coach number from 1 to 4";
                    break;
                case "--traffic":
                    // By name only: Enum.TryParse would take "7" as well.
                    if (Next() is { } named && named.All(char.IsLetter) && Enum.TryParse<Play.Levels.TrafficDensity>(named, ignoreCase: true, out var density))
                        options.Traffic = density;
                    else
                        error = "--traffic needs off, light, normal or busy";
                    break;
                case "--view":
                    options.View = Next()?.ToLowerInvariant();
                    error = options.View is null ? "--view needs ENV:WEATHER" : Scenes.Tools.ViewerScene.Check(options.View);
                    options.StartScene = Scenes.Tools.ViewerScene.Name;
                    break;
                case "--uncapped":
                    options.Uncapped = true;
                    break;
                case "--capture":
                    options.CaptureFile = Next();
                    if (string.IsNullOrWhiteSpace(options.CaptureFile))
                        error = "--capture needs a file name";
                    break;
                case "--probe":
                    options.Probe = true;
                    break;
                case "--probe-level":
                    // Unlike --play this leaves StartScene alone and is not one of the Starts;
                    // Program passes the level to the probe instead.
                    options.ProbeLevel = Next()?.ToLowerInvariant();
                    error = options.ProbeLevel is null ? "--probe-level needs MODE:LEVEL" : Scenes.Play.DirectPlayScene.Check(options.ProbeLevel)?.Replace("--play", "--probe-level", StringComparison.Ordinal);
                    break;
                case "--driver-view":
                    options.DriverView = true;
                    break;
                case "--slow-motion":
                    // Only digits and a decimal point are allowed, so 0.5 passes while 5e-1 and
                    // -0.5 do not. Both bounds are included.
                    if (double.TryParse(Next(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var rate) && rate is >= 0.05 and <= 1)
                        options.TimeRate = rate;
                    else
                        error = "--slow-motion needs a share of real time from 0.05 to 1";
                    break;
                case "--reloads":
                    // The only upper limit is the range of int; a larger number fails the parse
                    // and gets the same message.
                    if (int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var reloads) && reloads >= 1)
                        options.Reloads = reloads;
                    else
                        error = "--reloads needs a number of loads";
                    break;
                case "--promo-server":
                    options.PromoServer = true;
                    break;
                case "--promo-preview":
                    // The preview turns the server on by itself. Adding --promo-server as well is
                    // allowed, since repeats are found by name.
                    options.PromoServer = true;
                    options.StartScene = Scenes.Promotion.PromotionPreviewScene.Name;
                    break;
                case "--version":
                    options.ShowVersion = true;
                    break;
                case "--help" or "-h":
                    options.Help = true;
                    break;
                default:
                    // A stray word ends here too, such as the second level in "--play green:1
                    // green:2".
                    error = $"unknown option '{arg}'";
                    break;
            }
            // Stopping at once matters: --play, --autoplay, --view and --probe-level assign error
            // even when their value is good, and would wipe out an earlier message if the loop
            // went on.
            if (error is not null)
                return null;
        }
        // Repeats are already refused, so two entries here are two different starts, named in the
        // message in the order typed.
        var starts = given.Where(Starts.Contains).ToList();
        // Worked out for every run, but it means something only with verify-levels: in
        // "verify-levels --jobs 4 --headless" it is --headless.
        var notVerified = given.FirstOrDefault(a => a != "verify-levels" && !VerifyOptions.Contains(a));
        // One chain, so only the first broken rule is reported and the order decides which.
        // Clashing starts come first: "verify-levels --play green:1" is told to choose one, not
        // that verify-levels refuses --play.
        if (starts.Count > 1)
            error = $"{starts[0]} and {starts[1]} cannot go together; choose one";
        else if (options.VerifyLevels && notVerified is not null)
            error = $"verify-levels takes only {string.Join(", ", VerifyOptions)}, not {notVerified}";
        else if (options.Coach is not null && options.Play is null && options.Autoplay is null && !options.VerifyLevels)
            error = "--coach goes with --play, --autoplay or verify-levels";
        else if (options.Traffic is not null && options.Play is null && options.Autoplay is null && !options.VerifyLevels)
            error = "--traffic goes with --play, --autoplay or verify-levels";
        else if (options.Lines && !options.VerifyLevels)
            error = "--lines goes with verify-levels";
        else if (options.TuneTimes is not null && !options.VerifyLevels)
            error = "--tune-times goes with verify-levels";
        else if (options.TuneTimes is not null && given.FirstOrDefault(a => a is "--coach" or "--driver" or "--traffic" or "--lines") is { } fixedByTune)
            error = $"--tune-times measures the driver at the keys with coach 1 on the default roads; leave out {fixedByTune}";
        else if (options.Clock is not null && options.Autoplay is null)
            error = "--clock goes with --autoplay";
        else if (options.Jobs is not null && !options.VerifyLevels)
            error = "--jobs goes with verify-levels";
        else if (given.Contains("--driver") && options.Autoplay is null && !options.VerifyLevels)
            error = "--driver goes with --autoplay or verify-levels";
        else if (options.ScreenshotFile is not null && options.Headless)
            error = "--screenshot needs a window; leave out --headless";
        else if ((options.Reloads > 0 || options.ProbeLevel is not null) && !options.Probe)
            error = $"{(options.Reloads > 0 ? "--reloads" : "--probe-level")} goes with --probe";
        else if (options.DriverView && options.Play is null && options.Autoplay is null)
            error = "--driver-view goes with --play or --autoplay";
        else if (given.Contains("--slow-motion") && (options.Play is null || options.Headless))
            error = "--slow-motion goes with --play in a window";
        else if ((options.ScreenshotFile is null) != (options.ScreenshotAt is null))
            error = "--screenshot and --at go together";
        else if (options.ScreenshotAt >= options.Seconds)
            error = "--at must come before the end that --seconds sets, or no screenshot is taken";
        return error is null ? options : null;
    }

    /// <summary>
    /// Two dashes are needed, so "-5" is taken as a value and then refused by the number checks. A
    /// folder whose name starts with two dashes has to be written as ./--name.
    /// </summary>
    private static bool IsOption(string arg) => arg.StartsWith("--", StringComparison.Ordinal);

    /// <summary>
    /// Zero is allowed despite the name. On failure it returns null and sets error, and on success
    /// it leaves error untouched.
    /// </summary>
    private static double? PositiveNumber(string? text, string option, ref string? error)
    {
        // The Float style also takes exponents, so 1e3 is 1000 seconds. A null text fails the
        // parse, and NaN parses but fails both comparisons.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value is >= 0 and <= MaxSeconds)
            return value;
        // The invariant culture keeps the limit written as 86400 on every system.
        error = $"{option} needs a number of seconds from 0 to {MaxSeconds.ToString(CultureInfo.InvariantCulture)}";
        return null;
    }
}
