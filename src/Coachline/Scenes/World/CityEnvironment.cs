/*
 * Assembles the city in the constructor: night lighting and sun first, then the group transforms,
 * then the methods that hang geometry on them. BuildBlock works out the land between neighbouring
 * streets and passes it to Slab, which lays the pavement and picks a park, a car park or
 * buildings. Methods reckon in metres from the city's centre, collect quads and boxes in a
 * MeshBuilder and hand the mesh to SceneryParts.Drawn with a shared material. Noise.Hash, fed with
 * indices and running counters, varies buildings, trees and parked cars.
 */
using System.Numerics;
using Coachline.Platform;
using Coachline.Platform.Animation;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Play;

namespace Coachline.Scenes.World;

/// <summary>
/// The city of the City mode: streets with lane markings and crossings, raised pavements, blocks of buildings of
/// varied height and colour whose windows light up at night, a canal with a bridge for every street that crosses
/// it, parks with ponds and trees, car parks behind barriers, street lamps, and its own sun. Built inactive.
/// </summary>
public sealed class CityEnvironment
{
    /// <summary>
    /// Buildings picks an entry by hash times length, so adding, removing or reordering colours
    /// repaints existing buildings.
    /// </summary>
    private static readonly Color[] FacadeColours =
        new[] { "#e8dcc8", "#c98f6b", "#9fb4c7", "#d9c27e", "#b7b1a8", "#8fa68c", "#e3b4a0", "#a6a0c2", "#f2efe7", "#c4703f" }
            .Select(Color.Hex).ToArray();

    private readonly Engine engine;
    private readonly NightLighting night;
    /// <summary>
    /// One instance of each material serves all the meshes drawn with it, so changing its texture
    /// or colour changes those surfaces together.
    /// </summary>
    private readonly Material road = new("CityRoad") { MainTexture = WorldTextures.Road("CityRoadTexture", snow: false) };
    private readonly Material crossing = new("CityCrossing") { MainTexture = WorldTextures.Crossing("CrossingTexture") };
    private readonly Material paving = new("CityPaving") { MainTexture = WorldTextures.Paving("PavingTexture", Color.Hex("#a59f95")) };
    private readonly Material asphalt = new("CityAsphalt") { MainTexture = WorldTextures.Speckle("AsphaltTexture", Color.Hex("#4a4d54"), Color.Hex("#55585f"), 8) };
    private readonly Material grass = new("CityGrass") { MainTexture = WorldTextures.Speckle("ParkGrassTexture", Color.Hex("#5a9a3a"), Color.Hex("#77ad4a"), 9) };
    private readonly Material facade = new("CityFacade") { MainTexture = WorldTextures.Facade("FacadeTexture", glow: false), EmissionColor = new Color(1.1f, 0.95f, 0.7f) };
    private readonly Material plain = WorldMaterials.Plain("CityPlain");
    private readonly Material lampHeads = WorldMaterials.LampHeads("CityLampHeads");
    private readonly Material water = WorldMaterials.Water();
    /// <summary>
    /// These have to be assigned before the Build methods run, since those use them as parents.
    /// </summary>
    private readonly Transform streets, blocks, lamps;

    public CityEnvironment(Engine engine, Transform? parent = null)
    {
        this.engine = engine;
        // Both facade textures come from the same generator and differ in the glow flag. A wall
        // has one set of texture coordinates for both, so their window layouts have to agree.
        facade.SetTexture(Material.EmissionMapProperty, WorldTextures.Facade("FacadeGlow", glow: true));
        Root = engine.CreateObject("CityEnvironment", parent);
        night = Root.AddComponent<NightLighting>();
        // The glowing materials are registered once here, while BuildLamps adds the single lights
        // to night.Lamps. The component therefore has to exist before BuildLamps runs.
        night.Glowing.AddRange([facade, lampHeads]);
        CityEnvDirectionalLight = SceneryParts.Sun(engine, "CityEnvDirectionalLight", Root.Transform,
            new Vector3(-0.35f, -0.8f, 0.45f), new Color(1.05f, 1f, 0.9f));
        streets = engine.CreateObject("Streets", Root.Transform).Transform;
        blocks = engine.CreateObject("Blocks", Root.Transform).Transform;
        lamps = engine.CreateObject("StreetLamps", Root.Transform).Transform;
        BuildStreets();
        BuildCanal();
        // Starts at −1 and ends at the last street so that the land outside the outermost streets
        // is built too. With streets numbered 0 to 8, i and j take ten values each, which makes
        // 100 blocks.
        for (var i = -1; i <= CityLayout.Streets - 1; i++)
            for (var j = -1; j <= CityLayout.Streets - 1; j++)
                BuildBlock(i, j);
        BuildLamps();
        BuildAvenueTrees();
        BuildOutskirts();
        Routes = CityRoutes.Build();
        // Switched off once everything hangs below Root; whoever shows the city has to activate
        // Root.
        Root.SetActive(false);
    }

    public GameObject Root { get; }
    public Light CityEnvDirectionalLight { get; }
    public IReadOnlyList<WorldRoute> Routes { get; }

    /// <summary>Points every five metres along every street and in every junction, for checking the road surface.</summary>
    public List<Vector3> StreetPoints { get; } = [];

    /// <summary>
    /// Added wherever a city-relative position becomes a vertex, box or light. Values such as
    /// Street(k) and CanalZ need it, while BuildStreets uses CityLayout.Junction without it.
    /// </summary>
    private static Vector3 C => CityLayout.Centre;

