namespace Coachline.Platform.Raylib;

/// <summary>
/// Tells a GPU cache when to drop what the last scene left behind: on the second frame after a scene load, when
/// the new scene has been drawn once and everything it uses was touched at or after <see cref="LoadFrame"/>.
/// </summary>
internal sealed class SceneSweep
{
    private int seenLoads;
    private bool pending;

    /// <summary>The cache's frame at which the newest load was noticed.</summary>
    public int LoadFrame { get; private set; }

    /// <summary>True on the frame the cache should release everything not used since <see cref="LoadFrame"/>.</summary>
    public bool Due(int frame, int sceneLoads)
    {
        if (sceneLoads != seenLoads)
        {
            // A load that follows before the sweep only moves the mark later: still everything the new scene drew stays.
            seenLoads = sceneLoads;
            LoadFrame = frame;
            pending = true;
            return false;
        }
        if (!pending)
            return false;
        pending = false;
        return true;
    }
}
