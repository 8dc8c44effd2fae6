using System.Runtime.InteropServices;

namespace Coachline.Platform.Content;

/// <summary>
/// Tells a regular file from a FIFO or a device before anything opens it. .NET reports all three alike (a length
/// of 0, "Normal" attributes), so the system's own stat is asked.
/// </summary>
public static class FileKinds
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int FolderType = 0x4000;
    /// <summary>Larger than struct stat or struct statx on every system we build for.</summary>
    private const int StatBufferBytes = 512;
    /// <summary>st_mode's place: in struct statx (the same on every Linux) and in macOS's 64-bit struct stat.</summary>
    private const int LinuxModeOffset = 28;
    private const int MacModeOffset = 4;

    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // No FIFOs or devices live among Windows files; a folder is the only other thing a name can be.
            if (Directory.Exists(path))
                return FileKind.Folder;
            return File.Exists(path) ? FileKind.Regular : FileKind.None;
        }
        var buffer = new byte[StatBufferBytes];
        int mode;
        if (OperatingSystem.IsLinux())
        {
            if (LinuxStatx(AtCurrentFolder, path, 0, StatxType, buffer) != 0)
                return FileKind.None;
            mode = BitConverter.ToUInt16(buffer, LinuxModeOffset);
        }
        else
        {
            if (MacStat(path, buffer) != 0)
                return FileKind.None;
            mode = BitConverter.ToUInt16(buffer, MacModeOffset);
        }
        return (mode & TypeMask) switch
        {
            RegularType => FileKind.Regular,
            FolderType => FileKind.Folder,
            _ => FileKind.Special,
        };
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int LinuxStatx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libSystem.dylib", EntryPoint = "stat", SetLastError = true)]
    private static extern int MacStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);
}