    /// <summary>
    /// Draws each street line once per direction, in pieces between junctions. The strips leave the
    /// junction squares open and one quad each fills them afterwards, so streets that cross do not
    /// lie on top of each other.
    /// </summary>
    private void BuildStreets()
    {
        var hw = CityLayout.RoadHalfWidth;
        const float crossingLength = 4f;
        for (var k = 0; k < CityLayout.Streets; k++)
        {
            foreach (var northSouth in new[] { false, true })
            {
                var surface = new MeshBuilder();
                var crossings = new MeshBuilder();
                // From the edge of town through every junction and out again.
                for (var s = -1; s < CityLayout.Streets; s++)
                {
                    // Piece s runs from junction s to junction s + 1. Piece −1 starts, and the
                    // last piece ends, at the edge of town, where there is no junction and so no
                    // crossing.
                    var first = s < 0;
                    var last = s == CityLayout.Streets - 1;
                    float a = first ? -400f - CityLayout.Outskirts : CityLayout.Street(s) + hw;
                    float b = last ? 400f + CityLayout.Outskirts : CityLayout.Street(s + 1) - hw;
                    var line = CityLayout.Street(k);
                    if (!first)
                        Strip(crossings, northSouth, line, a, a + crossingLength, hw, 1f);
                    // The road gives up 4 m at each end that has a junction, and the crossing
                    // strips fill it. A piece from 6 to 94 has crossings at 6–10 and 90–94 and
                    // road from 10 to 90.
                    Strip(surface, northSouth, line, first ? a : a + crossingLength, last ? b : b - crossingLength, hw, 12f);
                    if (!last)
                        Strip(crossings, northSouth, line, b - crossingLength, b, hw, 1f);
                    // Restarts 0.5 m into each piece and runs over its crossings too: a piece from
                    // 6 to 94 gets points at 6.5, 11.5 and so on up to 91.5.
                    for (var d = a + 0.5f; d < b; d += 5f)
                        StreetPoints.Add(C + (northSouth ? new Vector3(line, 0, d) : new Vector3(d, 0, line)));
                }
                var name = northSouth ? $"Street NS {k}" : $"Street EW {k}";
                SceneryParts.Drawn(engine, name, streets, surface.Build(name), road, solid: true, castShadows: false);
                SceneryParts.Drawn(engine, name + " Crossings", streets, crossings.Build(name + " Crossings"), crossing, solid: true, castShadows: false);
            }
        }
        var junctions = new MeshBuilder();
        for (var i = 0; i < CityLayout.Streets; i++)
            for (var j = 0; j < CityLayout.Streets; j++)
            {
                var p = CityLayout.Junction(i, j);
                junctions.AddQuad(p + new Vector3(-hw, 0, hw), p + new Vector3(hw, 0, hw), p + new Vector3(hw, 0, -hw), p + new Vector3(-hw, 0, -hw),
                    Color.White, new Vector2(0.02f, 0.02f));
                // Lies on neither diagonal of the square, so the point stays off the seam between
                // the quad's two triangles.
                StreetPoints.Add(p + new Vector3(1.3f, 0, 0.7f));
            }
        SceneryParts.Drawn(engine, "Junctions", streets, junctions.Build("Junctions"), asphalt, solid: true, castShadows: false);
    }

    /// <summary>A road strip from <paramref name="from"/> to <paramref name="to"/> along a street, texture along its length.</summary>
    private static void Strip(MeshBuilder b, bool northSouth, float line, float from, float to, float hw, float repeat)
    {
        // Skips a piece whose crossings leave no road between them; with the ends reversed the
        // quad would face down.
        if (to <= from)
            return;
        // Repeat is the length of street per texture repeat: 36 m of road at 12 gives v = 3, a 4 m
        // crossing at 1 gives v = 4. Both branches list the edge across the street first, so u
        // spans the width and v the length whichever way the street runs.
        var v = (to - from) / repeat;
        if (northSouth)
            b.AddQuad(C + new Vector3(line - hw, 0, to), C + new Vector3(line + hw, 0, to), C + new Vector3(line + hw, 0, from),
                C + new Vector3(line - hw, 0, from), Color.White, new Vector2(1, v));
        else
            b.AddQuad(C + new Vector3(from, 0, line - hw), C + new Vector3(from, 0, line + hw), C + new Vector3(to, 0, line + hw),
                C + new Vector3(to, 0, line - hw), Color.White, new Vector2(1, v));
    }

