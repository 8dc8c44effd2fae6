namespace Coachline.Platform.Audio;

/// <summary>The player's two volume sliders: music, and everything else.</summary>
public enum AudioChannel { Effects, Music }
