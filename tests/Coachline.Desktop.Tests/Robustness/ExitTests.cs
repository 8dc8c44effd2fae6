namespace Coachline.Desktop.Tests.Robustness;

/// <summary>How the program ends on a line it cannot run, seen from outside as a script sees it.</summary>
public sealed class ExitTests
{
    public static TheoryData<string, int, string, bool> Runs => new()
    {
        // arguments, exit code, a line of its output or errors, whether the usage follows
        { "--play green:1 --test-drive 2", 2, "Coachline: --play and --test-drive cannot go together; choose one", true },
        { "--seconds 1 --seconds 2", 2, "Coachline: --seconds is given twice", true },
        { "verify-levels --seconds 3", 2, "Coachline: verify-levels takes only --coach, --jobs, --data-dir, --driver, --traffic, --lines, --tune-times, not --seconds", true },
        { "--play green:1 --seconds 1", 2, "Coachline: no display to open a window on", true },
        { "--headless --autoplay green:1 --seconds 3", 1, "autoplay green:1 coach 1: not finished, ended after 3 s", false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_that_cannot_go_as_asked_says_why_and_ends_with_its_code(string args, int code, string said, bool usage)
    {
        var run = GameProcess.Run(args.Split(' '), "unset DISPLAY WAYLAND_DISPLAY;");

        Assert.Equal(code, run.ExitCode);
        Assert.Contains(said, run.Output + run.Errors, StringComparison.Ordinal);
        Assert.Equal(usage, run.Errors.Contains(CommandLine.Usage, StringComparison.Ordinal));
    }
}
