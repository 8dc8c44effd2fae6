/*
 * Checks the order and timing of component callbacks, and which objects survive a scene load or
 * are found by a search. Recorder writes each callback to a list, which the tests compare after
 * building, stepping, toggling or destroying. Components added inside host.Build wake when the
 * builder has finished, and Start waits for the next frame.
 */
using Coachline.Platform.Hosting;
using Coachline.Platform.Objects;

namespace Coachline.Platform.Tests.Objects;

public class LifecycleTests
{
    /// <summary>
    /// The label is read when a callback runs, not when the component is added, so a prefix in the
    /// list shows that the field was set before that callback.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Calls = [];
        public string Label = "";
        protected internal override void Awake() => Calls.Add(Label + "Awake");
        protected internal override void OnEnable() => Calls.Add(Label + "OnEnable");
        protected internal override void Start() => Calls.Add(Label + "Start");
        protected internal override void FixedUpdate() => Calls.Add(Label + "FixedUpdate");
        protected internal override void Update() => Calls.Add(Label + "Update");
        protected internal override void LateUpdate() => Calls.Add(Label + "LateUpdate");
        protected internal override void OnDisable() => Calls.Add(Label + "OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Label + "OnDestroy");
    }

    [Fact]
    public void A_component_runs_awake_enable_start_then_the_frame_steps_and_disable_destroy_last()
    {
        using var host = new TestHost();
        Recorder r = null!;
        host.Build(e => r = e.CreateObject("a").AddComponent<Recorder>());
        Assert.Equal(["Awake", "OnEnable"], r.Calls);

        // A default test frame holds one fixed step, hence a single FixedUpdate, and it comes
        // before Update.
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], r.Calls);

        r.Calls.Clear();
        host.Engine.Destroy(r.GameObject);
        // Destroy only marks the object: it still gets the whole next frame, and OnDisable and
        // OnDestroy follow after LateUpdate.
        Assert.Empty(r.Calls);
        host.Step();
        Assert.Equal(["FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"], r.Calls);
        Assert.True(r.GameObject.IsDestroyed);
    }

    [Fact]
    public void Awake_waits_until_the_builder_has_set_fields()
    {
        using var host = new TestHost();
        var seen = "";
        host.Build(e =>
        {
            var r = e.CreateObject("a").AddComponent<Recorder>();
            r.Label = "late-";
            // The calls are copied while the builder is still running, because the list will have
            // entries once Build returns.
            seen = string.Join(",", r.Calls);
        });
        Assert.Equal("", seen);
        Assert.Equal("late-Awake", host.Engine.Objects.Find("a")!.GetComponent<Recorder>()!.Calls[0]);
    }

    [Fact]
    public void An_inactive_root_wakes_its_subtree_only_when_activated()
    {
        using var host = new TestHost();
        GameObject root = null!;
        Recorder child = null!;
        host.Build(e =>
        {
            root = e.CreateObject("level");
            // The root is switched off before the child exists, so the child is born under an
            // inactive parent and must not wake even when Build ends.
            root.SetActive(false);
            child = e.CreateObject("child", root.Transform).AddComponent<Recorder>();
        });
        host.Step(3);
        Assert.Empty(child.Calls);

        root.SetActive(true);
        // Activation wakes the child within the SetActive call, without a frame; only Start is
        // left for the next step.
        Assert.Equal(["Awake", "OnEnable"], child.Calls);
        host.Step();
        Assert.Contains("Start", child.Calls);

        child.Calls.Clear();
        root.SetActive(false);
        Assert.Equal(["OnDisable"], child.Calls);
        // The second activation gives OnEnable alone, since Awake runs once in a component's life.
        root.SetActive(true);
        Assert.Equal(["OnDisable", "OnEnable"], child.Calls);
    }

    [Fact]
    public void A_component_enabled_during_a_frame_starts_on_the_next_frame()
    {
        using var host = new TestHost();
        Recorder r = null!;
        host.Build(e =>
        {
            r = e.CreateObject("a").AddComponent<Recorder>();
            // Disabling the component does not hold back Awake, as its object is active. It does
            // hold back OnEnable and Start.
            r.Enabled = false;
        });
        host.Step();
        Assert.Equal(["Awake"], r.Calls);
        r.Enabled = true;
        Assert.Equal(["Awake", "OnEnable"], r.Calls);
        host.Step();
        // Index 2 follows Awake and OnEnable, so Start is the first call of the new frame, ahead
        // of FixedUpdate and Update.
        Assert.Equal("Start", r.Calls[2]);
    }

    [Fact]
    public void A_scene_load_replaces_scene_objects_but_keeps_persistent_ones()
    {
        // Scenes are registered while the host is being set up and built only when loaded. Keeper
        // is marked from inside its own scene's builder.
        using var host = new TestHost(e =>
        {
            e.Scenes.Register("One", en =>
            {
                var keep = en.CreateObject("Keeper");
                en.DontDestroyOnLoad(keep);
                en.CreateObject("Scenery");
            });
            e.Scenes.Register("Two", en => en.CreateObject("Other"));
        });
        host.LoadScene("One");
        var keeper = host.Find("Keeper")!;
        host.LoadScene("Two");
        // The same instance must come through; an equal object built again would fail here.
        Assert.Same(keeper, host.Find("Keeper"));
        Assert.False(keeper.IsDestroyed);
        Assert.Null(host.Find("Scenery"));
        Assert.NotNull(host.Find("Other"));
        Assert.Equal("Two", host.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void FindObjectOfType_sees_active_objects_only()
    {
        using var host = new TestHost();
        host.Build(e =>
        {
            // The hidden object is created first, so a search that took the first match without
            // looking at its active state would return the wrong one.
            var hidden = e.CreateObject("hidden");
            hidden.AddComponent<Recorder>().Label = "hidden";
            hidden.SetActive(false);
            e.CreateObject("shown").AddComponent<Recorder>().Label = "shown";
        });
        Assert.Equal("shown", host.Engine.FindObjectOfType<Recorder>()!.Label);
    }
}
