using System.Numerics;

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
    private readonly GpuResidency<Uploaded> resident = new(IdleFramesBeforeRelease, checkEvery: 120, Release);
    private readonly MeshUpload upload = new();

    public Raylib_cs.Mesh[] Get(Rendering.Mesh mesh) => Fetch(mesh, false).Parts;

    /// <summary>
    /// The mesh with its near faces first for a camera looking along <paramref name="forward"/> (mesh space), for a
    /// mesh wide and detailed enough to hide much of itself; as it is otherwise.
    /// </summary>
    public Raylib_cs.Mesh[] Get(Rendering.Mesh mesh, Vector3 forward)
    {
        var up = Fetch(mesh, true);
        return up.Orders is { } orders ? orders[MeshUpload.ViewOrder(forward)] : up.Parts;
    }

    /// <summary>
    /// Uploads a mesh of the scene just loaded and keeps it for the scene's life: uploading it when it first comes
    /// into view would stall that frame. <paramref name="viewOrdered"/>: also in the orders <see cref="Get(Rendering.Mesh, Vector3)"/> picks from.
    /// </summary>
    public void Preload(Rendering.Mesh mesh, bool viewOrdered = false) => Fetch(mesh, viewOrdered).Kept = true;

    private Uploaded Fetch(Rendering.Mesh mesh, bool viewOrdered)
    {
        viewOrdered &= HidesItself(mesh);
        if (mesh.BackendHandle is Uploaded up && up.Owner == this)
        {
            resident.Use(up);
            if (up.Version == mesh.Version && (up.Orders is not null || !viewOrdered))
                return up;
            Unload(up);
            resident.Forget(up);
        }
        var orders = viewOrdered ? upload.SplitInViewOrders(mesh) : null;
        var fresh = new Uploaded(orders?[0] ?? upload.Split(mesh), orders, mesh.Version, mesh, this);
        mesh.BackendHandle = fresh;
        resident.Add(fresh);
        return fresh;
    }

    /// <summary>Wide, with enough faces to stand in front of each other: a block of buildings, a village's houses.</summary>
    private static bool HidesItself(Rendering.Mesh mesh)
    {
        var size = mesh.BoundsMax - mesh.BoundsMin;
        return mesh.TriangleCount >= 24 && MathF.Max(size.X, size.Z) >= 20f;
    }

    /// <summary>Called once a frame before drawing, with the engine's count of scene loads; true on the first
    /// frame of a newly loaded scene, when its meshes should be preloaded.</summary>
    public bool BeginFrame(int sceneLoads)
    {
        resident.NextFrame();
        resident.Sweep(sceneLoads);
        if (!resident.NewScene)
            return false;
        foreach (var up in resident.All)
            up.Kept = false;
        return true;
    }

    private static void Release(Uploaded up)
    {
        Unload(up);
        up.Source.BackendHandle = null;
    }

    private static void Unload(Uploaded up)
    {
        foreach (var parts in up.Orders ?? [up.Parts])
            foreach (var part in parts)
                Raylib_cs.Raylib.UnloadMesh(part);
    }

    public void Dispose() => resident.Clear();

    /// <summary>A mesh on the GPU; <see cref="Orders"/> holds its view orders when it has them, the first being <see cref="Parts"/>.</summary>
    private sealed class Uploaded(Raylib_cs.Mesh[] parts, Raylib_cs.Mesh[][]? orders, int version, Rendering.Mesh source, GpuMeshes owner) : GpuCopy
    {
        public Raylib_cs.Mesh[] Parts { get; } = parts;
        public Raylib_cs.Mesh[][]? Orders { get; } = orders;
        public int Version { get; } = version;
        public Rendering.Mesh Source { get; } = source;
        public GpuMeshes Owner { get; } = owner;
    }
}
