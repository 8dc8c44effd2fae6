/*
 * Turns meshes, boxes, volumes and lights into engine objects. Each method creates an object under
 * the given parent, adds components, sets them up and returns the object or its light, keeping
 * nothing between calls. SceneryPlan.LayOut calls them piece by piece and uses the results as
 * parents for later pieces. Positions and rotations are local to the parent, and yaws are in
 * degrees. Barrier alone makes several objects, using Drawn for its post.
 */
using System.Numerics;
using Coachline.Platform;
using Coachline.Platform.Animation;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;
using Coachline.Play;

namespace Coachline.Scenes.World.Shared;

/// <summary>Small helpers that turn built meshes into scene objects.</summary>
public static class SceneryParts
{
    /// <summary>An object drawing <paramref name="mesh"/>; with <paramref name="solid"/> it also collides as that mesh.</summary>
    public static GameObject Drawn(Engine engine, string name, Transform parent, Mesh mesh, Material material, bool solid,
        bool castShadows = true, float drawDistance = float.PositiveInfinity, GroundSurface surface = GroundSurface.Paved)
    {
        var obj = engine.CreateObject(name, parent);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastShadows = castShadows;
        renderer.DrawDistance = drawDistance;
        // The collider shares the renderer's mesh instance, so collision matches what is drawn.
        // The surface argument has no effect unless solid is set.
        if (solid)
        {
            var collider = obj.AddComponent<MeshCollider>();
            collider.Mesh = mesh;
            collider.Surface = surface;
        }
        return obj;
    }

    /// <summary>A solid box (a house, a wall) placed and turned in the world, drawn by a shared mesh elsewhere.</summary>
    public static GameObject SolidBox(Engine engine, string name, Transform parent, Vector3 centre, float yaw, Vector3 size)
    {
        var obj = engine.CreateObject(name, parent);
        obj.Transform.LocalPosition = centre;
        // CreateFromAxisAngle takes radians, so the yaw is converted first: 90 degrees becomes
        // about 1.571.
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>A trigger volume tagged "Water".</summary>
    public static GameObject WaterVolume(Engine engine, Transform parent, Vector3 centre, float yaw, Vector3 size)
    {
        var obj = engine.CreateObject("WaterVolume", parent);
        obj.Tag = "Water";
        obj.Transform.LocalPosition = centre;
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return obj;
    }

    /// <summary>A sun shining along <paramref name="direction"/>.</summary>
    public static Light Sun(Engine engine, string name, Transform parent, Vector3 direction, Color color)
    {
        var obj = engine.CreateObject(name, parent);
        // Only the direction's heading matters, as (3, -4, 0) becomes (0.6, -0.8, 0). It must not
        // be zero, because normalising a zero vector gives NaN.
        obj.Transform.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        var light = obj.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = color;
        light.Intensity = 1f;
        light.Shadows = LightShadows.Soft;
        return light;
    }

    /// <summary>A warm street lamp's light, switched by <see cref="Coachline.Play.NightLighting"/>.</summary>
    public static Light LampLight(Engine engine, Transform parent, Vector3 position)
    {
        var obj = engine.CreateObject("LampLight", parent);
        obj.Transform.LocalPosition = position;
        var light = obj.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.82f, 0.55f);
        light.Intensity = 2.4f;
        light.Range = 20f;
        // Starts switched off, so a newly laid out lamp stays dark until a holder of the returned
        // light enables it; LayOut collects these lights in its lamps list.
        light.Enabled = false;
        return light;
    }

    /// <summary>
    /// A car-park barrier: a post and a striped boom across the entrance that rises while the animator's bool
    /// "GateOpen" is on.
    /// </summary>
    public static GameObject Barrier(Engine engine, Transform parent, Vector3 position, Material material)
    {
        var barrier = engine.CreateObject("Barrier", parent);
        barrier.Transform.LocalPosition = position;
        var post = new MeshBuilder();
        // The box is centred at half its height, 0.55 of 1.1, so the post stands on the barrier's
        // origin plane; the cap below overlaps its top slightly.
        post.AddBox(new Vector3(-4.2f, 0.55f, 0), new Vector3(0.5f, 1.1f, 0.5f), Color.Hex("#e4b21c"));
        post.AddBox(new Vector3(-4.2f, 1.15f, 0), new Vector3(0.6f, 0.12f, 0.6f), Color.Hex("#3b3b3b"));
        SceneryParts.Drawn(engine, "BarrierPost", barrier.Transform, post.Build("BarrierPost"), material, solid: true);
        var pivot = engine.CreateObject("BarrierArm", barrier.Transform);
        // The arm turns about this object's origin, so the pivot sits at the post near its top and
        // the boom's mesh is built relative to it.
        pivot.Transform.LocalPosition = new Vector3(-4.2f, 1f, 0);
        var arm = new MeshBuilder();
        // Eight boxes of length 1 have centres at x = 1 to 8, so the boom runs from 0.5 to 8.5
        // beyond the pivot without gaps, even ones red and odd ones white.
        for (var s = 0; s < 8; s++)
            arm.AddBox(new Vector3(0.5f + s + 0.5f, 0, 0), new Vector3(1f, 0.14f, 0.1f), s % 2 == 0 ? Color.Hex("#d93a2b") : Color.White);
        var armRenderer = pivot.AddComponent<MeshRenderer>();
        armRenderer.Mesh = arm.Build("BarrierArm");
        armRenderer.Material = material;
        var animator = barrier.AddComponent<Animator>();
        // The callback sets an absolute rotation from the weight, so nothing accumulates: 0 gives
        // 0 degrees, 0.5 gives 40 and 1 gives 80. A positive turn about Z lifts the boom's +X end.
        // The lambda captures this barrier's own pivot, so barriers move independently.
        animator.AddMotion(Player.GateOpenParameter, 1.2f, (weight, _) =>
            pivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathUtil.SmoothStep(0f, 1f, weight) * 80f * MathUtil.Deg2Rad));
        return barrier;
    }
}
