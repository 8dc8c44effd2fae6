/*
 * Checks that terrain sampling, collision and drawn meshes agree with one another. Hills fills a
 * 64 by 64 grid of 4 m cells with uneven heights, and the tests give it to a Terrain, which splits
 * it into chunks. MeshHeight works out a surface height from the raw triangles, independently of
 * TerrainData, and so serves as the reference for SampleHeight. The remaining tests cover the
 * level-of-detail meshes, swapping layers and the grid sizes that are accepted.
 */
using System.Numerics;
using Coachline.Platform.Hosting;
using Coachline.Platform.Rendering;

namespace Coachline.Platform.Tests.Rendering;

public sealed class TerrainTests
{
    /// <summary>
    /// Heights sit on cell corners, so 64 cells need 65 points a side and the loops run up to and
    /// including 64. The remainder term jumps by up to 2.4 m between neighbours, which keeps the
    /// cells from being flat, so the way a cell is cut into two triangles affects the height inside
    /// it.
    /// </summary>
    private static TerrainData Hills()
    {
        var data = new TerrainData(64, 4f);
        for (var z = 0; z <= 64; z++)
            for (var x = 0; x <= 64; x++)
                data.Heights[data.Index(x, z)] = MathF.Sin(x * 0.7f) * 5f + MathF.Cos(z * 0.45f) * 3f + (x * z % 7) * 0.4f;
        return data;
    }

    /// <summary>The height the collision mesh has under a point, found by walking its triangles.</summary>
    private static float? MeshHeight(Mesh mesh, float x, float z)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // Twice the signed area of the triangle seen from above. Dividing by it gives the
            // weights of the corners at (x, z), which add up to 1, whichever way the triangle
            // winds.
            var d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            var l1 = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            var l2 = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            var l3 = 1 - l1 - l2;
            // The point is inside when no weight is negative. The small tolerance keeps points on
            // a shared edge from being lost between two triangles, and the same weights then blend
            // the corner heights.
            if (l1 >= -1e-5f && l2 >= -1e-5f && l3 >= -1e-5f)
                return l1 * a.Y + l2 * b.Y + l3 * c.Y;
        }
        return null;
    }

    [Fact]
    public void Sampled_height_is_the_height_of_the_colliding_surface()
    {
        // Roads are laid from sampled heights; a sample off the real triangles leaves gaps or buried kerbs.
        var data = Hills();
        var chunks = new TestHost().Engine.CreateObject("T").AddComponent<Terrain>();
        chunks.Data = data;
        // The fixed seed gives the same 300 points on each run, so a failure can be repeated.
        var random = new Random(3);
        for (var n = 0; n < 300; n++)
        {
            float x = random.NextSingle() * data.Size, z = random.NextSingle() * data.Size;
            // CellX and CellZ count grid cells, hence the factor of 4 m. Single also checks the
            // layout, because it throws when no chunk or more than one has a surface under the
            // point.
            var chunk = chunks.Chunks.Single(c => x >= c.CellX * 4f && x <= (c.CellX + Terrain.ChunkCells) * 4f
                && z >= c.CellZ * 4f && z <= (c.CellZ + Terrain.ChunkCells) * 4f && MeshHeight(c.Collision, x, z) is not null);
            Assert.Equal(MeshHeight(chunk.Collision, x, z)!.Value, data.SampleHeight(x, z), 3);
        }
    }

    [Fact]
    public void Chunks_cover_the_grid_at_every_level_and_stay_within_sixteen_bit_indices()
    {
        var terrain = new TestHost().Engine.CreateObject("T").AddComponent<Terrain>();
        terrain.Data = Hills();
        // Four chunks over a 64-cell square is two a side, so each chunk is 32 cells or 128 m
        // wide.
        Assert.Equal(4, terrain.Chunks.Count);
        foreach (var chunk in terrain.Chunks)
        {
            Assert.Equal(TerrainChunk.LevelCount, chunk.Lods.Length);
            for (var level = 0; level < chunk.Lods.Length; level++)
            {
                var mesh = chunk.Lods[level];
                // An index of 16 bits reaches 65535 at most, so the vertex count has to stay below
                // 65536.
                Assert.True(mesh.Vertices.Length < 65536);
                // Each level spans the chunk exactly, and its skirts hang below the surface it covers.
                Assert.Equal(chunk.CellX * 4f, mesh.BoundsMin.X, 3);
                Assert.Equal((chunk.CellX + Terrain.ChunkCells) * 4f, mesh.BoundsMax.X, 3);
                var edgeX = chunk.CellX * 4f;
                // Exact float comparison works for the edge, because multiples of 4 m in this
                // range have no rounding. The lowest vertex there must be at least 1 m under the
                // lowest collision height, at each level, so that the skirt can cover gaps beside
                // a neighbour drawn at another level.
                var surfaceLow = chunk.Collision.Vertices.Where(p => p.X == edgeX).Min(p => p.Y);
                Assert.True(mesh.Vertices.Where(p => p.X == edgeX).Min(p => p.Y) <= surfaceLow - 1f);
                // Every triangle faces up or sideways (skirts), never down into the ground.
                for (var i = 0; i < mesh.Triangles.Length; i += 3)
                {
                    var v = mesh.Vertices;
                    // The cross product of two edges points out of the front face, so its Y tells
                    // which way the triangle looks. Upright skirts give about 0, which is why a
                    // tiny negative value is let through.
                    var nrm = Vector3.Cross(v[mesh.Triangles[i + 1]] - v[mesh.Triangles[i]], v[mesh.Triangles[i + 2]] - v[mesh.Triangles[i]]);
                    Assert.True(nrm.Y >= -1e-4f);
                }
            }
        }
    }

    [Fact]
    public void Layers_swap_at_run_time_without_rebuilding_the_chunks()
    {
        var terrain = new TestHost().Engine.CreateObject("T").AddComponent<Terrain>();
        terrain.Data = Hills();
        var grass = new TerrainLayer("Grass", Texture2D.Solid("g", Color.White), Color.White, 8f);
        var snow = new TerrainLayer("Snow", Texture2D.Solid("s", Color.White), Color.White, 8f);
        terrain.Layers = [grass];
        var chunks = terrain.Chunks;
        terrain.Layers = [snow];
        // The same list instance must come back: layers affect only the look, so changing them may
        // not throw away geometry.
        Assert.Same(chunks, terrain.Chunks);
        Assert.Equal("Snow", Assert.Single(terrain.Layers).Name);
    }

    [Fact]
    public void Grid_must_be_whole_chunks()
    {
        // 50 cells cannot be divided into whole chunks, and the constructor refuses them instead
        // of rounding.
        Assert.Throws<ArgumentOutOfRangeException>(() => new TerrainData(50, 4f));
    }
}
