using System.Diagnostics;

namespace Coachline.Platform.Tests.Storage;

/// <summary>Read-only files and folders, made so in a way that holds for root too (which ignores permission bits).</summary>
internal static class ReadOnlyPath
{
    public static void Make(string path)
    {
        File.SetAttributes(path, File.GetAttributes(path) | FileAttributes.ReadOnly);
        if (!CanWrite(path))
            return;
        Run("chattr", "+i", path);
        Assert.False(CanWrite(path), $"the test could not make '{path}' read-only on this machine");
    }

    /// <summary>Lifts <see cref="Make"/>; harmless on a path that never had it.</summary>
    public static void Undo(string path)
    {
        if (!Path.Exists(path))
            return;
        Run("chattr", "-i", path);
        File.SetAttributes(path, File.GetAttributes(path) & ~FileAttributes.ReadOnly);
    }

    public static void MakeFifo(string path)
    {
        Run("mkfifo", path);
        Assert.True(File.Exists(path), "the test could not make a FIFO on this machine");
    }

    /// <summary>Whether a file can be opened for writing, or a file made in a folder.</summary>
    private static bool CanWrite(string path)
    {
        try
        {
            if (!Directory.Exists(path))
            {
                using (new FileStream(path, FileMode.Open, FileAccess.Write))
                    return true;
            }
            var probe = Path.Combine(path, Guid.NewGuid().ToString("N"));
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        process.WaitForExit();
    }
}
