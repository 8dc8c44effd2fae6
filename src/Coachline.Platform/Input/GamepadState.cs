namespace Coachline.Platform.Input;

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>A pad's buttons; the stick presses come last so that stored numbers of the others keep their meaning.</summary>
public enum GamepadButton { South, East, West, North, LeftShoulder, RightShoulder, Back, Start, DPadUp, DPadDown, DPadLeft, DPadRight, LeftStick, RightStick }

/// <summary>The first connected gamepad. Sticks run −1 to 1 (down and right positive), triggers 0 to 1.</summary>
public sealed class GamepadState
{
    private readonly float[] axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly bool[] buttons = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] previous = new bool[Enum.GetValues<GamepadButton>().Length];

    public bool Connected { get; set; }

    public float Axis(GamepadAxis axis) => axes[(int)axis];
    public bool Button(GamepadButton button) => buttons[(int)button];
    public bool ButtonDown(GamepadButton button) => buttons[(int)button] && !previous[(int)button];

    public void SetAxis(GamepadAxis axis, float value) =>
        axes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    public void SetButton(GamepadButton button, bool down) => buttons[(int)button] = down;

    /// <summary>A button went down this frame, or a stick or trigger is pushed well past its rest.</summary>
    internal bool AnyUsed()
    {
        for (var i = 0; i < buttons.Length; i++)
            if (buttons[i] && !previous[i])
                return true;
        foreach (var axis in axes)
            if (MathF.Abs(axis) > 0.5f)
                return true;
        return false;
    }

    internal void EndFrame() => Array.Copy(buttons, previous, buttons.Length);
}
