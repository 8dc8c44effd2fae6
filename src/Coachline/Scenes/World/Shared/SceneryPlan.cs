using System.Numerics;
using Coachline.Platform;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;

namespace Coachline.Scenes.World.Shared;

/// <summary>
/// The scenery of an environment as a list of pieces in the order they are made: groups, drawn meshes, solid
/// boxes, water volumes, lamps, suns, barriers and the terrain. The builders fill it once per run (its meshes depend
/// on the layouts alone); every load lays the same pieces out as new objects with its own materials, so a load
/// costs objects, not meshes.
/// </summary>
internal sealed class SceneryPlan
{
    /// <summary>The parent of a piece made straight under the environment's root.</summary>
    public const int Root = -1;

    /// <summary>The parent of a piece made beside the root, under the root's own parent.</summary>
    public const int BesideRoot = -2;

    private readonly List<Piece> pieces = [];

    public int Count => pieces.Count;

    public int Group(string name, int parent) => Add(new Piece(PieceKind.Group, name, parent));

    /// <summary>An object drawing <paramref name="mesh"/> with the material named <paramref name="material"/>; with <paramref name="solid"/> it also collides as that mesh.</summary>
    public int Drawn(string name, int parent, Mesh mesh, string material, bool solid, bool castShadows = true, float drawDistance = float.PositiveInfinity,
        GroundSurface surface = GroundSurface.Paved) =>
        Add(new Piece(PieceKind.Drawn, name, parent)
        {
            Mesh = mesh,
            Material = material,
            Solid = solid,
            CastShadows = castShadows,
            DrawDistance = drawDistance,
            Surface = surface,
        });

    /// <summary>A solid box (a house, a wall) placed and turned in the world, drawn by a shared mesh elsewhere.</summary>
    public int SolidBox(string name, int parent, Vector3 centre, float yaw, Vector3 size) =>
        Add(new Piece(PieceKind.SolidBox, name, parent) { Position = centre, Yaw = yaw, Size = size });

    /// <summary>A trigger volume tagged "Water".</summary>
    public int WaterVolume(int parent, Vector3 centre, float yaw, Vector3 size) =>
        Add(new Piece(PieceKind.WaterVolume, "WaterVolume", parent) { Position = centre, Yaw = yaw, Size = size });

    /// <summary>A street lamp's light, handed to the environment's night lighting.</summary>
    public int LampLight(int parent, Vector3 position) => Add(new Piece(PieceKind.LampLight, "LampLight", parent) { Position = position });

    public int Sun(string name, int parent, Vector3 direction, Color color) =>
        Add(new Piece(PieceKind.Sun, name, parent) { Position = direction, Color = color });

    /// <summary>A car-park barrier (see <see cref="SceneryParts.Barrier"/>) drawn with the material named <paramref name="material"/>.</summary>
    public int Barrier(int parent, Vector3 position, string material) =>
        Add(new Piece(PieceKind.Barrier, "Barrier", parent) { Position = position, Material = material });

    /// <summary>Trees or posts a following camera keeps out of (nothing collides with them), in the parent's space.</summary>
    public int CameraObstacles(string name, int parent, IReadOnlyList<CameraObstacles.Obstacle> obstacles) =>
        Add(new Piece(PieceKind.CameraObstacles, name, parent) { Obstacles = obstacles });

    /// <summary>A terrain of <paramref name="data"/> with its corner at <paramref name="corner"/>, a collider for each chunk.</summary>
    public int Terrain(string name, int parent, Vector3 corner, TerrainData data) =>
        Add(new Piece(PieceKind.Terrain, name, parent) { Position = corner, TerrainData = data });

    /// <summary>
    /// Makes every piece under <paramref name="root"/> (or beside it, under its parent) and returns the object of
    /// each piece, in plan order. Lamps go to <paramref name="lamps"/>.
    /// </summary>
    public GameObject[] LayOut(Engine engine, GameObject root, IReadOnlyDictionary<string, Material> materials, List<Light> lamps)
    {
        var made = new GameObject[pieces.Count];
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var parent = p.Parent switch
            {
                Root => root.Transform,
                BesideRoot => root.Transform.Parent,
                _ => made[p.Parent].Transform,
            };
            made[i] = p.Kind switch
            {
                PieceKind.Drawn => SceneryParts.Drawn(engine, p.Name, parent!, p.Mesh!, materials[p.Material!], p.Solid, p.CastShadows, p.DrawDistance, p.Surface),
                PieceKind.SolidBox => SceneryParts.SolidBox(engine, p.Name, parent!, p.Position, p.Yaw, p.Size),
                PieceKind.WaterVolume => SceneryParts.WaterVolume(engine, parent!, p.Position, p.Yaw, p.Size),
                PieceKind.LampLight => Lamp(engine, parent!, p.Position, lamps),
                PieceKind.Sun => SceneryParts.Sun(engine, p.Name, parent!, p.Position, p.Color).GameObject,
                PieceKind.Barrier => SceneryParts.Barrier(engine, parent!, p.Position, materials[p.Material!]),
                PieceKind.Terrain => TerrainObject(engine, p, parent),
                PieceKind.CameraObstacles => ObstacleObject(engine, p, parent!),
                _ => engine.CreateObject(p.Name, parent),
            };
        }
        return made;
    }

    private int Add(Piece piece)
    {
        pieces.Add(piece);
        return pieces.Count - 1;
    }

    private static GameObject Lamp(Engine engine, Transform parent, Vector3 position, List<Light> lamps)
    {
        var light = SceneryParts.LampLight(engine, parent, position);
        lamps.Add(light);
        return light.GameObject;
    }

    private static GameObject TerrainObject(Engine engine, Piece p, Transform? parent)
    {
        var obj = engine.CreateObject(p.Name, parent);
        obj.Transform.LocalPosition = p.Position;
        var terrain = obj.AddComponent<Terrain>();
        terrain.Data = p.TerrainData;
        foreach (var chunk in terrain.Chunks)
        {
            var piece = engine.CreateObject($"TerrainCollider {chunk.CellX},{chunk.CellZ}", obj.Transform);
            var collider = piece.AddComponent<MeshCollider>();
            collider.Mesh = chunk.Collision;
            // The roads are solids of their own above it: the terrain is the ground beside them.
            collider.Surface = GroundSurface.Grass;
        }
        return obj;
    }

    private static GameObject ObstacleObject(Engine engine, Piece p, Transform parent)
    {
        var obj = engine.CreateObject(p.Name, parent);
        obj.AddComponent<CameraObstacleSet>().Obstacles = p.Obstacles;
        return obj;
    }

    private enum PieceKind { Group, Drawn, SolidBox, WaterVolume, LampLight, Sun, Barrier, Terrain, CameraObstacles }

    private sealed record Piece(PieceKind Kind, string Name, int Parent)
    {
        public Mesh? Mesh { get; init; }
        public string? Material { get; init; }
        public bool Solid { get; init; }
        public bool CastShadows { get; init; } = true;
        public float DrawDistance { get; init; } = float.PositiveInfinity;
        public GroundSurface Surface { get; init; }
        public IReadOnlyList<CameraObstacles.Obstacle> Obstacles { get; init; } = [];

        /// <summary>Where the piece stands (for a sun, the direction it shines).</summary>
        public Vector3 Position { get; init; }
        public float Yaw { get; init; }
        public Vector3 Size { get; init; }
        public Color Color { get; init; }
        public TerrainData? TerrainData { get; init; }
    }
}
