namespace Coachline.Platform.Storage;

/// <summary>The desktop systems the game ships for, as far as where files go differs between them.</summary>
public enum HostSystem
{
    Linux,
    Windows,
    MacOS,
}
