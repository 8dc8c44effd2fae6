/*
 * Dresses the houses by grouping the plots by village and filling one green and one snow mesh per
 * group. Positions are worked out in the house's own frame, with the snowman on the +Z side and
 * the bales on the -Z side, then turned by the yaw and dropped onto the terrain. A running number
 * within the village decides which houses get bales or a snowman, so the order of the plots
 * matters.
 */
using System.Numerics;
using Coachline.Platform.Rendering;
using Coachline.Scenes.World.Shared;

namespace Coachline.Scenes.World.Hills;

/// <summary>
/// What each mode adds around the houses: hedges and hay bales in the green country, snowmen in the snow, one mesh
/// per village and mode.
/// </summary>
internal static class GardenBuilder
{
    public static void Build(SceneryPlan plan, int greenEnv, int snowEnv, HillGround ground, IReadOnlyList<HousePlot> plots)
    {
        var hedge = Color.Hex("#3d7a32");
        var hay = Color.Hex("#d9b45a");
        var snowWhite = Color.Hex("#f4f7fb");
        foreach (var group in plots.GroupBy(p => p.Village))
        {
            // A group holds at least one plot, and its first house adds both bushes and a snowman,
            // so neither mesh needs a check for being empty.
            var green = new MeshBuilder();
            var snow = new MeshBuilder();
            var n = 0;
            foreach (var (_, floor, yaw, size) in group)
            {
                n++;
                var turn = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f);
                // Turns a house-local offset into a world point, taking its height from the ground
                // there and not from the floor. At yaw 90 a local (0, 0, 1) points along world +X.
                Vector3 At(float x, float z)
                {
                    var p = floor + Vector3.Transform(new Vector3(x, 0, z), turn);
                    return p with { Y = ground.Height(p) - 0.1f };
                }
                foreach (var side in new[] { -1f, 1f })
                {
                    var bush = At(side * (size.X * 0.5f + 1.4f), size.Z * 0.3f);
                    Props.Broadleaf(green, bush - new Vector3(0, 1.1f, 0), 2.6f + Noise.Hash(n, (int)side, 91) * 0.8f, n * 40f, hedge);
                }
                // Houses 3, 6 and 9 get bales, 1, 4 and 7 a snowman, and 2, 5 and 8 neither.
                if (n % 3 == 0)
                {
                    // A pair of round bales in the field behind the house.
                    foreach (var k in new[] { -1.2f, 1.2f })
                    {
                        var bale = At(k, -size.Z * 0.5f - 6f);
                        Props.Place(green, bale + new Vector3(0, 0.75f, 0), yaw);
                        green.AddCylinder(Vector3.Zero, 0.75f, 1.2f, 8, 0, hay, hay.Scaled(1.1f));
                    }
                }
                if (n % 3 == 1)
                    Snowman(snow, At(size.X * 0.25f, size.Z * 0.5f + 3.5f), yaw, snowWhite);
            }
            plan.Drawn($"{group.Key} Gardens", greenEnv, green.Build($"{group.Key} Gardens"), ForestBuilder.FoliageMaterial, solid: false, drawDistance: 220f);
            plan.Drawn($"{group.Key} Snow", snowEnv, snow.Build($"{group.Key} Snow"), ForestBuilder.FoliageMaterial, solid: false, drawDistance: 220f);
        }
    }

    private static void Snowman(MeshBuilder b, Vector3 foot, float yaw, Color white)
    {
        Props.Place(b, foot, yaw);
        // The balls overlap so that the body has no gaps: the lowest reaches up to 1.15, the
        // middle one spans 0.93 to 1.77 and the head starts at 1.65.
        Ball(b, new Vector3(0, 0.55f, 0), 0.6f, white);
        Ball(b, new Vector3(0, 1.35f, 0), 0.42f, white);
        Ball(b, new Vector3(0, 1.95f, 0), 0.3f, white);
        b.AddBox(new Vector3(0, 1.95f, 0.32f), new Vector3(0.08f, 0.08f, 0.3f), Color.Hex("#e8772e"));
        b.AddBox(new Vector3(0, 2.28f, 0), new Vector3(0.42f, 0.1f, 0.42f), Color.Hex("#2b2b2b"));
        b.AddBox(new Vector3(0, 2.45f, 0), new Vector3(0.28f, 0.3f, 0.28f), Color.Hex("#2b2b2b"));
    }

    /// <summary>A faceted ball: two six-sided cones base to base.</summary>
    private static void Ball(MeshBuilder b, Vector3 c, float r, Color color)
    {
        const int segments = 6;
        var top = c + new Vector3(0, r, 0);
        var bottom = c - new Vector3(0, r, 0);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var p0 = c + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * r;
            var p1 = c + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * r;
            // The rim points swap order between the two cones so that both wind counter-clockwise
            // seen from outside; reversing one pair would turn those faces inward.
            b.AddTriangle(top, p1, p0, color);
            b.AddTriangle(bottom, p0, p1, color.Scaled(0.9f));
        }
    }
}
