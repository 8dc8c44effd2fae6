using System.Numerics;

namespace Coachline.Scenes.World;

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
}
