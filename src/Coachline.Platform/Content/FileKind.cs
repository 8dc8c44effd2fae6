namespace Coachline.Platform.Content;

/// <summary>What a path names once its links are followed.</summary>
public enum FileKind
{
    None,
    Regular,
    Folder,
    /// <summary>A FIFO, a device or a socket: opening one may block for good, reading one may never end.</summary>
    Special,
}
