namespace Coachline.Platform.Input;

/// <summary>The kind of device the player used last: keys and mouse, or a gamepad.</summary>
public enum InputDevice { Keyboard, Gamepad }
