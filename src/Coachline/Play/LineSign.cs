using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;

namespace Coachline.Play;

/// <summary>
/// The coach's destination signs, front, door side and rear: on a line they show its number and where it goes,
/// lit by day and by night as lamp-dot signs are; in a level they stay dark and the plain board shows.
/// </summary>
public sealed class LineSign : Component
{
    /// <summary>The sign faces, inactive until a line runs.</summary>
    public GameObject? Faces;

    /// <summary>The faces' material, which gets the picture once there is something to show.</summary>
    public Material? FaceMaterial;

    /// <summary>What the signs show now, "3 CANAL BASIN"; empty while they are dark.</summary>
    public string Shown { get; private set; } = "";

    protected override void Start()
    {
        if (LineService.Instance?.File is { } line)
            Show(line.Number, line.Terminus.Name);
    }

    public void Show(int number, string destination)
    {
        if (Faces is null || FaceMaterial is null)
            return;
        // Made here, not with the coach: three of the four coaches in a scene never run a line.
        var picture = FaceMaterial.MainTexture ??= SignFont.Picture(FaceMaterial.Name);
        Shown = SignFont.Paint(picture, number, destination);
        Faces.SetActive(true);
    }
}
