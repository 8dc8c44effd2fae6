/*
 * Pins down which folder DataFolderLocation picks on each operating system. The theory passes in
 * the system, the environment and the home folder, so the rules for all three systems run on any
 * machine without touching its real variables. The fact asks for the running machine's folder and
 * compares it with .NET's own local application data path.
 */
using Coachline.Platform.Storage;

namespace Coachline.Platform.Tests.Storage;

public class DataFolderLocationTests
{
    /// <summary>
    /// On Linux a relative or empty XDG_DATA_HOME falls back to the home folder, and a trailing
    /// slash is not doubled. The Windows and macOS rows that set it show it is ignored there.
    /// </summary>
    public static TheoryData<HostSystem, string, string, string> Systems => new()
    {
        // system, environment ("NAME=value;…"), home, the data folder
        { HostSystem.Linux, "", "/home/ann", "/home/ann/.local/share/Coachline" },
        { HostSystem.Linux, "XDG_DATA_HOME=/srv/ann/data", "/home/ann", "/srv/ann/data/Coachline" },
        { HostSystem.Linux, "XDG_DATA_HOME=/srv/ann/data/", "/home/ann", "/srv/ann/data/Coachline" },
        { HostSystem.Linux, "XDG_DATA_HOME=", "/home/ann", "/home/ann/.local/share/Coachline" },
        { HostSystem.Linux, "XDG_DATA_HOME=data", "/home/ann", "/home/ann/.local/share/Coachline" },
        { HostSystem.Windows, @"LOCALAPPDATA=D:\Profiles\Ann\AppData\Local", @"C:\Users\Ann", @"D:\Profiles\Ann\AppData\Local\Coachline" },
        { HostSystem.Windows, "", @"C:\Users\Ann", @"C:\Users\Ann\AppData\Local\Coachline" },
        { HostSystem.Windows, "XDG_DATA_HOME=/srv/ann/data", @"C:\Users\Ann", @"C:\Users\Ann\AppData\Local\Coachline" },
        { HostSystem.MacOS, "", "/Users/ann", "/Users/ann/Library/Application Support/Coachline" },
        { HostSystem.MacOS, "XDG_DATA_HOME=/srv/ann/data", "/Users/ann", "/Users/ann/Library/Application Support/Coachline" },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void Each_system_keeps_the_data_where_its_convention_puts_a_users_application_data(HostSystem system, string environment,
        string home, string expected)
    {
        // Cutting at the first '=' only keeps later ones in the value. "XDG_DATA_HOME=" gives a
        // variable that is set but empty, while a name not listed is looked up as null.
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2))
            .ToDictionary(v => v[0], v => v[1]);
        Assert.Equal(expected, DataFolderLocation.For(system, name => variables.GetValueOrDefault(name), home));
    }

    [Fact]
    public void On_this_system_the_folder_is_the_one_earlier_versions_used()
    {
        // Players' progress from before the rule was written out must be found where it is.
        var before = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.DoNotVerify), "Coachline");
        // DoNotVerify matters above: it returns the path even when the folder does not exist yet.
        Assert.Equal(before, DataFolderLocation.ForThisSystem());
    }
}
