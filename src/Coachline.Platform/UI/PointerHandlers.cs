/*
 * Hands a pointer's positions to components that opt in to presses, releases, clicks or drags by
 * implementing the matching interface; ScrollBar takes three of them, and FocusNavigator searches
 * for the click interface to learn what a click would reach.
 */
using System.Numerics;

namespace Coachline.Platform.UI;

/// <summary>One pointer's event, positions in layout units of the receiving canvas.</summary>
public sealed class PointerEventData(int pointerId, Vector2 position, Vector2 pressPosition, Vector2 delta)
{
    public int PointerId { get; } = pointerId;
    public Vector2 Position { get; } = position;
    public Vector2 PressPosition { get; } = pressPosition;
    public Vector2 Delta { get; } = delta;
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}
