namespace Coachline.Platform.Raylib;

/// <summary>A copy of an engine resource on the GPU, as a <see cref="GpuResidency{T}"/> keeps it.</summary>
internal abstract class GpuCopy
{
    /// <summary>The residency's frame of the copy's last use.</summary>
    public int LastUsed;

    /// <summary>Never released for being idle (a mesh preloaded for its scene); a scene load's sweep still takes it.</summary>
    public bool Kept;
}

/// <summary>
/// How long GPU copies stay: everything not used since the load before the newest goes a frame after a scene
/// load (<see cref="SceneSweep"/>), and a copy not used for <c>idleFrames</c> goes too (looked at every
/// <c>checkEvery</c> frames), unless <see cref="GpuCopy.Kept"/>. <c>release</c> frees a copy's GPU memory.
/// </summary>
internal sealed class GpuResidency<T> where T : GpuCopy
{
    private readonly List<T> all = [];
    private readonly SceneSweep sweep = new();
    private readonly int checkEvery;
    private readonly Predicate<T> releaseIfIdle;
    private readonly Predicate<T> releaseIfLeftBehind;
    private readonly Action<T> release;

    public GpuResidency(int idleFrames, int checkEvery, Action<T> release)
    {
        this.checkEvery = checkEvery;
        this.release = release;
        // Made once: the checks run every frame and must not allocate.
        releaseIfIdle = copy => Release(copy, !copy.Kept && Frame - copy.LastUsed >= idleFrames);
        releaseIfLeftBehind = copy => Release(copy, copy.LastUsed < sweep.LoadFrame);
    }

    public int Frame { get; private set; }

    public int Count => all.Count;

    public IReadOnlyList<T> All => all;

    /// <summary>True on the first frame after a scene load (as of the last <see cref="Sweep"/>).</summary>
    public bool NewScene => sweep.NewScene;

    public void Add(T copy)
    {
        copy.LastUsed = Frame;
        all.Add(copy);
    }

    /// <summary>Forgets a copy its owner has freed itself (replaced by a newer upload).</summary>
    public void Forget(T copy) => all.Remove(copy);

    public void Use(T copy) => copy.LastUsed = Frame;

    /// <summary>Releases what the rules let go, once a frame, with the engine's count of scene loads.</summary>
    public void Sweep(int sceneLoads)
    {
        if (sweep.Due(Frame, sceneLoads))
            all.RemoveAll(releaseIfLeftBehind);
        else if (Frame % checkEvery == 0)
            all.RemoveAll(releaseIfIdle);
    }

    public void NextFrame() => Frame++;

    /// <summary>Releases every copy.</summary>
    public void Clear()
    {
        foreach (var copy in all)
            release(copy);
        all.Clear();
    }

    private bool Release(T copy, bool due)
    {
        if (due)
            release(copy);
        return due;
    }
}