    /// <summary>
    /// The canal is an open trough across the whole width of the city, its top level with the
    /// pavements. BuildBlock leaves the strip between z0 and z1 free of slabs, so both methods have
    /// to work from the same CanalZ and CanalHalfWidth.
    /// </summary>
    private void BuildCanal()
    {
        var canal = engine.CreateObject("Canal", Root.Transform);
        float x0 = -400f - CityLayout.Outskirts, x1 = 400f + CityLayout.Outskirts;
        float z0 = CityLayout.CanalZ - CityLayout.CanalHalfWidth, z1 = CityLayout.CanalZ + CityLayout.CanalHalfWidth;
        var walls = new MeshBuilder();
        var stone = Color.Hex("#8e877b");
        float top = CityLayout.Kerb, bed = CityLayout.CanalBed;
        // Walls face into the canal; the bed closes it.
        walls.AddQuad(C + new Vector3(x0, bed, z0), C + new Vector3(x1, bed, z0), C + new Vector3(x1, top, z0), C + new Vector3(x0, top, z0), stone);
        walls.AddQuad(C + new Vector3(x1, bed, z1), C + new Vector3(x0, bed, z1), C + new Vector3(x0, top, z1), C + new Vector3(x1, top, z1), stone);
        // The bed's corner order makes it face up. The two quads after it close the trough at the
        // west and east ends of the city.
        walls.AddQuad(C + new Vector3(x0, bed, z0), C + new Vector3(x0, bed, z1), C + new Vector3(x1, bed, z1), C + new Vector3(x1, bed, z0), stone.Scaled(0.6f));
        walls.AddQuad(C + new Vector3(x0, bed, z1), C + new Vector3(x0, bed, z0), C + new Vector3(x0, top, z0), C + new Vector3(x0, top, z1), stone);
        walls.AddQuad(C + new Vector3(x1, bed, z0), C + new Vector3(x1, bed, z1), C + new Vector3(x1, top, z1), C + new Vector3(x1, top, z0), stone);
        SceneryParts.Drawn(engine, "Canal Walls", canal.Transform, walls.Build("Canal Walls"), plain, solid: true, castShadows: false);
        var surface = new MeshBuilder();
        surface.AddQuad(C + new Vector3(x0, CityLayout.CanalWater, z1), C + new Vector3(x1, CityLayout.CanalWater, z1),
            C + new Vector3(x1, CityLayout.CanalWater, z0), C + new Vector3(x0, CityLayout.CanalWater, z0), Color.White);
        var waterObj = SceneryParts.Drawn(engine, "Canal Water", canal.Transform, surface.Build("Canal Water"), water, solid: false, castShadows: false);
        // Centred between bed and water level and 0.5 m taller than the water is deep, so it
        // reaches 0.25 m past both. Water at −1 over a bed at −3 would give a volume from −3.25 to
        // −0.75.
        SceneryParts.WaterVolume(engine, waterObj.Transform, C + new Vector3(0, (CityLayout.CanalWater + bed) * 0.5f, CityLayout.CanalZ), 0f,
            new Vector3(x1 - x0, CityLayout.CanalWater - bed + 0.5f, z1 - z0));
        // A bridge for every north–south street: parapets and an arch beam under the deck.
        for (var k = 0; k < CityLayout.Streets; k++)
        {
            // The deck is the road strip from BuildStreets, which crosses the canal without a
            // break; this mesh adds only what is beside and below it.
            var b = new MeshBuilder();
            var x = CityLayout.Street(k);
            var hw = CityLayout.RoadHalfWidth;
            var rail = Color.Hex("#d6d0c2");
            foreach (var s in new[] { -1f, 1f })
            {
                // Centred 0.3 m outside the road and 0.6 m wide, so the inner face stands exactly
                // on the road's edge. It rises from road level to 1.1 m, and the extra 8 m carry
                // it 4 m onto each bank.
                b.AddBox(C + new Vector3(x + s * (hw + 0.3f), 0.55f, CityLayout.CanalZ), new Vector3(0.6f, 1.1f, z1 - z0 + 8f), rail, rail.Scaled(1.05f));
                // The beam hangs from road level to −1.6, the height at which the quad below spans
                // from side to side. That quad's corner order makes it face down, to be seen from
                // the water.
                b.AddBox(C + new Vector3(x + s * (hw + 0.3f), -0.8f, CityLayout.CanalZ), new Vector3(0.7f, 1.6f, z1 - z0), stone);
            }
            b.AddQuad(C + new Vector3(x - hw, -1.6f, z0), C + new Vector3(x + hw, -1.6f, z0), C + new Vector3(x + hw, -1.6f, z1),
                C + new Vector3(x - hw, -1.6f, z1), stone.Scaled(0.7f));
            SceneryParts.Drawn(engine, $"Canal Bridge {k}", canal.Transform, b.Build($"Canal Bridge {k}"), plain, solid: true);
        }
    }

    /// <summary>The block south-west corner at street (i, j); i or j of −1 or 8 is a strip of the outskirts.</summary>
    private void BuildBlock(int i, int j)
    {
        // Bounds go from road edge to road edge, so slabs meet the streets without covering them.
        // On an outer side, where there is no further street, they go to the edge of town.
        var hw = CityLayout.RoadHalfWidth;
        var last = CityLayout.Streets - 1;
        float x0 = i < 0 ? -400f - CityLayout.Outskirts : CityLayout.Street(i) + hw;
        float x1 = i >= last ? 400f + CityLayout.Outskirts : CityLayout.Street(i + 1) - hw;
        float z0 = j < 0 ? -400f - CityLayout.Outskirts : CityLayout.Street(j) + hw;
        float z1 = j >= last ? 400f + CityLayout.Outskirts : CityLayout.Street(j + 1) - hw;
        var block = engine.CreateObject($"Block {i},{j}", blocks);
        // CrossesCanal is asked only about rows with a street on both sides. The test does not
        // look at i, so the outer blocks to the west and east are split as well, as the canal runs
        // through them too.
        if (j >= 0 && j < last && CityLayout.CrossesCanal(j))
        {
            Slab(block.Transform, "South", x0, x1, z0, CityLayout.CanalZ - CityLayout.CanalHalfWidth, i, j);
            Slab(block.Transform, "North", x0, x1, CityLayout.CanalZ + CityLayout.CanalHalfWidth, z1, i, j);
            return;
        }
        Slab(block.Transform, "", x0, x1, z0, z1, i, j);
    }

