/*
 * Pins which argument lines CommandLine.Parse accepts and how its error begins for each line it
 * refuses. A row of the Cases table is a whole command line, which the test cuts at its spaces and
 * parses in its own process, so no game runs. A null error means that options must come back
 * without a message; with a text, no options may come back and the message must start with that
 * text.
 */
namespace Coachline.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Many rows stand in pairs on both sides of a limit: --seconds takes 86400 and refuses 86401,
    /// and city:15 is a level while city:16 is not. The picture must come strictly before the end,
    /// so --at 5 passes with --seconds 6 and fails with --seconds 5. An option where a value
    /// belongs counts as a missing value: "--data-dir --headless" asks for a folder and does not
    /// take --headless as its name. "-h --help" counts as one option given twice, under its long
    /// name.
    /// </summary>
    public static TheoryData<string, string?> Cases => new()
    {
        // arguments, the start of the error (null: accepted)
        { "--headless --seconds 5 --data-dir /tmp/x", null },
        { "--screenshot a.png --at 5 --seconds 6", null },
        { "--seconds 86400", null },
        { "--data-dir --headless", "--data-dir needs a folder" },
        { "--screenshot --at 5", "--screenshot needs a file name" },
        { "--seconds --headless", "--seconds needs a number of seconds" },
        { "--seconds 86401", "--seconds needs a number of seconds from 0 to 86400" },
        { "--seconds 1e308", "--seconds needs a number of seconds" },
        { "--seconds NaN", "--seconds needs a number of seconds" },
        { "--seconds -1", "--seconds needs a number of seconds" },
        { "--screenshot a.png --at 5 --seconds 5", "--at must come before the end that --seconds sets" },
        { "--screenshot a.png --at 9 --seconds 3", "--at must come before the end that --seconds sets" },
        { "--screenshot a.png", "--screenshot and --at go together" },
        { "--screenshot a.png --at 1 --headless", "--screenshot needs a window" },
        { "--headless --autoplay green:1 --capture a.world", null },
        { "--capture --probe", "--capture needs a file name" },
        { "--test-drive --view", "--test-drive needs a coach number" },
        { "--bogus", "unknown option '--bogus'" },
        { "--play green:1 --test-drive 2", "--play and --test-drive cannot go together" },
        { "--view green:sunny --play green:1", "--view and --play cannot go together" },
        { "--promo-preview --play green:1", "--promo-preview and --play cannot go together" },
        { "--play green:1 --autoplay green:2", "--play and --autoplay cannot go together" },
        { "verify-levels --play green:1", "verify-levels and --play cannot go together" },
        { "--headless --headless", "--headless is given twice" },
        { "--play green:1 --play green:2", "--play is given twice" },
        { "--data-dir /tmp/a --data-dir /tmp/b", "--data-dir is given twice" },
        { "-h --help", "--help is given twice" },
        { "verify-levels --seconds 5", "verify-levels takes only --coach, --jobs, --data-dir, --driver, --traffic, --lines, --tune-times, not --seconds" },
        { "verify-levels --headless", "verify-levels takes only --coach, --jobs, --data-dir, --driver, --traffic, --lines, --tune-times, not --headless" },
        { "verify-levels --data-dir /tmp/x --jobs 2 --coach 3", null },
        { "verify-levels --traffic busy", null },
        { "--autoplay city:3 --traffic Off", null },
        { "--play green:1 --traffic 2", "--traffic needs off, light, normal or busy" },
        { "--play green:1 --traffic", "--traffic needs off, light, normal or busy" },
        { "--headless --traffic light", "--traffic goes with --play, --autoplay or verify-levels" },
        { "--promo-server --play green:1", null },
        // --autoplay, verify-levels and their options
        { "--autoplay city:15 --coach 4 --headless", null },
        { "verify-levels --coach 4 --jobs 3", null },
        { "--autoplay city:16", "--autoplay needs MODE:LEVEL with" },
        { "--autoplay line:9", "--autoplay needs MODE:LEVEL with" },
        { "--autoplay line:1 --lines", "--lines goes with verify-levels" },
        { "--autoplay", "--autoplay needs MODE:LEVEL" },
        { "verify-levels --jobs 0", "--jobs needs" },
        { "--jobs 2", "--jobs goes with verify-levels" },
        { "--coach 2", "--coach goes with" },
        { "verify-levels --driver keys --jobs 4", null },
        { "--autoplay green:1 --driver keys --headless", null },
        { "verify-levels --driver", "--driver takes keys" },
        { "verify-levels --driver wheel", "--driver takes keys" },
        { "--play green:1 --driver keys", "--driver goes with --autoplay or verify-levels" },
        { "verify-levels --tune-times content/levels --jobs 3", null },
        { "verify-levels --tune-times", "--tune-times needs the folder" },
        { "--tune-times content/levels", "--tune-times goes with verify-levels" },
        { "verify-levels --tune-times content/levels --coach 2", "--tune-times measures the driver at the keys with coach 1 on the default roads; leave out --coach" },
        { "verify-levels --tune-times content/levels --traffic busy", "--tune-times measures the driver at the keys with coach 1 on the default roads; leave out --traffic" },
        { "--autoplay green:1 --clock 600 --headless", null },
        { "--autoplay green:1 --clock 0", "--clock needs" },
        { "--play green:1 --clock 600", "--clock goes with --autoplay" },
        { "--play city:1 --slow-motion 0.25", null },
        { "--play city:1 --slow-motion 0.01", "--slow-motion needs a share of real time from 0.05 to 1" },
        { "--play city:1 --slow-motion 2", "--slow-motion needs a share of real time from 0.05 to 1" },
        { "--play city:1 --slow-motion NaN", "--slow-motion needs a share" },
        { "--autoplay city:1 --slow-motion 0.5", "--slow-motion goes with --play in a window" },
        { "--play city:1 --headless --slow-motion 0.5", "--slow-motion goes with --play in a window" },
    };

    /// <summary>
    /// Each row runs as a test case of its own, so one wrong message does not hide the results of
    /// the others.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Options_are_checked_before_anything_runs(string args, string? error)
    {
        // The split knows no quoting: an argument with a space inside cannot be written in the
        // table, and a doubled space would pass an empty argument to the parser.
        var options = CommandLine.Parse(args.Split(' '), out var message);
        if (error is null)
        {
            Assert.NotNull(options);
            // Both results are checked, because a caller that looks only at the message must reach
            // the same verdict as one that looks only at the options.
            Assert.Null(message);
        }
        else
        {
            Assert.Null(options);
            // Only the start is compared, so a row can give as much of the message as matters to
            // it: "--jobs needs" leaves the rest of the sentence free to change, while the longer
            // rows pin the list of allowed options too.
            Assert.StartsWith(error, message);
        }
    }
}
