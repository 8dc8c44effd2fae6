using System.Runtime.InteropServices;

namespace Coachline.Platform.Hosting;

/// <summary>
/// A file-size limit (<c>ulimit -f</c>) ends a process with SIGXFSZ at the first write past it. Ignored, the write
/// fails instead, and the store and the log report it as they report a full disk.
/// </summary>
public static class FileSizeLimit
{
    /// <summary>SIGXFSZ: the same number on Linux and macOS.</summary>
    private const int FileSizeSignal = 25;

    /// <summary>Ignores the signal for as long as the returned registration lives; null where there is no such signal.</summary>
    public static IDisposable? IgnoreSignal() =>
        OperatingSystem.IsWindows() ? null : PosixSignalRegistration.Create((PosixSignal)FileSizeSignal, static context => context.Cancel = true);
}