    private void Slab(Transform block, string part, float x0, float x1, float z0, float z1, int i, int j)
    {
        // Looked up by block index alone, so both halves of a canal block get the same kind. Parks
        // are tested first: a block in both lists becomes a park.
        var kind = CityLayout.Parks.Contains((i, j)) ? 1 : CityLayout.CarParks.Contains((i, j)) ? 2 : 0;
        var k = CityLayout.Kerb;
        var edge = new MeshBuilder();
        var p = CityLayout.Pavement;
        // Pavement ring (or the whole top when the block is built over), and the kerb faces around it.
        if (kind == 0)
            TopQuad(edge, x0, x1, z0, z1, k);
        else
        {
            // The south and north strips take the full width and the other two fill in between
            // them, so the corners are not covered twice. Park or CarPark surfaces the open
            // middle.
            TopQuad(edge, x0, x1, z0, z0 + p, k);
            TopQuad(edge, x0, x1, z1 - p, z1, k);
            TopQuad(edge, x0, x0 + p, z0 + p, z1 - p, k);
            TopQuad(edge, x1 - p, x1, z0 + p, z1 - p, k);
        }
        KerbFaces(edge, x0, x1, z0, z1, k);
        // TrimEnd removes the space that an empty part leaves behind.
        var name = $"Pavement {i},{j} {part}".TrimEnd();
        var mesh = PlanarUv(edge.Build(name), 2f);
        SceneryParts.Drawn(engine, name, block, mesh, paving, solid: true, castShadows: false);
        // The inner rectangle begins where the pavement ring ends, so a park's or car park's
        // surface meets it edge to edge. Buildings use it as well, which keeps their walls a
        // pavement's width from the kerb.
        float ix0 = x0 + p, ix1 = x1 - p, iz0 = z0 + p, iz1 = z1 - p;
        switch (kind)
        {
            case 1:
                Park(block, ix0, ix1, iz0, iz1, i, j);
                break;
            case 2:
                CarPark(block, ix0, ix1, iz0, iz1, i, j);
                break;
            default:
                Buildings(block, ix0, ix1, iz0, iz1, i, j, part);
                break;
        }
    }

    /// <summary>
    /// The corner order makes the quad face up, provided x0 &lt; x1 and z0 &lt; z1; swapping one of
    /// the pairs would turn it over.
    /// </summary>
    private static void TopQuad(MeshBuilder b, float x0, float x1, float z0, float z1, float y) =>
        b.AddQuad(C + new Vector3(x0, y, z1), C + new Vector3(x1, y, z1), C + new Vector3(x1, y, z0), C + new Vector3(x0, y, z0), Color.White);

    /// <summary>
    /// Upright strips from road level to height k, with corners ordered so that each faces away
    /// from the slab.
    /// </summary>
    private static void KerbFaces(MeshBuilder b, float x0, float x1, float z0, float z1, float k)
    {
        var kerb = Color.Hex("#d2cdc3");
        b.AddQuad(C + new Vector3(x1, 0, z0), C + new Vector3(x0, 0, z0), C + new Vector3(x0, k, z0), C + new Vector3(x1, k, z0), kerb);
        b.AddQuad(C + new Vector3(x0, 0, z1), C + new Vector3(x1, 0, z1), C + new Vector3(x1, k, z1), C + new Vector3(x0, k, z1), kerb);
        b.AddQuad(C + new Vector3(x0, 0, z0), C + new Vector3(x0, 0, z1), C + new Vector3(x0, k, z1), C + new Vector3(x0, k, z0), kerb);
        b.AddQuad(C + new Vector3(x1, 0, z1), C + new Vector3(x1, 0, z0), C + new Vector3(x1, k, z0), C + new Vector3(x1, k, z1), kerb);
    }

    /// <summary>Texture coordinates from the ground position, one repeat every <paramref name="metres"/>.</summary>
    private static Mesh PlanarUv(Mesh mesh, float metres)
    {
        // Overwrites the coordinates in place and returns the same mesh. As they depend on
        // position and not on the quad, adjoining quads continue one pattern across their seam;
        // with 2 metres per repeat, a vertex at x = 5 gets u = 2.5.
        for (var i = 0; i < mesh.Vertices.Length; i++)
            mesh.Uvs[i] = new Vector2(mesh.Vertices[i].X, mesh.Vertices[i].Z) / metres;
        return mesh;
    }

    /// <summary>
    /// Fills the plot with a grid of towers. They can share one wall mesh and one roof mesh because
    /// their colours are given per quad or box and not by material.
    /// </summary>
    private void Buildings(Transform block, float x0, float x1, float z0, float z1, int i, int j, string part)
    {
        var walls = new MeshBuilder();
        var roofs = new MeshBuilder();
        // Adding 2 keeps both factors positive for index −1. Block (0, 0) gets 62 + 14 = 76. South
        // and North both add 5, so the halves of a canal block share a seed and their column cuts
        // line up.
        var seed = (i + 2) * 31 + (j + 2) * 7 + part.Length;
        var columns = Split(x0, x1, seed, 3);
        // A plot less than 45 m deep gets a single row and so three buildings; a deeper one gets
        // three rows and, without the courtyard, eight.
        var rows = z1 - z0 < 45f ? [z0, z1] : Split(z0, z1, seed + 1, 3);
        var n = 0;
        for (var c = 0; c < columns.Length - 1; c++)
            for (var r = 0; r < rows.Length - 1; r++)
            {
                // Counts the courtyard too, where n is 5, so later buildings keep their numbers
                // and hashes although it is skipped.
                n++;
                // The middle of a three-by-three block is a courtyard.
                if (columns.Length == 4 && rows.Length == 4 && c == 1 && r == 1)
                    continue;
                // Stepping in 0.8 m on each side leaves 1.6 m between neighbours.
                float bx0 = columns[c] + 0.8f, bx1 = columns[c + 1] - 0.8f, bz0 = rows[r] + 0.8f, bz1 = rows[r + 1] - 0.8f;
                var centre = new Vector3((bx0 + bx1) * 0.5f, 0, (bz0 + bz1) * 0.5f);
                // The centre has no C added yet, so its length is the distance from the middle of
                // the city.
                var fromMiddle = MathF.Sqrt(centre.X * centre.X + centre.Z * centre.Z);
                var tall = MathF.Max(0f, 1f - fromMiddle / 520f);
                // The squared term keeps high buildings close to the middle. At 260 m tall is 0.5;
                // with both hashes 0.5 the sum is 2 + 0.25 × 11 × 0.5 = 3.375, cut to 3, which
                // gives 6 storeys and a height of 21 m.
                var storeys = 3 + (int)(Noise.Hash(seed, n, 71) * 4f + tall * tall * 11f * Noise.Hash(seed, n, 72));
                var height = storeys * 3.5f;
                // The remainder brings an index equal to the length back to 0, should a hash come
                // out as 1.
                var colour = FacadeColours[(int)(Noise.Hash(seed, n, 73) * FacadeColours.Length) % FacadeColours.Length];
                Tower(walls, roofs, bx0, bx1, bz0, bz1, height, colour, Noise.Hash(seed, n, 74));
                // The wall and roof meshes are drawn with solid: false, so this box is what makes
                // the building solid.
                SceneryParts.SolidBox(engine, $"Building {n}", block, C + centre + new Vector3(0, height * 0.5f, 0), 0f,
                    new Vector3(bx1 - bx0, height, bz1 - bz0));
            }
        var name = block.GameObject.Name + " " + part;
        SceneryParts.Drawn(engine, name + " Walls", block, walls.Build(name + " Walls"), facade, solid: false);
        SceneryParts.Drawn(engine, name + " Roofs", block, roofs.Build(name + " Roofs"), plain, solid: false);
    }

