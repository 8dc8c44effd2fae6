using System.Numerics;
using Coachline.Platform.Objects;

namespace Coachline.Platform.UI;

/// <summary>
/// A widget's rectangle: anchors inside the parent's rectangle (0..1), a pivot, an anchored position of the
/// pivot from the anchor point and a size delta, in layout units with y up. The object's local scale scales
/// the rectangle about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The size in layout units after anchors stretch it.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect();
            return new Vector2(parent.Width * (AnchorMax.X - AnchorMin.X), parent.Height * (AnchorMax.Y - AnchorMin.Y)) + SizeDelta;
        }
    }

    /// <summary>The rectangle in the canvas, without this object's scale.</summary>
    public Rect LocalRect
    {
        get
        {
            var parent = ParentRect();
            var anchorLow = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
            var anchorHigh = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
            var size = anchorHigh - anchorLow + SizeDelta;
            var pivotPoint = Vector2.Lerp(anchorLow, anchorHigh, Pivot) + AnchoredPosition;
            return new Rect(pivotPoint.X - size.X * Pivot.X, pivotPoint.Y - size.Y * Pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in the canvas as drawn: scaled about its pivot by this and every parent's scale.</summary>
    public Rect CanvasRect
    {
        get
        {
            var own = LocalRect;
            var scale = DrawnScale();
            var pivot = new Vector2(own.X + own.Width * Pivot.X, own.Y + own.Height * Pivot.Y);
            var scaled = new Rect(pivot.X - own.Width * Pivot.X * scale.X, pivot.Y - own.Height * Pivot.Y * scale.Y,
                own.Width * scale.X, own.Height * scale.Y);
            return ParentRectTransform() is { } parent ? parent.ApplyScaleOf(scaled) : scaled;
        }
    }

    /// <summary>Rotation about the pivot in degrees, counter-clockwise, taken from the object's rotation about Z.</summary>
    public float RotationDegrees => Transform.LocalEulerAngles.Z;

    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Stretches to fill the parent with a margin on every side.</summary>
    public RectTransform Stretch(float margin = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2 * margin, -2 * margin);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors and pivots at <paramref name="anchor"/> of the parent with a fixed size and offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    private Rect ApplyScaleOf(Rect child)
    {
        var own = LocalRect;
        var scale = DrawnScale();
        var pivot = new Vector2(own.X + own.Width * Pivot.X, own.Y + own.Height * Pivot.Y);
        var scaled = new Rect(pivot.X + (child.X - pivot.X) * scale.X, pivot.Y + (child.Y - pivot.Y) * scale.Y,
            child.Width * scale.X, child.Height * scale.Y);
        return ParentRectTransform() is { } parent ? parent.ApplyScaleOf(scaled) : scaled;
    }

    /// <summary>The object's scale as seen face on: a widget turned about x or y (a spinning coin) narrows.</summary>
    private Vector2 DrawnScale()
    {
        var scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var q = Transform.LocalRotation;
        if (q.X == 0f && q.Y == 0f)
            return scale;
        var right = Vector3.Transform(Vector3.UnitX, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        return scale * new Vector2(new Vector2(right.X, right.Y).Length(), new Vector2(up.X, up.Y).Length());
    }

    private RectTransform? ParentRectTransform() => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    private Rect ParentRect()
    {
        if (ParentRectTransform() is { } parent)
            return parent.LocalRect;
        return Transform.Parent?.GameObject.GetComponent<Canvas>()?.Rect ?? new Rect(0, 0, 1920, 1080);
    }
}
