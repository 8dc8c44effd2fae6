using System.Collections;
using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;
using Coachline.Scenes.World.City;
using Coachline.Scenes.World.Hills;

namespace Coachline.Scenes.World;

/// <summary>
/// While the loading screen and the menu show, makes the colliders of the hill country and the city a few at a time, so that the first
/// level load finds them made: inserting their triangles into the broad phase was most of that load. The world's
/// objects are laid out once, inactive, to learn where each collider goes, and thrown away.
/// </summary>
public sealed class SceneryColliderPreparation : Component
{
    /// <summary>Triangles inserted a frame: a few milliseconds of the menu's frame on software GL's machine.</summary>
    private const int TrianglesPerFrame = 2500;

    protected override void Start() => StartRoutine(Prepare());

    private IEnumerator Prepare()
    {
        var state = Engine.Service(_ => new Prepared());
        if (state.Done)
            yield break;
        // The menu draws its first frame before any of this.
        yield return null;
        var work = new List<(Mesh Mesh, Matrix4x4 Matrix)>();
        Collect(new TerrainEnvironment(Engine).Root, work);
        yield return null;
        Collect(new CityEnvironment(Engine).Root, work);
        yield return null;
        var physics = PhysicsWorld.Of(Engine);
        var started = Engine.Time.RealTime;
        var inserted = 0;
        var total = 0;
        foreach (var (mesh, matrix) in work)
        {
            var made = physics.PrepareScenery(mesh, matrix);
            inserted += made;
            total += made;
            if (inserted < TrianglesPerFrame)
                continue;
            inserted = 0;
            yield return null;
        }
        state.Done = true;
        Engine.Log.Info($"Scenery colliders made ahead: {total} triangles in {Engine.Time.RealTime - started:0.00} s.");
    }

    private void Collect(GameObject root, List<(Mesh Mesh, Matrix4x4 Matrix)> work)
    {
        foreach (var collider in root.GetComponentsInChildren<MeshCollider>(includeInactive: true))
            if (collider.Mesh is { } mesh)
                work.Add((mesh, collider.Transform.LocalToWorld));
        Engine.Destroy(root);
    }

    /// <summary>Once a run: the colliders then wait in the world for the loads that take them.</summary>
    private sealed class Prepared
    {
        public bool Done;
    }
}
