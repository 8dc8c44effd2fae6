using System.Numerics;

namespace Coachline.Platform.Input;

/// <summary>What the player is pressing this frame, written by the host (or a test) before the frame runs.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> down = [];
    private readonly HashSet<Key> previous = [];
    private readonly List<Pointer> pointers = [new Pointer(Pointer.MouseId)];

    public GamepadState Gamepad { get; } = new();
    public IReadOnlyList<Pointer> Pointers => pointers;
    public Pointer Mouse => pointers[0];
    public float MouseWheel { get; set; }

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

    public void SetMouse(Vector2 position, bool leftDown)
    {
        Mouse.Position = position;
        Mouse.IsDown = leftDown;
    }

    internal void EndFrame()
    {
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