    /// <summary>
    /// Returns parts + 1 borders from one end to the other. The outer two are exact, so the plot is
    /// filled; the inner ones are moved by hash.
    /// </summary>
    private static float[] Split(float from, float to, int seed, int parts)
    {
        var cuts = new float[parts + 1];
        cuts[0] = from;
        cuts[parts] = to;
        // A hash of 0.5 leaves a cut at its even place. Over 0 to 90 in three parts, a hash of 0.9
        // moves the first cut from 30 to 90 × 1.14 / 3 = 34.2. For hashes from 0 to 1 the shift
        // stays below a fifth of a part, so the cuts stay in order.
        for (var k = 1; k < parts; k++)
            cuts[k] = from + (to - from) * (k + (Noise.Hash(seed, k, 79) - 0.5f) * 0.35f) / parts;
        return cuts;
    }

    /// <summary>A building with window bands on every side, a flat roof with a low parapet and a plant room.</summary>
    private static void Tower(MeshBuilder walls, MeshBuilder roofs, float x0, float x1, float z0, float z1, float h, Color colour, float pick)
    {
        var k = CityLayout.Kerb;
        Vector3 P(float x, float y, float z) => C + new Vector3(x, y, z);
        // Seen from outside, each wall goes from left to right, as Wall needs to face it outward.
        // The two walls facing along x are a little darker, which sets off the corners.
        Wall(walls, P(x0, k, z1), P(x1, k, z1), h, colour);
        Wall(walls, P(x1, k, z0), P(x0, k, z0), h, colour);
        Wall(walls, P(x1, k, z1), P(x1, k, z0), h, colour.Scaled(0.93f));
        Wall(walls, P(x0, k, z0), P(x0, k, z1), h, colour.Scaled(0.93f));
        var roof = Color.Hex("#6f6a64");
        var top = k + h;
        roofs.AddQuad(P(x0, top, z1), P(x1, top, z1), P(x1, top, z0), P(x0, top, z0), roof);
        var rim = colour.Scaled(0.8f);
        // The parapet is 0.4 m thick and centred 0.2 m inside the edge, so its outer face is flush
        // with the wall; at 0.8 m high, its centre is 0.4 m above the roof.
        roofs.AddBox(P((x0 + x1) * 0.5f, top + 0.4f, z1 - 0.2f), new Vector3(x1 - x0, 0.8f, 0.4f), rim);
        roofs.AddBox(P((x0 + x1) * 0.5f, top + 0.4f, z0 + 0.2f), new Vector3(x1 - x0, 0.8f, 0.4f), rim);
        roofs.AddBox(P(x0 + 0.2f, top + 0.4f, (z0 + z1) * 0.5f), new Vector3(0.4f, 0.8f, z1 - z0), rim);
        roofs.AddBox(P(x1 - 0.2f, top + 0.4f, (z0 + z1) * 0.5f), new Vector3(0.4f, 0.8f, z1 - z0), rim);
        // The plant room takes at most 40% of the roof each way. With pick from 0 to 1 its centre
        // lies between 30% and 70% of the width and between 60% and 40% of the depth, so it stays
        // on the roof even at the extremes.
        var unit = new Vector3(MathF.Min(6f, (x1 - x0) * 0.4f), 2.2f, MathF.Min(5f, (z1 - z0) * 0.4f));
        var at = P(x0 + (x1 - x0) * (0.3f + pick * 0.4f), top + 1.1f, z0 + (z1 - z0) * (0.6f - pick * 0.2f));
        roofs.AddBox(at, unit, Color.Hex("#8d8c88"), Color.Hex("#a5a39e"));
    }

    /// <summary>One wall from <paramref name="a"/> to <paramref name="b"/> (facing outward when seen with a on the left), floors and bays to the texture.</summary>
    private static void Wall(MeshBuilder b, Vector3 a, Vector3 c, float h, Color colour)
    {
        // The wall runs from a to c. A 21 m wall has 5.25 bays, rounded to 5, so u covers 1.25
        // repeats and each bay is 4.2 m wide. The lower limit of one bay keeps a very narrow wall
        // from getting no texture width.
        var width = Vector3.Distance(a, c);
        var up = new Vector3(0, h, 0);
        // One texture repeat is four bays (16 m) by four storeys (14 m); whole bays keep windows off the corners.
        var bays = MathF.Max(1f, MathF.Round(width / 4f));
        b.AddQuad(a, c, c + up, a + up, colour, new Vector2(bays / 4f, h / 14f));
    }

