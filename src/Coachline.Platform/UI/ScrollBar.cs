/*
 * Turns presses and drags along a bar into a value from 0 to 1 and keeps the handle in step.
 * Pointer positions go through SetFromPointer to the Value setter, which clamps and stores, moves
 * the handle by its anchors and only then notifies. Direction, Size and HandleRect are plain
 * properties, so a change to them shows at the next value set or Awake.
 */
using System.Numerics;
using Coachline.Platform.Objects;

namespace Coachline.Platform.UI;

public enum ScrollBarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A bar with a handle the player drags; <see cref="Value"/> runs 0 to 1 along <see cref="Direction"/>.</summary>
public sealed class ScrollBar : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private float value;

    public ScrollBarDirection Direction { get; set; } = ScrollBarDirection.BottomToTop;
    public RectTransform? HandleRect { get; set; }

    /// <summary>The handle's share of the bar's length.</summary>
    public float Size { get; set; } = 0.2f;
    public bool Interactable { get; set; } = true;
    public UiEvent<float> OnValueChanged { get; } = new();
    public UiEvent<float> OnReleased { get; } = new();
    public bool IsDragging { get; private set; }

    public float Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => SetValue(v, notify: false);

    public void OnPointerDown(PointerEventData e)
    {
        if (!Interactable)
            return;
        IsDragging = true;
        SetFromPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsDragging)
            SetFromPointer(e.Position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!IsDragging)
            return;
        IsDragging = false;
        OnReleased.Invoke(value);
    }

    /// <summary>
    /// Ends a drag without OnReleased; a pointer-up arriving later is ignored.
    /// </summary>
    protected internal override void OnDisable() => IsDragging = false;

    private void SetFromPointer(Vector2 layoutPoint)
    {
        var rect = GameObject.GetComponent<RectTransform>()?.CanvasRect;
        if (rect is not { } r)
            return;
        var vertical = Direction is ScrollBarDirection.BottomToTop or ScrollBarDirection.TopToBottom;
        var length = (vertical ? r.Height : r.Width) * (1 - Size);
        // With Size at 1 or more the handle has no room to travel, so the value stays as it was.
        if (length <= 0)
            return;
        var along = vertical ? layoutPoint.Y - r.Y : layoutPoint.X - r.X;
        // The handle centres on the pointer: on a 200-long bar with Size 0.2, a pointer at 60
        // gives (60 - 20) / 160 = 0.25. Results beyond 0 to 1 are clamped in SetValue.
        var t = (along - (vertical ? r.Height : r.Width) * Size / 2) / length;
        if (Direction is ScrollBarDirection.TopToBottom or ScrollBarDirection.RightToLeft)
            t = 1 - t;
        Value = t;
    }

    private void SetValue(float v, bool notify)
    {
        v = MathUtil.Clamp01(v);
        // Compared before the store, or no change would ever be seen.
        var changed = Math.Abs(v - value) > 1e-6f;
        value = v;
        PlaceHandle();
        if (changed && notify)
            OnValueChanged.Invoke(value);
    }

    private void PlaceHandle()
    {
        if (HandleRect is null)
            return;
        var lo = value * (1 - Size);
        var hi = lo + Size;
        // Mirrors the span for reversed directions: value 0.25 with Size 0.2 turns 0.2..0.4 into
        // 0.6..0.8.
        if (Direction is ScrollBarDirection.TopToBottom or ScrollBarDirection.RightToLeft)
            (lo, hi) = (1 - hi, 1 - lo);
        var vertical = Direction is ScrollBarDirection.BottomToTop or ScrollBarDirection.TopToBottom;
        HandleRect.AnchorMin = vertical ? new Vector2(0, lo) : new Vector2(lo, 0);
        HandleRect.AnchorMax = vertical ? new Vector2(1, hi) : new Vector2(hi, 1);
        HandleRect.SizeDelta = Vector2.Zero;
        HandleRect.AnchoredPosition = Vector2.Zero;
    }

    protected internal override void Awake() => PlaceHandle();
}
