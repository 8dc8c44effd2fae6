/*
 * Turns raylib's polled device state into the engine's InputState, one Poll per pass of the host's
 * loop, made before the engine runs its frame. Poll goes through keys, mouse, touches and then
 * gamepad 0, writing released states as well as pressed ones. The touch ids of the last poll are
 * what it must remember itself, because a lifted finger simply drops out of raylib's list. An
 * optional X11 reader adds mouse clicks too short for polling to see, and Dispose releases it.
 */
using Coachline.Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GamepadAxis = Coachline.Platform.Input.GamepadAxis;
using GamepadButton = Coachline.Platform.Input.GamepadButton;

namespace Coachline.Platform.Raylib;

/// <summary>Copies raylib's keyboard, mouse, touch and gamepad state into the engine's input each frame.</summary>
internal sealed class RaylibInput : IDisposable
{
    /// <summary>
    /// Pairs each engine key with raylib's code; a key missing here is never passed on by Poll.
    /// </summary>
    private static readonly (Key key, KeyboardKey raylib)[] Keys = BuildKeyMap();
    private readonly HashSet<int> tapped = [];
    /// <summary>
    /// Null when no reader could be opened; clicked then stays all false and polling alone reports
    /// the buttons.
    /// </summary>
    private readonly X11ButtonTaps? buttonTaps = X11ButtonTaps.Open();
    /// <summary>
    /// Indexed by X button number, 1 for left and 3 for right, hence four entries with 0 unused.
    /// </summary>
    private readonly bool[] clicked = new bool[4];
    /// <summary>
    /// Ids that were down at the last poll; seen gathers the current ones, and the two trade places
    /// at the end of the touch step.
    /// </summary>
    private HashSet<int> touchIds = [];
    private HashSet<int> seen = [];

    public void Poll(InputState input)
    {
        // A tap shorter than a frame is down and up again by the poll; raylib's queue of presses still has it, and
        // it counts as one frame down.
        tapped.Clear();
        // Zero means the queue is empty, so this drains each press waiting since the last poll.
        for (var k = GetKeyPressed(); k != 0; k = GetKeyPressed())
            tapped.Add(k);
        foreach (var (key, raylib) in Keys)
            input.SetKey(key, IsKeyDown(raylib) || tapped.Contains((int)raylib));

        // raylib reports the mouse as touch point 0 on some platforms; take touches only when there are several
        // points or the mouse button is not what produced them.
        var touches = GetTouchPointCount();
        var mouseDown = IsMouseButtonDown(MouseButton.Left);
        // The X server's clicks count only while they are ours: the reader sees every window's.
        buttonTaps?.Read(clicked);
        var ours = IsWindowFocused() && IsCursorOnScreen();
        input.SetMouse(GetMousePosition(), mouseDown, ours && clicked[1]);
        input.MouseWheel = GetMouseWheelMove();
        input.SetRightMouse(IsMouseButtonDown(MouseButton.Right), ours && clicked[3]);
        seen.Clear();
        // One touch with the left button down is taken as the mouse, so seen stays empty and a
        // finger held from the last poll is released below. Two touches are both taken, whatever
        // the button does.
        if (touches > 1 || (touches == 1 && !mouseDown))
        {
            for (var i = 0; i < touches; i++)
            {
                var id = GetTouchPointId(i);
                seen.Add(id);
                var finger = input.Touch(id);
                finger.Position = GetTouchPosition(i);
                finger.IsDown = true;
            }
        }
        // With 3 and 5 down last time and only 5 seen now, finger 3 is released here.
        foreach (var id in touchIds)
            if (!seen.Contains(id))
                input.Touch(id).IsDown = false;
        // Swapped rather than copied: polling makes no new set.
        (touchIds, seen) = (seen, touchIds);

        var pad = input.Gamepad;
        pad.Connected = IsGamepadAvailable(0);
        // Leaves before any axis or button is written, so input unrelated to the pad has to be
        // polled above this point.
        if (!pad.Connected)
            return;
        pad.SetAxis(GamepadAxis.LeftX, GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX));
        pad.SetAxis(GamepadAxis.LeftY, GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
        pad.SetAxis(GamepadAxis.RightX, GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX));
        pad.SetAxis(GamepadAxis.RightY, GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
        // Triggers rest at −1 in raylib; the engine wants 0 to 1.
        pad.SetAxis(GamepadAxis.LeftTrigger, (GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1) / 2);
        // A half-pulled trigger reads 0 and becomes (0 + 1) / 2 = 0.5; a full one stays 1.
        pad.SetAxis(GamepadAxis.RightTrigger, (GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1) / 2);
        pad.SetButton(GamepadButton.South, IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceDown));
        pad.SetButton(GamepadButton.East, IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceRight));
        pad.SetButton(GamepadButton.West, IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceLeft));
        pad.SetButton(GamepadButton.North, IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceUp));
        // In raylib the trigger numbered 1 is the shoulder button; the analogue trigger is read as
        // an axis above.
        pad.SetButton(GamepadButton.LeftShoulder, IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftTrigger1));
        pad.SetButton(GamepadButton.RightShoulder, IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightTrigger1));
        pad.SetButton(GamepadButton.Back, IsGamepadButtonDown(0, Raylib_cs.GamepadButton.MiddleLeft));
        pad.SetButton(GamepadButton.Start, IsGamepadButtonDown(0, Raylib_cs.GamepadButton.MiddleRight));
        pad.SetButton(GamepadButton.DPadUp, IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceUp));
        pad.SetButton(GamepadButton.DPadDown, IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceDown));
        pad.SetButton(GamepadButton.DPadLeft, IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceLeft));
        pad.SetButton(GamepadButton.DPadRight, IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceRight));
        pad.SetButton(GamepadButton.LeftStick, IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftThumb));
        pad.SetButton(GamepadButton.RightStick, IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightThumb));
    }

    /// <summary>
    /// The host's using runs this after CloseWindow, so it must not depend on an open window.
    /// </summary>
    public void Dispose() => buttonTaps?.Dispose();

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // Raylib's letter codes are the capitals' character codes, so 'A' (65) casts straight to
        // its key. Parse throws if Key lacks a letter's name, which would fail the type's
        // initialisation.
        for (var c = 'A'; c <= 'Z'; c++)
            map.Add((Enum.Parse<Key>(c.ToString()), (KeyboardKey)c));
        // Relies on the digits being consecutive in both enums: d = 7 pairs Digit0 + 7 with Zero +
        // 7.
        for (var d = 0; d <= 9; d++)
            map.Add((Key.Digit0 + d, KeyboardKey.Zero + d));
        for (var f = 0; f < 12; f++)
            map.Add((Key.F1 + f, KeyboardKey.F1 + f));
        map.AddRange([
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        ]);
        return [.. map];
    }
}