    private void Park(Transform block, float x0, float x1, float z0, float z1, int i, int j)
    {
        // Builds one mesh per surface: lawn, paving, rim, basin, water and trees. The flat pieces
        // share borders measured from the middle (cx, cz), so changing pond or a moves the
        // neighbouring pieces along with it.
        var k = CityLayout.Kerb;
        var lawn = new MeshBuilder();
        var cx = (x0 + x1) * 0.5f;
        var cz = (z0 + z1) * 0.5f;
        const float pond = 12f;
        // Half the side of the paved square, 14.5 m. The plot has to be more than 29 m wide and
        // deep, or the lawn strips would turn over.
        const float a = pond + 2.5f;
        // Lawns around a paved square with a pond in the middle; no two surfaces overlap.
        TopQuad(lawn, x0, x1, z0, cz - a, k);
        TopQuad(lawn, x0, x1, cz + a, z1, k);
        TopQuad(lawn, x0, cx - a, cz - a, cz + a, k);
        TopQuad(lawn, cx + a, x1, cz - a, cz + a, k);
        var name = $"Park {i},{j}";
        SceneryParts.Drawn(engine, name, block, PlanarUv(lawn.Build(name), 6f), grass, solid: true, castShadows: false);
        var paths = new MeshBuilder();
        TopQuad(paths, cx - a, cx + a, cz - a, cz - pond, k);
        TopQuad(paths, cx - a, cx + a, cz + pond, cz + a, k);
        TopQuad(paths, cx - a, cx - pond, cz - pond, cz + pond, k);
        TopQuad(paths, cx + pond, cx + a, cz - pond, cz + pond, k);
        SceneryParts.Drawn(engine, name + " Square", block, PlanarUv(paths.Build(name + " Square"), 2f), paving, solid: true, castShadows: false);
        var rim = new MeshBuilder();
        var stone = Color.Hex("#a39c8e");
        // These two stones are 0.8 m longer than the pond, so they reach the outer faces of the
        // side stones and close the corners.
        rim.AddBox(C + new Vector3(cx, k + 0.2f, cz - pond), new Vector3(pond * 2f + 0.8f, 0.4f, 0.8f), stone);
        rim.AddBox(C + new Vector3(cx, k + 0.2f, cz + pond), new Vector3(pond * 2f + 0.8f, 0.4f, 0.8f), stone);
        rim.AddBox(C + new Vector3(cx - pond, k + 0.2f, cz), new Vector3(0.8f, 0.4f, pond * 2f), stone);
        rim.AddBox(C + new Vector3(cx + pond, k + 0.2f, cz), new Vector3(0.8f, 0.4f, pond * 2f), stone);
        SceneryParts.Drawn(engine, name + " Pond Rim", block, rim.Build(name + " Pond Rim"), plain, solid: true);
        var basin = new MeshBuilder();
        const float deep = -0.6f;
        TopQuad(basin, cx - pond, cx + pond, cz - pond, cz + pond, deep);
        var side = Color.Hex("#6f6a60");
        // The sides face inward and rise to kerb height, which is 5 cm above the water surface
        // laid further down.
        basin.AddQuad(C + new Vector3(cx - pond, deep, cz - pond), C + new Vector3(cx + pond, deep, cz - pond), C + new Vector3(cx + pond, k, cz - pond),
            C + new Vector3(cx - pond, k, cz - pond), side);
        basin.AddQuad(C + new Vector3(cx + pond, deep, cz + pond), C + new Vector3(cx - pond, deep, cz + pond), C + new Vector3(cx - pond, k, cz + pond),
            C + new Vector3(cx + pond, k, cz + pond), side);
        basin.AddQuad(C + new Vector3(cx - pond, deep, cz + pond), C + new Vector3(cx - pond, deep, cz - pond), C + new Vector3(cx - pond, k, cz - pond),
            C + new Vector3(cx - pond, k, cz + pond), side);
        basin.AddQuad(C + new Vector3(cx + pond, deep, cz - pond), C + new Vector3(cx + pond, deep, cz + pond), C + new Vector3(cx + pond, k, cz + pond),
            C + new Vector3(cx + pond, k, cz - pond), side);
        SceneryParts.Drawn(engine, name + " Pond Bed", block, basin.Build(name + " Pond Bed"), plain, solid: true, castShadows: false);
        var surface = new MeshBuilder();
        TopQuad(surface, cx - pond, cx + pond, cz - pond, cz + pond, k - 0.05f);
        var pondObj = SceneryParts.Drawn(engine, name + " Pond", block, surface.Build(name + " Pond"), water, solid: false, castShadows: false);
        // Spans −0.7 to 0.1, so the volume takes in the bed at −0.6.
        SceneryParts.WaterVolume(engine, pondObj.Transform, C + new Vector3(cx, -0.3f, cz), 0f, new Vector3(pond * 2f, 0.8f, pond * 2f));
        var trees = new MeshBuilder();
        var leaves = new[] { "#3f7d2e", "#4f8f34", "#5d9b3a" }.Select(Color.Hex).ToArray();
        var n = 0;
        for (var x = x0 + 6f; x < x1 - 4f; x += 11f)
            for (var z = z0 + 6f; z < z1 - 4f; z += 11f)
            {
                // Numbers grid spots and not trees, so leaving one out does not change the look of
                // the others.
                n++;
                if ((MathF.Abs(x - cx) < a + 3f && MathF.Abs(z - cz) < a + 3f) || Noise.Hash(n, i * 9 + j, 81) < 0.35f)
                    continue;
                // The hashes also move the tree off its grid spot, so the rows do not look ruled.
                // The 3 m margin in the test above is measured at the spot, before this shift.
                var foot = C + new Vector3(x + Noise.Hash(n, j, 82) * 3f, k, z + Noise.Hash(n, i, 83) * 3f);
                Props.Broadleaf(trees, foot, 6f + Noise.Hash(n, j, 84) * 4f, n * 37f, leaves[n % leaves.Length]);
            }
        SceneryParts.Drawn(engine, name + " Trees", block, trees.Build(name + " Trees"), plain, solid: false);
    }

