namespace Coachline.Platform.Raylib.Scene;

/// <summary>
/// GPU copies of engine meshes, uploaded on first draw and again when the mesh's version changes. A copy not
/// drawn for half a minute is released, so the meshes of unloaded scenes do not pile up over many loads; the
/// window is long so that scenery merely behind the driver for a while is not uploaded again.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private const int IdleFramesBeforeRelease = 1800;
    private readonly List<Uploaded> all = [];
    private readonly Predicate<Uploaded> releaseIfIdle;
    private int frame;

    public GpuMeshes() => releaseIfIdle = ReleaseIfIdle;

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
        var fresh = new Uploaded(MeshUpload.Split(mesh), mesh.Version, mesh, this) { LastUsed = frame };
        mesh.BackendHandle = fresh;
        all.Add(fresh);
        return fresh.Parts;
    }

    /// <summary>Called once a frame after drawing.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 == 0)
            all.RemoveAll(releaseIfIdle);
    }

    private bool ReleaseIfIdle(Uploaded up)
    {
        if (frame - up.LastUsed < IdleFramesBeforeRelease)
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
    }
}
