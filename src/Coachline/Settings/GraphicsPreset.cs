/*
 * Lists the picture levels in stepping order; they are stored by name.
 */
namespace Coachline.Settings;

public enum GraphicsPreset { Low, Medium, High }