    private void CarPark(Transform block, float x0, float x1, float z0, float z1, int i, int j)
    {
        // Lays asphalt over the inner rectangle, paints two rows of bays, parks cars in some of
        // them and sets a barrier in the middle of the southern pavement strip, which lies outside
        // z0.
        var k = CityLayout.Kerb;
        var lot = new MeshBuilder();
        TopQuad(lot, x0, x1, z0, z1, k);
        var name = $"Car Park {i},{j}";
        SceneryParts.Drawn(engine, name, block, PlanarUv(lot.Build(name), 4f), asphalt, solid: true, castShadows: false);
        var lines = new MeshBuilder();
        var cars = new MeshBuilder();
        var carColours = new[] { "#c0392b", "#2e86c1", "#f1c40f", "#ecf0f1", "#34495e", "#27ae60" }.Select(Color.Hex).ToArray();
        var n = 0;
        foreach (var rowZ in new[] { z0 + 14f, z1 - 14f })
            for (var x = x0 + 8f; x < x1 - 8f; x += 3f)
            {
                // Painted 4 cm above the asphalt, so the two surfaces do not flicker through each
                // other.
                lines.AddQuad(C + new Vector3(x - 0.06f, k + 0.04f, rowZ + 2.5f), C + new Vector3(x + 0.06f, k + 0.04f, rowZ + 2.5f),
                    C + new Vector3(x + 0.06f, k + 0.04f, rowZ - 2.5f), C + new Vector3(x - 0.06f, k + 0.04f, rowZ - 2.5f), Color.White);
                // Runs on through both rows, so the names of the solid boxes stay unique within
                // the car park.
                n++;
                // A car stands between this line and the next, so the last line of a row gets
                // none. With x0 = 0 and x1 = 40, lines fall at 8, 11 and so on up to 29, which
                // leaves room for seven cars; the hash empties some bays.
                if (x + 3f >= x1 - 8f || Noise.Hash(n, i * 11 + j, 91) < 0.45f)
                    continue;
                var body = carColours[n % carColours.Length];
                var centre = C + new Vector3(x + 1.5f, k, rowZ);
                cars.AddBox(centre + new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.8f, 4.2f), body);
                cars.AddBox(centre + new Vector3(0, 1.25f, 0.2f), new Vector3(1.6f, 0.55f, 2.3f), Color.Hex("#3a4856"), body);
                // One box from the ground to 1.6 m stands in for body and cabin, as the car mesh
                // is drawn with solid: false.
                SceneryParts.SolidBox(engine, $"Parked Car {n}", block, centre + new Vector3(0, 0.8f, 0), 0f, new Vector3(1.8f, 1.6f, 4.2f));
            }
        SceneryParts.Drawn(engine, name + " Lines", block, lines.Build(name + " Lines"), plain, solid: false, castShadows: false);
        SceneryParts.Drawn(engine, name + " Cars", block, cars.Build(name + " Cars"), plain, solid: false);
        // The way in is from the street to the south, behind a barrier.
        Barrier(engine, block, C + new Vector3((x0 + x1) * 0.5f, k, z0 - CityLayout.Pavement * 0.5f), plain);
    }

    /// <summary>
    /// A car-park barrier: a post and a striped boom across the entrance that rises while the animator's bool
    /// "GateOpen" is on.
    /// </summary>
    public static GameObject Barrier(Engine engine, Transform parent, Vector3 position, Material material)
    {
        var barrier = engine.CreateObject("Barrier", parent);
        // Relative to the parent. CarPark passes a position that already includes the city's
        // centre, so its block must add no offset of its own.
        barrier.Transform.LocalPosition = position;
        var post = new MeshBuilder();
        post.AddBox(new Vector3(-4.2f, 0.55f, 0), new Vector3(0.5f, 1.1f, 0.5f), Color.Hex("#e4b21c"));
        post.AddBox(new Vector3(-4.2f, 1.15f, 0), new Vector3(0.6f, 0.12f, 0.6f), Color.Hex("#3b3b3b"));
        SceneryParts.Drawn(engine, "BarrierPost", barrier.Transform, post.Build("BarrierPost"), material, solid: true);
        var pivot = engine.CreateObject("BarrierArm", barrier.Transform);
        // The pivot sits on the post's axis, 1 m up, so turning it swings the boom about the post
        // and not about its own middle.
        pivot.Transform.LocalPosition = new Vector3(-4.2f, 1f, 0);
        var arm = new MeshBuilder();
        // Eight 1 m pieces in alternating colours, starting 0.5 m from the pivot: the boom reaches
        // from x = −3.7 to 4.3 in the barrier's space.
        for (var s = 0; s < 8; s++)
            arm.AddBox(new Vector3(0.5f + s + 0.5f, 0, 0), new Vector3(1f, 0.14f, 0.1f), s % 2 == 0 ? Color.Hex("#d93a2b") : Color.White);
        var armRenderer = pivot.AddComponent<MeshRenderer>();
        armRenderer.Mesh = arm.Build("BarrierArm");
        armRenderer.Material = material;
        var animator = barrier.AddComponent<Animator>();
        // The weight is eased and scaled to 80 degrees about z, which lifts the boom's free end; a
        // weight of 0.5 gives 40 degrees. The motion's name has to stay the same as the animator
        // bool that callers set.
        animator.AddMotion("GateOpen", 1.2f, (weight, _) =>
            pivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathUtil.SmoothStep(0f, 1f, weight) * 80f * MathUtil.Deg2Rad));
        return barrier;
    }

    /// <summary>Lamps every 32 m along every street, in one mesh per block-sized tile so unseen tiles are skipped.</summary>
    private void BuildLamps()
    {
        // Keyed by tile and filled by the loops below; the meshes can be built only after the last
        // lamp, because a tile collects lamps from several streets.
        var tiles = new Dictionary<(int, int), (MeshBuilder Poles, MeshBuilder Heads)>();
        var hw = CityLayout.RoadHalfWidth;
        var n = 0;
        for (var k = 0; k < CityLayout.Streets; k++)
            for (var s = 0; s < CityLayout.Streets - 1; s++)
                for (var d = 18f; d < CityLayout.Pitch - 12f; d += 32f)
                {
                    var along = CityLayout.Street(s) + d;
                    var line = CityLayout.Street(k);
                    // Advances once per spot, so sides alternate along a street and the lamps of
                    // both directions at that spot use the same side.
                    var side = n++ % 2 == 0 ? 1f : -1f;
                    foreach (var northSouth in new[] { false, true })
                    {
                        // Only north–south streets cross the canal; the others run alongside it.
                        // The test keeps lamps off the bridges with 2 m to spare.
                        if (northSouth && MathF.Abs(along - CityLayout.CanalZ) < CityLayout.CanalHalfWidth + 2f)
                            continue;
                        var offset = side * (hw + 1f);
                        var local = northSouth ? new Vector3(line + offset, CityLayout.Kerb, along) : new Vector3(along, CityLayout.Kerb, line + offset);
                        // Floor rounds down for negative coordinates as well, so −0.3 goes to tile
                        // −1; a plain cast would merge it into tile 0.
                        var key = ((int)MathF.Floor(local.X / CityLayout.Pitch), (int)MathF.Floor(local.Z / CityLayout.Pitch));
                        if (!tiles.TryGetValue(key, out var tile))
                            tiles[key] = tile = (new MeshBuilder(), new MeshBuilder());
                        // Points from the post back to the road. On a north–south street with side
                        // 1 this is (−1, 0, 0), which gives a yaw of 90 degrees.
                        var towards = northSouth ? new Vector3(-side, 0, 0) : new Vector3(0, 0, -side);
                        // The lamp's arm reaches along its local −Z, over the road.
                        var yaw = MathF.Atan2(-towards.X, -towards.Z) * 180f / MathF.PI;
                        // Adds to both of the tile's meshes and returns the place for the light,
                        // which is then listed with night.
                        var at = Props.Lamp(tile.Poles, tile.Heads, C + local, yaw);
                        night.Lamps.Add(SceneryParts.LampLight(engine, lamps, at));
                    }
                }
        foreach (var ((x, z), tile) in tiles)
        {
            SceneryParts.Drawn(engine, $"Lamp Posts {x},{z}", lamps, tile.Poles.Build($"Lamp Posts {x},{z}"), plain, solid: false);
            SceneryParts.Drawn(engine, $"Lamp Heads {x},{z}", lamps, tile.Heads.Build($"Lamp Heads {x},{z}"), lampHeads, solid: false, castShadows: false);
        }
    }

    /// <summary>Rows of trees along the pavements of every second north–south street, one mesh per block-sized tile.</summary>
    private void BuildAvenueTrees()
    {
        var tiles = new Dictionary<(int, int), MeshBuilder>();
        var leaves = new[] { "#3f7d2e", "#4f8f34", "#5d9b3a" }.Select(Color.Hex).ToArray();
        // The trees stand 2.6 m behind the road's edge, further back than the lamps at 1 m.
        var offset = CityLayout.RoadHalfWidth + 2.6f;
        var n = 0;
        for (var k = 0; k < CityLayout.Streets; k += 2)
            for (var s = 0; s < CityLayout.Streets - 1; s++)
                for (var d = 26f; d < CityLayout.Pitch - 20f; d += 16f)
                {
                    // Spots within 6 m of the canal are passed over before n is advanced, so
                    // moving the canal renumbers, and so reshapes, the trees that follow.
                    var along = CityLayout.Street(s) + d;
                    if (MathF.Abs(along - CityLayout.CanalZ) < CityLayout.CanalHalfWidth + 6f)
                        continue;
                    foreach (var side in new[] { -1f, 1f })
                    {
                        var local = new Vector3(CityLayout.Street(k) + side * offset, CityLayout.Kerb, along);
                        var key = ((int)MathF.Floor(local.X / CityLayout.Pitch), (int)MathF.Floor(local.Z / CityLayout.Pitch));
                        if (!tiles.TryGetValue(key, out var b))
                            tiles[key] = b = new MeshBuilder();
                        // Counts single trees, so the two sides of a street differ in height, turn
                        // and leaf colour.
                        n++;
                        Props.Broadleaf(b, C + local, 6f + Noise.Hash(n, k, 97) * 1.2f, n * 53f, leaves[n % leaves.Length]);
                    }
                }
        var group = engine.CreateObject("AvenueTrees", Root.Transform);
        foreach (var ((x, z), b) in tiles)
            SceneryParts.Drawn(engine, $"Avenue Trees {x},{z}", group.Transform, b.Build($"Avenue Trees {x},{z}"), plain, solid: false, drawDistance: 300f);
    }

    /// <summary>Open land beyond the city's edge, so the view ends in fog over fields, not in a void.</summary>
    private void BuildOutskirts()
    {
        var b = new MeshBuilder();
        // The inner edge is where streets, slabs and canal end. Two strips take the full width and
        // the other two fill in between, which makes a frame at road level without overlaps.
        float inner = 400f + CityLayout.Outskirts, outer = 1400f;
        TopQuad(b, -outer, outer, inner, outer, 0f);
        TopQuad(b, -outer, outer, -outer, -inner, 0f);
        TopQuad(b, -outer, -inner, -inner, inner, 0f);
        TopQuad(b, inner, outer, -inner, inner, 0f);
        var name = "Outskirts";
        SceneryParts.Drawn(engine, name, Root.Transform, PlanarUv(b.Build(name), 8f), grass, solid: true, castShadows: false);
    }
}
