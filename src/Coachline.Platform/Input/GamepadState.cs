namespace Coachline.Platform.Input;

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

public enum GamepadButton { South, East, West, North, LeftShoulder, RightShoulder, Back, Start, DPadUp, DPadDown, DPadLeft, DPadRight }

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

    internal void EndFrame() => Array.Copy(buttons, previous, buttons.Length);
}
