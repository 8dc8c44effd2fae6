using System.Numerics;

namespace Coachline.Scenes.World.City;

/// <summary>
/// The design of the city: a grid of nine by nine streets a hundred metres apart (800 m square) around
/// <see cref="Centre"/>, blocks between them, a canal across the grid between the fifth and sixth east–west
/// streets with a bridge for every north–south street, three parks and three car parks.
/// </summary>
public static class CityLayout
{
    /// <summary>The city lies well away from the hill country, so the two never overlap.</summary>
    public static readonly Vector3 Centre = new(3000f, 0f, 0f);

    public const int Streets = 9;
    public const float Pitch = 100f;

    /// <summary>From the centre to the outer streets: the grid spans twice this.</summary>
    public const float HalfSize = (Streets - 1) * Pitch / 2f;
    public const float RoadHalfWidth = 6f;
    public const float Pavement = 4f;
    public const float Kerb = 0.15f;
    public const float CanalZ = 50f;
    public const float CanalHalfWidth = 12f;
    public const float CanalWater = -2.2f;
    public const float CanalBed = -4.5f;

    /// <summary>How far the built-up edge reaches beyond the outer streets.</summary>
    public const float Outskirts = 70f;

    /// <summary>From the centre to the built-up edge, where the open land begins.</summary>
    public const float Edge = HalfSize + Outskirts;

    public static readonly (int I, int J)[] Parks = [(2, 5), (5, 2), (6, 6)];
    public static readonly (int I, int J)[] CarParks = [(1, 1), (4, 6), (6, 3)];

    /// <summary>Street <paramref name="k"/>'s coordinate from the centre (X for north–south, Z for east–west streets).</summary>
    public static float Street(int k) => -HalfSize + Pitch * k;

    /// <summary>What fills the block whose south-west corner is at streets (<paramref name="i"/>, <paramref name="j"/>).</summary>
    public static CityBlockKind KindOf(int i, int j) =>
        Parks.Contains((i, j)) ? CityBlockKind.Park : CarParks.Contains((i, j)) ? CityBlockKind.CarPark : CityBlockKind.Buildings;

    public static Vector3 Junction(int i, int j) => Centre + new Vector3(Street(i), 0, Street(j));

    public static bool CrossesCanal(int j) => Street(j) < CanalZ && Street(j + 1) > CanalZ;

    /// <summary>The lamp posts: every 32 m along every street, on alternate sides, none on the canal's bridges.</summary>
    public static IEnumerable<StreetSpot> LampPosts()
    {
        var n = 0;
        for (var k = 0; k < Streets; k++)
            for (var s = 0; s < Streets - 1; s++)
                for (var d = 18f; d < Pitch - 12f; d += 32f)
                {
                    var along = Street(s) + d;
                    var line = Street(k);
                    var side = n++ % 2 == 0 ? 1f : -1f;
                    var offset = side * (RoadHalfWidth + 1f);
                    yield return new StreetSpot(new Vector3(along, Kerb, line + offset), new Vector3(0, 0, -side), n, k);
                    if (MathF.Abs(along - CanalZ) >= CanalHalfWidth + 2f)
                        yield return new StreetSpot(new Vector3(line + offset, Kerb, along), new Vector3(-side, 0, 0), n, k);
                }
    }

    /// <summary>The avenue trees: both pavements of every second north–south street, every 16 m, clear of the canal.</summary>
    public static IEnumerable<StreetSpot> AvenueTrees()
    {
        var offset = RoadHalfWidth + 2.6f;
        var n = 0;
        for (var k = 0; k < Streets; k += 2)
            for (var s = 0; s < Streets - 1; s++)
                for (var d = 26f; d < Pitch - 20f; d += 16f)
                {
                    var along = Street(s) + d;
                    if (MathF.Abs(along - CanalZ) < CanalHalfWidth + 6f)
                        continue;
                    foreach (var side in new[] { -1f, 1f })
                        yield return new StreetSpot(new Vector3(Street(k) + side * offset, Kerb, along), Vector3.Zero, ++n, k);
                }
    }
}
