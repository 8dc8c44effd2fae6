using System.Numerics;
using Coachline.Platform.Rendering;

namespace Coachline.Scenes.World.City;

/// <summary>Flat pieces the city's builders share, in coordinates from the city's centre.</summary>
internal static class CityMeshes
{
    public static Vector3 C => CityLayout.Centre;

    /// <summary>A flat rectangle at height <paramref name="y"/>, facing up.</summary>
    public static void TopQuad(MeshBuilder b, float x0, float x1, float z0, float z1, float y) =>
        b.AddQuad(C + new Vector3(x0, y, z1), C + new Vector3(x1, y, z1), C + new Vector3(x1, y, z0), C + new Vector3(x0, y, z0), Color.White);

    /// <summary>The four kerb faces around a raised rectangle <paramref name="k"/> high.</summary>
    public static void KerbFaces(MeshBuilder b, float x0, float x1, float z0, float z1, float k)
    {
        var kerb = Color.Hex("#d2cdc3");
        b.AddQuad(C + new Vector3(x1, 0, z0), C + new Vector3(x0, 0, z0), C + new Vector3(x0, k, z0), C + new Vector3(x1, k, z0), kerb);
        b.AddQuad(C + new Vector3(x0, 0, z1), C + new Vector3(x1, 0, z1), C + new Vector3(x1, k, z1), C + new Vector3(x0, k, z1), kerb);
        b.AddQuad(C + new Vector3(x0, 0, z0), C + new Vector3(x0, 0, z1), C + new Vector3(x0, k, z1), C + new Vector3(x0, k, z0), kerb);
        b.AddQuad(C + new Vector3(x1, 0, z1), C + new Vector3(x1, 0, z0), C + new Vector3(x1, k, z0), C + new Vector3(x1, k, z1), kerb);
    }

    /// <summary>Texture coordinates from the ground position, one repeat every <paramref name="metres"/>.</summary>
    public static Mesh PlanarUv(Mesh mesh, float metres)
    {
        for (var i = 0; i < mesh.Vertices.Length; i++)
            mesh.Uvs[i] = new Vector2(mesh.Vertices[i].X, mesh.Vertices[i].Z) / metres;
        return mesh;
    }
}
