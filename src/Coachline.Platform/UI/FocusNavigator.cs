using System.Numerics;
using Coachline.Platform.Input;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;

namespace Coachline.Platform.UI;

/// <summary>
/// Keyboard and gamepad use of a canvas' buttons. Put it on the canvas' object. Arrows, the d-pad and the left
/// stick move the focus to the nearest button in that direction, Tab and Shift+Tab through the buttons in tree
/// order; Enter or the gamepad's A presses the focused button; Escape or B presses the way back
/// (<see cref="Button.IsCancel"/>). Only buttons a mouse could click now take the focus: active, interactable
/// and not covered by anything. A ring around the focused button shows from the first key press until the mouse
/// is pressed.
/// </summary>
public sealed class FocusNavigator : Component
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.12f;
    private const float StickThreshold = 0.5f;
    private const float RingMargin = 10f;
    private const float AutoFocusInterval = 0.1f;

    public Color RingColor = Color.Hex("#fff25c");
    public Color RingShadowColor = Color.Hex("#10131c");

    private Canvas? canvas;
    private GameObject? ringObject;
    private Image? ring;
    private Image? ringShadow;
    private Button? focused;
    private Vector2 heldDirection;
    private double nextRepeat;
    private double nextAutoFocus;

    /// <summary>The button with the focus, if it can still be pressed.</summary>
    public Button? Focused => focused is not null && Usable(focused) ? focused : null;

    /// <summary>The ring shows: the player has used the keyboard or gamepad since the mouse was last pressed.</summary>
    public bool RingVisible { get; private set; }

    protected internal override void Awake()
    {
        canvas = GetComponent<Canvas>();
        ringObject = Engine.CreateObject(Name + " FocusRing");
        var ringCanvas = ringObject.AddComponent<Canvas>();
        ringCanvas.SortOrder = (canvas?.SortOrder ?? 0) + 1;
        var obj = Engine.CreateObject("Ring", ringObject.Transform);
        obj.AddComponent<RectTransform>().Stretch();
        // A dark edge under the bright ring keeps it readable on light and dark buttons alike.
        ringShadow = RingImage(obj, "Shadow", RingShadowColor.WithAlpha(0.7f), 15f);
        ring = RingImage(obj, "Bright", RingColor, 9f);
        var rect = obj.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        obj.SetActive(false);
    }

    private Image RingImage(GameObject parent, string name, Color color, float width)
    {
        var obj = Engine.CreateObject(name, parent.Transform);
        obj.AddComponent<RectTransform>().Stretch();
        var image = obj.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Color = color;
        image.OutlineWidth = width;
        return image;
    }

    protected internal override void OnDestroy()
    {
        SetFocus(null);
        if (ringObject is { IsDestroyed: false })
            Engine.Destroy(ringObject);
    }

    protected internal override void OnDisable()
    {
        SetFocus(null);
        RingVisible = false;
        ring?.Transform.Parent!.GameObject.SetActive(false);
    }

    protected internal override void Update()
    {
        var input = Engine.Input;
        if (input.Mouse.Pressed)
            RingVisible = false;
        if (focused is not null && !Usable(focused))
            SetFocus(null);
        // A panel that has just opened (or is still gliding in) gets the focus as soon as a button can take it.
        if (RingVisible && focused is null && Engine.Time.RealTime >= nextAutoFocus)
        {
            nextAutoFocus = Engine.Time.RealTime + AutoFocusInterval;
            SetFocus(First());
        }

        var pad = input.Gamepad;
        if (input.GetKeyDown(Key.Tab))
            Step(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1);
        Navigate(DirectionHeld(input));
        // One press acts once, even with several canvases navigable (a pop-up closed by Escape must not also send
        // the panel under it back in the same frame).
        var presses = Engine.Service(static _ => new PressLedger());
        if (presses.Frame == Engine.Time.FrameCount)
            return;
        if ((input.GetKeyDown(Key.Enter) || pad.ButtonDown(GamepadButton.South)) && Press())
            presses.Frame = Engine.Time.FrameCount;
        if ((input.GetKeyDown(Key.Escape) || pad.ButtonDown(GamepadButton.East)) && Cancel())
            presses.Frame = Engine.Time.FrameCount;
    }

    protected internal override void LateUpdate()
    {
        if (ring is null || ringShadow is null)
            return;
        var target = RingVisible ? Focused : null;
        var holder = ring.Transform.Parent!.GameObject;
        holder.SetActive(target is not null);
        if (target is null)
            return;
        var r = target.GetComponent<RectTransform>()!.CanvasRect;
        var rt = holder.GetComponent<RectTransform>()!;
        // A slow pulse draws the eye without hiding the button's own look.
        var pulse = 0.5f + 0.5f * MathF.Sin((float)Engine.Time.RealTime * 5f);
        var margin = RingMargin + 3f * pulse;
        rt.AnchoredPosition = r.Min - new Vector2(margin, margin);
        rt.SizeDelta = new Vector2(r.Width + 2 * margin, r.Height + 2 * margin);
        var radius = (target.GetComponent<Image>()?.CornerRadius ?? 0f) + margin;
        ring.CornerRadius = radius;
        ringShadow.CornerRadius = radius;
    }

    /// <summary>The buttons that can take the focus now, in tree order.</summary>
    private List<Button> Candidates()
    {
        var list = GameObject.GetComponentsInChildren<Button>();
        list.RemoveAll(b => !Usable(b));
        return list;
    }

    private void Step(int by)
    {
        RingVisible = true;
        var list = Candidates();
        if (list.Count == 0)
            return;
        var at = focused is null ? -1 : list.IndexOf(focused);
        var next = at < 0 ? (by > 0 ? 0 : list.Count - 1) : (at + by + list.Count) % list.Count;
        SetFocus(list[next]);
    }

    private void Navigate(Vector2 direction)
    {
        if (direction == Vector2.Zero)
            return;
        RingVisible = true;
        foreach (var b in GameObject.GetComponentsInChildren<Button>())
            if (b.PressedByDirection == direction && Reachable(b))
            {
                b.Click();
                return;
            }
        if (Focused is not { } from)
        {
            SetFocus(First());
            return;
        }
        var origin = from.GetComponent<RectTransform>()!.CanvasRect.Center;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in Candidates())
        {
            if (b == from)
                continue;
            var d = b.GetComponent<RectTransform>()!.CanvasRect.Center - origin;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f)
                continue;
            var across = (d - direction * along).Length();
            var score = along + 2.5f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best is not null)
            SetFocus(best);
    }

    /// <summary>Presses the focused button; true when one was pressed.</summary>
    private bool Press()
    {
        RingVisible = true;
        if (Focused is { } button)
        {
            button.Click();
            return true;
        }
        SetFocus(First());
        return false;
    }

    /// <summary>Presses the way back that can be pressed now, the last in tree order; true when there was one.</summary>
    private bool Cancel()
    {
        var list = Candidates();
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].IsCancel)
                continue;
            list[i].Click();
            return true;
        }
        return false;
    }

    /// <summary>The frame in which a navigator last pressed a button, shared by all of an engine's navigators.</summary>
    private sealed class PressLedger
    {
        public int Frame = -1;
    }

    /// <summary>
    /// The first button in tree order that can take the focus. None while an earlier one is still off the canvas:
    /// a panel gliding in gets its first button focused once it has arrived, not whichever edge enters first.
    /// </summary>
    private Button? First()
    {
        foreach (var b in GameObject.GetComponentsInChildren<Button>())
        {
            if (!b.Interactable || canvas is null || b.GetComponent<RectTransform>() is not { } rt)
                continue;
            if (!canvas.Rect.Contains(rt.CanvasRect.Center))
                return null;
            if (Usable(b))
                return b;
        }
        return null;
    }

    private void SetFocus(Button? button)
    {
        if (focused == button)
            return;
        if (focused is not null)
            focused.IsFocused = false;
        focused = button;
        if (button is not null)
            button.IsFocused = true;
    }

    /// <summary>A direction once when first pressed, then again after a delay and at a steady rate while held.</summary>
    private Vector2 DirectionHeld(InputState input)
    {
        var pad = input.Gamepad;
        var d = Vector2.Zero;
        if (input.GetKey(Key.Up) || pad.Button(GamepadButton.DPadUp) || pad.Axis(GamepadAxis.LeftY) < -StickThreshold)
            d = Vector2.UnitY;
        else if (input.GetKey(Key.Down) || pad.Button(GamepadButton.DPadDown) || pad.Axis(GamepadAxis.LeftY) > StickThreshold)
            d = -Vector2.UnitY;
        else if (input.GetKey(Key.Left) || pad.Button(GamepadButton.DPadLeft) || pad.Axis(GamepadAxis.LeftX) < -StickThreshold)
            d = -Vector2.UnitX;
        else if (input.GetKey(Key.Right) || pad.Button(GamepadButton.DPadRight) || pad.Axis(GamepadAxis.LeftX) > StickThreshold)
            d = Vector2.UnitX;
        var now = Engine.Time.RealTime;
        if (d != heldDirection)
        {
            heldDirection = d;
            nextRepeat = now + RepeatDelay;
            return d;
        }
        if (d == Vector2.Zero || now < nextRepeat)
            return Vector2.Zero;
        nextRepeat = now + RepeatInterval;
        return d;
    }

    /// <summary>Pressable now by the mouse: active, interactable, on screen and the topmost thing at its centre.</summary>
    private bool Usable(Button b) => b.PressedByDirection is null && Reachable(b);

    /// <summary>Pressable now and the topmost thing at its centre on the canvas.</summary>
    private bool Reachable(Button b)
    {
        if (!b.IsActiveAndEnabled || !b.Interactable || canvas is null || b.GetComponent<RectTransform>() is not { } rt)
            return false;
        var centre = rt.CanvasRect.Center;
        if (!canvas.Rect.Contains(centre))
            return false;
        var hit = EventSystem.Of(Engine).Raycast(canvas.ToScreen(centre));
        return hit is not null && EventSystem.Find<IPointerClickHandler>(hit.GameObject) == b;
    }
}
