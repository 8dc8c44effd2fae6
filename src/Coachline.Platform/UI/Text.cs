namespace Coachline.Platform.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A line or block of text in the rectangle, wrapped to its width.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";

    /// <summary>Height of a line in layout units.</summary>
    public float FontSize { get; set; } = 40f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }

    /// <summary>Shrinks the text (to half its size at the most) until its wrapped lines fit the rectangle.</summary>
    public bool BestFit { get; set; }

    /// <summary>A dark outline keeps text readable over the 3D view.</summary>
    public bool Outline { get; set; }
}
