using System.Numerics;
using Coachline.Platform.Input;
using Coachline.Platform.Objects;

namespace Coachline.Platform.UI;

/// <summary>
/// Sends pointer events to widgets: the topmost raycast target under a pointer takes it, and the handler is the
/// nearest one on that object or above it. A click is a press and a release on the same handler. The button under
/// the mouse is marked as hovered.
/// </summary>
public sealed class EventSystem
{
    private readonly Dictionary<int, Press> presses = [];
    private readonly List<Canvas> sorted = [];
    private readonly Engine engine;
    private Button? hovered;

    private EventSystem(Engine engine) => this.engine = engine;

    public static EventSystem Of(Engine engine) => engine.Service(e => new EventSystem(e));

    /// <summary>True while a pointer that went down on a widget is held (the 3D controls ignore it then).</summary>
    public bool IsPointerOverUi(int pointerId) => presses.ContainsKey(pointerId);

    internal void Process(InputState input)
    {
        // Indexed: a foreach over the read-only list would box an enumerator every frame.
        var pointers = input.Pointers;
        for (var i = 0; i < pointers.Count; i++)
        {
            var pointer = pointers[i];
            if (pointer.Pressed)
                PressAt(pointer);
            else if (pointer.IsDown && presses.TryGetValue(pointer.Id, out var held))
                Drag(pointer, held);
            else if (pointer.Released && presses.Remove(pointer.Id, out var released))
                Release(pointer, released);
        }
        if (input.HasMouse)
            Hover(input.Mouse);
    }

    /// <summary>The button the mouse is over, if any.</summary>
    public Button? Hovered => hovered is { IsActiveAndEnabled: true } ? hovered : null;

    private void Hover(Pointer mouse)
    {
        var hit = Raycast(mouse.Position);
        var over = hit is null ? null : Find<IPointerClickHandler>(hit.GameObject) as Button;
        if (over == hovered)
            return;
        if (hovered is not null)
            hovered.IsHovered = false;
        hovered = over;
        if (over is not null)
            over.IsHovered = true;
    }

    /// <summary>The topmost raycast target under a window point, or none.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        sorted.Clear();
        sorted.AddRange(engine.Registry<Canvas>().Items);
        // Stable, so canvases of one order keep the order they registered in; no allocation per frame.
        for (var i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            var j = i - 1;
            for (; j >= 0 && sorted[j].SortOrder < c.SortOrder; j--)
                sorted[j + 1] = sorted[j];
            sorted[j + 1] = c;
        }
        foreach (var canvas in sorted)
        {
            var point = canvas.FromScreen(screenPoint);
            var hit = TopmostIn(canvas.GameObject, point);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    private static Graphic? TopmostIn(GameObject obj, Vector2 point)
    {
        if (!obj.ActiveInHierarchy)
            return null;
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = TopmostIn(children[i].GameObject, point);
            if (hit is not null)
                return hit;
        }
        var g = obj.GetComponent<Graphic>();
        if (g is { RaycastTarget: true, IsActiveAndEnabled: true } && g.RectTransform.CanvasRect.Contains(point))
            return g;
        return null;
    }

    private void PressAt(Pointer pointer)
    {
        var hit = Raycast(pointer.Position);
        if (hit is null)
            return;
        var canvas = hit.RectTransform.Canvas;
        var point = canvas?.FromScreen(pointer.Position) ?? pointer.Position;
        var press = new Press(hit.GameObject, canvas, point, point);
        presses[pointer.Id] = press;
        var data = new PointerEventData(pointer.Id, point, point, Vector2.Zero);
        Find<IPointerDownHandler>(hit.GameObject)?.OnPointerDown(data);
    }

    private void Drag(Pointer pointer, Press press)
    {
        var point = press.Canvas?.FromScreen(pointer.Position) ?? pointer.Position;
        if (point == press.Last)
            return;
        var data = new PointerEventData(pointer.Id, point, press.Start, point - press.Last);
        presses[pointer.Id] = press with { Last = point };
        Find<IDragHandler>(press.Target)?.OnDrag(data);
    }

    private void Release(Pointer pointer, Press press)
    {
        var point = press.Canvas?.FromScreen(pointer.Position) ?? pointer.Position;
        var data = new PointerEventData(pointer.Id, point, press.Start, point - press.Last);
        Find<IPointerUpHandler>(press.Target)?.OnPointerUp(data);
        var clickTarget = Find<IPointerClickHandler>(press.Target);
        var over = Raycast(pointer.Position);
        if (clickTarget is not null && over is not null && Find<IPointerClickHandler>(over.GameObject) == clickTarget)
            clickTarget.OnPointerClick(data);
    }

    /// <summary>The handler of <typeparamref name="T"/> that an event on <paramref name="obj"/> goes to.</summary>
    internal static T? Find<T>(GameObject obj) where T : class
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveInHierarchy)
                return null;
            // Indexed: walking the read-only list with foreach would box an enumerator on every hover test.
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T handler && components[i].IsActiveAndEnabled)
                    return handler;
        }
        return null;
    }

    private readonly record struct Press(GameObject Target, Canvas? Canvas, Vector2 Start, Vector2 Last);
}
