using Coachline.Platform.Hosting;
using Coachline.Scenes.World;

namespace Coachline.Tests.World;

/// <summary>The whole scenery built once, both environments switched on so their colliders are in the physics world.</summary>
public sealed class WorldFixture : IDisposable
{
    public WorldFixture()
    {
        Host = new TestHost();
        Host.Build(e => World = new WorldScenery(e));
        World.Terrain.Root.SetActive(true);
        World.City.Root.SetActive(true);
        Host.Step();
    }

    public TestHost Host { get; }
    public WorldScenery World { get; private set; } = null!;

    public void Dispose() => Host.Dispose();
}
