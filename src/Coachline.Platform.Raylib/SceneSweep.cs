namespace Coachline.Platform.Raylib;

/// <summary>
/// Tells a GPU cache when to drop what earlier scenes left behind: on the frame after a scene load, release
/// everything not used since the load before it. What the scene before used stays one scene longer, so a scene
/// that only hands over to the next (the way into a level) does not make the next one upload everything again;
/// anything older goes, which keeps what is held to two scenes' worth however fast loads follow each other.
/// </summary>
internal sealed class SceneSweep
{
    private int seenLoads;
    private int loadFrame;
    private int due = -1;

    /// <summary>The cache's frame at which the load before the newest was noticed: older than that is left behind.</summary>
    public int LoadFrame { get; private set; }

    /// <summary>True on the first frame after a scene load.</summary>
    public bool NewScene { get; private set; }

    /// <summary>True on the frame the cache should release everything not used since <see cref="LoadFrame"/>.</summary>
    public bool Due(int frame, int sceneLoads)
    {
        NewScene = sceneLoads != seenLoads;
        seenLoads = sceneLoads;
        if (NewScene)
        {
            LoadFrame = loadFrame;
            loadFrame = frame;
            due = frame + 1;
        }
        if (frame < due || due < 0)
            return false;
        due = -1;
        return true;
    }
}
