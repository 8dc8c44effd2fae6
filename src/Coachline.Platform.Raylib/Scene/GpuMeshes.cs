namespace Coachline.Platform.Raylib.Scene;

/// <summary>
/// GPU copies of engine meshes, uploaded when a scene is loaded (<see cref="Preload"/>) or on first draw, and
/// again when the mesh's version changes. A second after a scene load every copy not preloaded or drawn since is
/// released (<see cref="SceneSweep"/>): the meshes of unloaded scenes do not pile up, however quickly loads follow
/// each other. A copy made later in a scene and not drawn for half a minute is released too.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private const int IdleFramesBeforeRelease = 1800;
    private readonly List<Uploaded> all = [];
    private readonly MeshUpload upload = new();
    private readonly Predicate<Uploaded> releaseIfIdle;
    private readonly Predicate<Uploaded> releaseIfLeftBehind;
    private readonly SceneSweep sweep = new();
    private int frame;

    public GpuMeshes()
    {
        releaseIfIdle = up => Release(up, !up.Preloaded && frame - up.LastUsed >= IdleFramesBeforeRelease);
        releaseIfLeftBehind = up => Release(up, up.LastUsed < sweep.LoadFrame);
    }

    public Raylib_cs.Mesh[] Get(Rendering.Mesh mesh)
    {
        if (mesh.BackendHandle is Uploaded up && up.Owner == this)
        {
            up.LastUsed = frame;
            if (up.Version == mesh.Version)
                return up.Parts;
            Unload(up);
            all.Remove(up);
        }
        var fresh = new Uploaded(upload.Split(mesh), mesh.Version, mesh, this) { LastUsed = frame };
        mesh.BackendHandle = fresh;
        all.Add(fresh);
        return fresh.Parts;
    }

    /// <summary>
    /// Uploads a mesh of the scene just loaded and keeps it for the scene's life: uploading it when it first comes
    /// into view would stall that frame.
    /// </summary>
    public void Preload(Rendering.Mesh mesh)
    {
        Get(mesh);
        ((Uploaded)mesh.BackendHandle!).Preloaded = true;
    }

    /// <summary>Called once a frame before drawing, with the engine's count of scene loads; true on the first
    /// frame of a newly loaded scene, when its meshes should be preloaded.</summary>
    public bool BeginFrame(int sceneLoads)
    {
        frame++;
        if (sweep.Due(frame, sceneLoads))
            all.RemoveAll(releaseIfLeftBehind);
        else if (frame % 120 == 0)
            all.RemoveAll(releaseIfIdle);
        if (!sweep.NewScene)
            return false;
        foreach (var up in all)
            up.Preloaded = false;
        return true;
    }

    private static bool Release(Uploaded up, bool release)
    {
        if (!release)
            return false;
        Unload(up);
        up.Source.BackendHandle = null;
        return true;
    }

    private static void Unload(Uploaded up)
    {
        foreach (var part in up.Parts)
            Raylib_cs.Raylib.UnloadMesh(part);
    }

    public void Dispose()
    {
        foreach (var up in all)
            Unload(up);
        all.Clear();
    }

    private sealed record Uploaded(Raylib_cs.Mesh[] Parts, int Version, Rendering.Mesh Source, GpuMeshes Owner)
    {
        public int LastUsed { get; set; }
        public bool Preloaded { get; set; }
    }
}
