using System.Collections;
using Coachline.Platform.Hosting;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;

namespace Coachline.Platform.Tests.Scenes;

public class SceneReloadTests
{
    private sealed class Busy : Component
    {
        protected internal override void Start()
        {
            StartRoutine(Forever());
            Schedule(() => { }, 100f);
        }

        private static IEnumerator Forever()
        {
            while (true)
                yield return null;
        }
    }

    [Fact]
    public void Reloading_a_scene_many_times_leaves_no_objects_routines_or_renderers_behind()
    {
        using var host = new TestHost(e => e.Scenes.Register("Level", en =>
        {
            var root = en.CreateObject("Root");
            for (var i = 0; i < 20; i++)
            {
                var child = en.CreateObject("Prop", root.Transform);
                child.AddComponent<Busy>();
                child.AddComponent<MeshRenderer>();
            }
        }));
        host.LoadScene("Level");
        host.Step(2);
        var objects = host.Engine.Objects.Count;
        var routines = host.Engine.Scheduler.RoutineCount;
        var renderers = host.Engine.Registry<MeshRenderer>().Count;

        for (var i = 0; i < 200; i++)
        {
            host.LoadScene("Level");
            host.Step();
        }

        Assert.Equal(objects, host.Engine.Objects.Count);
        Assert.Equal(routines, host.Engine.Scheduler.RoutineCount);
        Assert.Equal(renderers, host.Engine.Registry<MeshRenderer>().Count);
        Assert.Equal(201, host.Engine.Scenes.LoadCount);
    }
}
