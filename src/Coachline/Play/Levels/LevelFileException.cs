namespace Coachline.Play.Levels;

/// <summary>A level file that cannot be played, with the file and the field at fault.</summary>
public sealed class LevelFileException(string file, string field, string reason, string kind = "Level")
    : Exception($"{kind} file '{file}' refused: {field}: {reason}")
{
    public string File { get; } = file;
    public string Field { get; } = field;
    public string Reason { get; } = reason;
}
