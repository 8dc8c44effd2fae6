using System.Numerics;

namespace Coachline.Platform.Input;

/// <summary>What the player is pressing this frame, written by the host (or a test) before the frame runs.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> down = [];
    private readonly HashSet<Key> previous = [];
    private readonly List<Pointer> pointers = [new Pointer(Pointer.MouseId)];
    private Vector2 previousMouse;
    private bool previousRightMouse;

    public GamepadState Gamepad { get; } = new();
    public IReadOnlyList<Pointer> Pointers => pointers;
    public Pointer Mouse => pointers[0];
    public float MouseWheel { get; set; }

    /// <summary>The right mouse button (the driver's view looks around while it is held).</summary>
    public bool RightMouseDown { get; set; }

    /// <summary>How far the mouse moved since the last frame, window pixels.</summary>
    public Vector2 MouseDelta => Mouse.Position - previousMouse;

    /// <summary>Keys and mouse, or the gamepad: whichever the player touched last. On-screen prompts follow it.</summary>
    public InputDevice LastDevice { get; private set; }

    public bool GetKey(Key key) => down.Contains(key);
    public bool GetKeyDown(Key key) => down.Contains(key) && !previous.Contains(key);
    public bool GetKeyUp(Key key) => !down.Contains(key) && previous.Contains(key);

    public void SetKey(Key key, bool isDown)
    {
        if (isDown)
            down.Add(key);
        else
            down.Remove(key);
    }

    public void ReleaseAllKeys() => down.Clear();

    /// <summary>The finger with <paramref name="id"/>, added when it first touches.</summary>
    public Pointer Touch(int id)
    {
        foreach (var p in pointers)
            if (p.Id == id)
                return p;
        var touch = new Pointer(id);
        pointers.Add(touch);
        return touch;
    }

    /// <summary>Whether a mouse has said where it is; headless runs have none, and nothing hovers there.</summary>
    public bool HasMouse { get; private set; }

    /// <summary>
    /// Where the mouse is and whether its left button is down. <paramref name="clickedBetween"/> says a click came
    /// and went since the last frame (a touchpad tap is often that short): it counts as down for this frame, so it
    /// clicks on the next, as a key tapped within a frame does.
    /// </summary>
    public void SetMouse(Vector2 position, bool leftDown, bool clickedBetween = false)
    {
        HasMouse = true;
        Mouse.Position = position;
        Mouse.IsDown = leftDown || (clickedBetween && !Mouse.WasDown);
    }

    /// <summary>The right button, with a click shorter than a frame held down for this one.</summary>
    public void SetRightMouse(bool down, bool clickedBetween = false) => RightMouseDown = down || (clickedBetween && !previousRightMouse);

    /// <summary>Before the frame runs: a new key or click means the keyboard, a new button or a pushed stick the pad.</summary>
    internal void NoteDevice()
    {
        var pad = Gamepad;
        if (pad.Connected && pad.AnyUsed())
            LastDevice = InputDevice.Gamepad;
        else if (AnyKeyPressed() || Mouse.Pressed || (RightMouseDown && !previousRightMouse))
            LastDevice = InputDevice.Keyboard;
    }

    private bool AnyKeyPressed()
    {
        foreach (var key in down)
            if (!previous.Contains(key))
                return true;
        return false;
    }

    internal void EndFrame()
    {
        previousMouse = Mouse.Position;
        previousRightMouse = RightMouseDown;
        previous.Clear();
        previous.UnionWith(down);
        foreach (var p in pointers)
            p.WasDown = p.IsDown;
        // Lifted fingers go once their release has been seen.
        pointers.RemoveAll(p => p.Id != Pointer.MouseId && !p.IsDown);
        Gamepad.EndFrame();
        MouseWheel = 0;
    }
}
