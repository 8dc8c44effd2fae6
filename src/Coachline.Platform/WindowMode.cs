/*
 * Lists three window modes; a default, unset value means Windowed, the zero member.
 */
namespace Coachline.Platform;

public enum WindowMode { Windowed, Borderless, Fullscreen }
