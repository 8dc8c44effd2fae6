namespace Coachline.Platform.Raylib;

/// <summary>
/// Tells a GPU cache when to drop what earlier scenes left behind: a second after a scene load, release
/// everything not used since that load. Waiting a second lets a scene that only hands over to the next (a loading
/// screen) pass without the next one uploading everything again; marking the first of several quick loads keeps
/// what is held bounded however fast loads follow each other.
/// </summary>
internal sealed class SceneSweep(int delayFrames = SceneSweep.DefaultDelayFrames)
{
    public const int DefaultDelayFrames = 1;
    private int seenLoads;
    private int due = -1;

    /// <summary>The cache's frame at which the load being swept for was noticed.</summary>
    public int LoadFrame { get; private set; }

    /// <summary>True on the first frame after a scene load.</summary>
    public bool NewScene { get; private set; }

    /// <summary>True on the frame the cache should release everything not used since <see cref="LoadFrame"/>.</summary>
    public bool Due(int frame, int sceneLoads)
    {
        NewScene = sceneLoads != seenLoads;
        seenLoads = sceneLoads;
        if (NewScene && due < 0)
        {
            LoadFrame = frame;
            due = frame + delayFrames;
        }
        if (frame < due || due < 0)
            return false;
        due = -1;
        return true;
    }
}
