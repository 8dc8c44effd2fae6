using System.Numerics;
using Coachline.Platform;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;

namespace Coachline.Scenes.World;

/// <summary>Small helpers that turn built meshes into scene objects.</summary>
public static class SceneryParts
{
    /// <summary>An object drawing <paramref name="mesh"/>; with <paramref name="solid"/> it also collides as that mesh.</summary>
    public static GameObject Drawn(Engine engine, string name, Transform parent, Mesh mesh, Material material, bool solid,
        bool castShadows = true, float drawDistance = float.PositiveInfinity)
    {
        var obj = engine.CreateObject(name, parent);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastShadows = castShadows;
        renderer.DrawDistance = drawDistance;
        if (solid)
            obj.AddComponent<MeshCollider>().Mesh = mesh;
        return obj;
    }

    /// <summary>A solid box (a house, a wall) placed and turned in the world, drawn by a shared mesh elsewhere.</summary>
    public static GameObject SolidBox(Engine engine, string name, Transform parent, Vector3 centre, float yaw, Vector3 size)
    {
        var obj = engine.CreateObject(name, parent);
        obj.Transform.LocalPosition = centre;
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
        obj.Transform.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        var light = obj.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = color;
        light.Intensity = 1f;
        light.Shadows = LightShadows.Soft;
        return light;
    }

    /// <summary>A warm street lamp's light, switched by <see cref="Play.NightLighting"/>.</summary>
    public static Light LampLight(Engine engine, Transform parent, Vector3 position)
    {
        var obj = engine.CreateObject("LampLight", parent);
        obj.Transform.LocalPosition = position;
        var light = obj.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.82f, 0.55f);
        light.Intensity = 2.4f;
        light.Range = 20f;
        light.Enabled = false;
        return light;
    }
}
