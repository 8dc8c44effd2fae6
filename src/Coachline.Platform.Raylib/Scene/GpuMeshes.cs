namespace Coachline.Platform.Raylib.Scene;

/// <summary>GPU copies of engine meshes, uploaded on first draw and again when the mesh's version changes.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly List<Uploaded> all = [];

    public Raylib_cs.Mesh[] Get(Rendering.Mesh mesh)
    {
        if (mesh.BackendHandle is Uploaded up && up.Version == mesh.Version)
            return up.Parts;
        if (mesh.BackendHandle is Uploaded stale)
        {
            Unload(stale);
            all.Remove(stale);
        }
        var fresh = new Uploaded(MeshUpload.Split(mesh), mesh.Version);
        mesh.BackendHandle = fresh;
        all.Add(fresh);
        return fresh.Parts;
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

    private sealed record Uploaded(Raylib_cs.Mesh[] Parts, int Version);
}
