using System.Globalization;
using System.Text;

namespace Coachline.Platform.Content;

/// <summary>
/// Reads a file that a content file names (an ad manifest's pictures, a level list's levels) from inside one
/// folder, as a hostile or damaged folder is read: the name must stay inside the folder, symbolic links
/// included; only a regular file is opened, and only up to a size cap. A refusal is a
/// <see cref="ContentFileException"/> saying why; other read errors are the usual I/O exceptions.
/// </summary>
public static class ContentFile
{
    /// <summary>Symbolic links followed before a name is given up on, as the kernel does.</summary>
    private const int MaxLinks = 40;

    public static byte[] ReadAllBytes(string folder, string name, long maxBytes)
    {
        var path = Resolve(folder, name);
        using var stream = OpenRegular(path, name, maxBytes, FileShare.Read);
        if (stream.Length == 0)
            throw new ContentFileException($"'{name}' is empty");
        // The cap holds even for a file that grows while it is read.
        var buffer = new byte[stream.Length];
        var read = 0;
        while (read < buffer.Length && stream.Read(buffer, read, buffer.Length - read) is var n and > 0)
            read += n;
        if (read < buffer.Length)
            return buffer[..read];
        if (stream.ReadByte() != -1)
            throw new ContentFileException($"'{name}' changed while it was read");
        return buffer;
    }

    public static string ReadAllText(string folder, string name, long maxBytes) =>
        Encoding.UTF8.GetString(ReadAllBytes(folder, name, maxBytes));

    /// <summary>
    /// Copies the regular file at <paramref name="path"/> (wherever its links lead) to a new file at
    /// <paramref name="destination"/>, at most <paramref name="maxBytes"/> of it; anything larger or not a regular
    /// file is refused before a byte is written.
    /// </summary>
    public static void Copy(string path, string destination, long maxBytes)
    {
        var name = Path.GetFileName(path);
        using var source = OpenRegular(path, name, maxBytes, FileShare.ReadWrite | FileShare.Delete);
        using var target = new FileStream(destination, FileMode.CreateNew, FileAccess.Write);
        var buffer = new byte[81920];
        long copied = 0;
        while (source.Read(buffer) is var n and > 0)
        {
            // The cap holds for a file that grows while it is copied.
            if ((copied += n) > maxBytes)
                throw TooLarge(name, maxBytes);
            target.Write(buffer, 0, n);
        }
    }

    /// <summary>The real path of <paramref name="name"/> inside <paramref name="folder"/>, links followed; refused when it leads out.</summary>
    public static string Resolve(string folder, string name)
    {
        if (string.IsNullOrWhiteSpace(name))
            throw new ContentFileException("a file name is missing");
        if (name.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            throw new ContentFileException($"'{name.Replace("\0", "\\0", StringComparison.Ordinal)}' is not a usable file name");
        if (Path.IsPathRooted(name) || name.Contains(':', StringComparison.Ordinal))
            throw new ContentFileException($"'{name}' is not a name inside the folder");
        var segments = name.Split('/', '\\');
        if (segments.Contains(".."))
            throw new ContentFileException($"'{name}' climbs out of the folder");
        var root = RealPath(Path.GetFullPath(folder));
        var path = RealPath(Path.Combine([root, .. segments]));
        var inside = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!path.StartsWith(inside, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
            throw new ContentFileException($"'{name}' leads outside the folder (to '{path}')");
        return path;
    }

    /// <summary>Opened only when it is a regular file: a FIFO would block the open for good, a device may never end.</summary>
    private static FileStream OpenRegular(string path, string name, long maxBytes, FileShare share)
    {
        switch (FileKinds.Of(path))
        {
            case FileKind.None:
                throw new ContentFileException($"'{name}' does not exist");
            case FileKind.Folder:
                throw new ContentFileException($"'{name}' is a folder, not a file");
            case FileKind.Special:
                throw new ContentFileException($"'{name}' is not a regular file");
        }
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, share, 1, FileOptions.SequentialScan);
        if (stream.Length <= maxBytes)
            return stream;
        stream.Dispose();
        throw TooLarge(name, maxBytes);
    }

    private static Exception TooLarge(string name, long maxBytes) =>
        new ContentFileException($"'{name}' is larger than {maxBytes.ToString(CultureInfo.InvariantCulture)} bytes");

    /// <summary>An absolute path with every symbolic link along it followed; missing parts are kept as they are.</summary>
    private static string RealPath(string fullPath)
    {
        var root = Path.GetPathRoot(fullPath)!;
        var pending = new Stack<string>(fullPath[root.Length..].Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar).Reverse());
        var current = root;
        var links = 0;
        while (pending.TryPop(out var segment))
        {
            if (segment is "" or ".")
                continue;
            if (segment == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Combine(current, segment);
            var target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks)
                throw new ContentFileException($"'{next}' is a loop of links");
            if (Path.IsPathRooted(target))
                current = Path.GetPathRoot(target)!;
            foreach (var part in target[(Path.IsPathRooted(target) ? Path.GetPathRoot(target)!.Length : 0)..]
                .Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar).Reverse())
                pending.Push(part);
        }
        return current;
    }
}
