namespace Coachline.Platform.Content;

/// <summary>A file the game refused to read from a content folder, with the reason in its message.</summary>
public sealed class ContentFileException(string message) : IOException(message);
