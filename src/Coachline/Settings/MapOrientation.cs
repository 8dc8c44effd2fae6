/*
 * Lists the map's orientations in stepping order; they are stored by name.
 */
namespace Coachline.Settings;

public enum MapOrientation { NorthUp, HeadingUp }
