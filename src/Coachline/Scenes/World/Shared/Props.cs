/*
 * Adds trees, houses, lamps and fences as coloured triangles to mesh builders that the caller owns
 * and later builds, so many pieces can share one mesh. A piece first sets the builder's transform,
 * through Place or directly, and then adds its shapes in local coordinates, with the foot or floor
 * at the origin and Y up. That transform stays on the builder afterwards, so each new piece must
 * set its own before adding anything. Corner order decides which way a face looks, and surfaces
 * seen from both sides are added twice.
 */
using System.Numerics;
using Coachline.Platform.Rendering;

namespace Coachline.Scenes.World.Shared;

/// <summary>Low-poly scenery pieces added into shared mesh builders: trees, houses, lamps, fences.</summary>
public static class Props
{
    private static readonly Color Bark = Color.Hex("#6b4a2f");

    /// <summary>
    /// Turns first and moves second; the other order would swing the piece around the world origin.
    /// A yaw of 90 degrees takes local +Z to world +X.
    /// </summary>
    public static void Place(MeshBuilder b, Vector3 position, float yawDegrees) =>
        b.Transform = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position);

    /// <summary>A fir of stacked cones; <paramref name="snow"/> caps each tier.</summary>
    public static void Pine(MeshBuilder b, Vector3 foot, float height, float yaw, Color leaf, Color? snow = null)
    {
        Place(b, foot, yaw);
        Trunk(b, height * 0.24f, height * 0.05f);
        // For a 10 m fir the lower cone runs from 2 to 7.2 m and the upper from 5 to 10 m. They
        // overlap, and the trunk ends at 2.4 m inside the lower one, so no gap shows.
        for (var tier = 0; tier < 2; tier++)
        {
            var bottom = height * (0.2f + tier * 0.3f);
            var top = height * (0.72f + tier * 0.28f);
            var radius = height * (0.32f - tier * 0.1f);
            Cone(b, new Vector3(0, bottom, 0), radius, top - bottom, 5, tier == 0 ? leaf : leaf.Scaled(1.08f), snow, underside: tier == 0);
        }
    }

    /// <summary>A leafy tree: a trunk and a faceted crown.</summary>
    public static void Broadleaf(MeshBuilder b, Vector3 foot, float height, float yaw, Color leaf)
    {
        Place(b, foot, yaw);
        Trunk(b, height * 0.5f, height * 0.06f);
        var c = new Vector3(0, height * 0.66f, 0);
        // A 10 m tree has its widest ring at 6.6 m and its crown from about 4.2 to 10.2 m, so the
        // 5 m trunk ends inside it.
        var r = height * 0.34f;
        const int segments = 6;
        var top = c + new Vector3(0, r * 1.05f, 0);
        var bottom = c - new Vector3(0, r * 0.7f, 0);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var p0 = c + new Vector3(MathF.Cos(a0) * r, 0, MathF.Sin(a0) * r);
            var p1 = c + new Vector3(MathF.Cos(a1) * r, 0, MathF.Sin(a1) * r);
            // Varies each facet between 0.9 and 1.1 by a hash of its number and the foot, so a
            // tree at the same place looks the same on each run.
            var shade = 0.9f + 0.2f * Noise.Hash(i, (int)(foot.X * 7 + foot.Z), 5);
            b.AddTriangle(top, p1, p0, leaf.Scaled(shade * 1.05f));
            b.AddTriangle(bottom, p0, p1, leaf.Scaled(shade * 0.8f));
        }
    }

    /// <summary>Four open sides: the ends are never seen.</summary>
    private static void Trunk(MeshBuilder b, float height, float radius)
    {
        Vector3 P(int i, float y) => new(MathF.Cos(i * MathF.PI / 2f) * radius, y, MathF.Sin(i * MathF.PI / 2f) * radius);
        for (var i = 0; i < 4; i++)
            b.AddQuad(P(i + 1, 0), P(i, 0), P(i, height), P(i + 1, height), Bark);
    }

    private static void Cone(MeshBuilder b, Vector3 baseCentre, float radius, float height, int segments, Color color, Color? snow, bool underside)
    {
        var tip = baseCentre + new Vector3(0, height, 0);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var p0 = baseCentre + new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = baseCentre + new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            if (snow is { } white)
            {
                // Snow lies on the upper half of each tier.
                var m0 = Vector3.Lerp(p0, tip, 0.45f);
                // With the cut 0.45 of the way from rim to tip, a tier 5.2 m high turns white 2.34
                // m above its base.
                var m1 = Vector3.Lerp(p1, tip, 0.45f);
                b.AddTriangle(tip, m1, m0, white);
                b.AddQuad(m0, m1, p1, p0, color);
            }
            else
            {
                b.AddTriangle(tip, p1, p0, color);
            }
            if (underside)
                b.AddTriangle(baseCentre, p0, p1, color.Scaled(0.6f));
        }
    }

    /// <summary>
    /// A cottage with a pitched roof, a door and windows, standing on a plinth that reaches below sloping ground.
    /// Its front (with the door) faces local +Z. Windows go to their own builder so they can light up at night;
    /// <paramref name="snow"/>, when given, receives a snow layer for the roof.
    /// </summary>
    public static void House(MeshBuilder walls, MeshBuilder windows, MeshBuilder? snow, Vector3 floor, float yaw,
        Vector3 size, Color wall, Color roof)
    {
        Place(walls, floor, yaw);
        Place(windows, floor, yaw);
        float w = size.X * 0.5f, d = size.Z * 0.5f, h = size.Y;
        // Its top is level with the floor and it reaches 2.5 m down, so ground falling further
        // than that under the house would leave it hanging.
        walls.AddBox(new Vector3(0, -1.25f, 0), new Vector3(size.X + 0.4f, 2.5f, size.Z + 0.4f), Color.Hex("#8a8478"));
        walls.AddBox(new Vector3(0, h * 0.5f, 0), new Vector3(size.X, h, size.Z), wall);
        // A house 4 m high and 7 m deep has its ridge at 7.15 m. The eaves hang 0.3 m below the
        // wall tops and 0.6 m out, which carries the roof over the top edges of the walls.
        var ridge = h + size.Z * 0.45f;
        var eave = 0.6f;
        Vector3 frontLeft = new(-w - eave, h - 0.3f, d + eave), frontRight = new(w + eave, h - 0.3f, d + eave);
        Vector3 backLeft = new(-w - eave, h - 0.3f, -d - eave), backRight = new(w + eave, h - 0.3f, -d - eave);
        Vector3 ridgeLeft = new(-w - eave, ridge, 0), ridgeRight = new(w + eave, ridge, 0);
        walls.AddQuad(frontLeft, frontRight, ridgeRight, ridgeLeft, roof);
        walls.AddQuad(backRight, backLeft, ridgeLeft, ridgeRight, roof.Scaled(0.85f));
        // The same two slopes with their corners reversed and darker, so the overhang is not
        // invisible from below.
        walls.AddQuad(frontLeft, ridgeLeft, ridgeRight, frontRight, roof.Scaled(0.5f));
        walls.AddQuad(backLeft, backRight, ridgeRight, ridgeLeft, roof.Scaled(0.5f));
        // Gable ends fill the triangle between wall top and roof; the peak stops 0.3 m under the
        // ridge so it does not poke through.
        walls.AddTriangle(new Vector3(-w, h, d), new Vector3(-w, ridge - 0.3f, 0), new Vector3(-w, h, -d), wall.Scaled(0.92f));
        walls.AddTriangle(new Vector3(w, h, -d), new Vector3(w, ridge - 0.3f, 0), new Vector3(w, h, d), wall.Scaled(0.92f));
        walls.AddBox(new Vector3(w * 0.5f, ridge - 0.2f, -d * 0.3f), new Vector3(0.8f, 2f, 0.8f), Color.Hex("#7b5d4a"));
        // Set 5 cm in front of the wall, as the windows are, because faces in one plane would
        // flicker.
        walls.AddQuad(new Vector3(-0.6f, 0, d + 0.05f), new Vector3(0.6f, 0, d + 0.05f), new Vector3(0.6f, 2.1f, d + 0.05f),
            new Vector3(-0.6f, 2.1f, d + 0.05f), Color.Hex("#5a3b28"));
        foreach (var x in new[] { -w * 0.55f, w * 0.55f })
        {
            Window(windows, new Vector3(x, 1.7f, d + 0.05f), Vector3.UnitX);
            Window(windows, new Vector3(-x, 1.7f, -d - 0.05f), -Vector3.UnitX);
        }
        Window(windows, new Vector3(w + 0.05f, 1.7f, 0), -Vector3.UnitZ);
        Window(windows, new Vector3(-w - 0.05f, 1.7f, 0), Vector3.UnitZ);
        if (snow is null)
            return;
        // Takes the same placement as the walls, since the roof corners are reused; the lift keeps
        // the snow from sharing a plane with the roof.
        Place(snow, floor, yaw);
        var lift = new Vector3(0, 0.12f, 0);
        snow.AddQuad(frontLeft + lift, frontRight + lift, ridgeRight + lift, ridgeLeft + lift, Color.Hex("#f3f6fa"));
        snow.AddQuad(backRight + lift, backLeft + lift, ridgeLeft + lift, ridgeRight + lift, Color.Hex("#e6ebf2"));
    }

    /// <summary>
    /// A pane 1.1 m wide and 1.2 m high. It faces the cross product of across and up, so UnitX
    /// looks to +Z and -UnitZ to +X; a reversed across would turn it into the house.
    /// </summary>
    private static void Window(MeshBuilder b, Vector3 centre, Vector3 across)
    {
        var a = across * 0.55f;
        var up = new Vector3(0, 0.6f, 0);
        b.AddQuad(centre - a - up, centre + a - up, centre + a + up, centre - a + up, Color.White);
    }

    /// <summary>A street lamp: pole, arm and head; returns where its light hangs.</summary>
    public static Vector3 Lamp(MeshBuilder poles, MeshBuilder heads, Vector3 foot, float yaw)
    {
        Place(poles, foot, yaw);
        Place(heads, foot, yaw);
        poles.AddBox(new Vector3(0, 3f, 0), new Vector3(0.16f, 6f, 0.16f), Color.Hex("#3b4048"));
        poles.AddBox(new Vector3(0, 5.95f, -0.7f), new Vector3(0.12f, 0.12f, 1.5f), Color.Hex("#3b4048"));
        heads.AddBox(new Vector3(0, 5.8f, -1.35f), new Vector3(0.45f, 0.18f, 0.7f), Color.White);
        // In world space, about 0.2 m below the underside of the head; both builders hold the same
        // transform, so either would serve.
        return Vector3.Transform(new Vector3(0, 5.5f, -1.35f), poles.Transform);
    }

    /// <summary>A post-and-rail fence from <paramref name="a"/> to <paramref name="b"/> (both at ground level).</summary>
    public static void Fence(MeshBuilder builder, Vector3 a, Vector3 b, Color wood)
    {
        // The ends are already in the builder's outer space, so a transform left by an earlier
        // piece would displace the fence.
        builder.Transform = Matrix4x4.Identity;
        var length = Vector3.Distance(a, b);
        // A 10 m fence gets 4 posts 3.33 m apart. The minimum of two puts a post at both ends and
        // keeps the division below from being by zero.
        var posts = Math.Max(2, (int)(length / 3f) + 1);
        for (var i = 0; i < posts; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)(posts - 1));
            builder.AddBox(p + new Vector3(0, 0.55f, 0), new Vector3(0.15f, 1.1f, 0.15f), wood.Scaled(0.85f));
        }
        // The ends must differ and not stand one above the other, or these directions have no
        // length to normalise.
        var along = Vector3.Normalize(b - a);
        var side = Vector3.Normalize(Vector3.Cross(along, Vector3.UnitY)) * 0.04f;
        foreach (var y in new[] { 0.45f, 0.9f })
        {
            var lift = new Vector3(0, y, 0);
            var h = new Vector3(0, 0.07f, 0);
            // Each rail is two faces 8 cm apart, looking opposite ways, with no top or bottom.
            builder.AddQuad(a + lift - h + side, b + lift - h + side, b + lift + h + side, a + lift + h + side, wood);
            builder.AddQuad(b + lift - h - side, a + lift - h - side, a + lift + h - side, b + lift + h - side, wood);
        }
    }
}
