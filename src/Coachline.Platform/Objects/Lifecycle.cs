/*
 * Moves components through their callbacks, using flags on each component (Awoken, EnableInvoked,
 * Started, InLive, Listed) to record how far it has come, so a repeated notice does nothing twice.
 * Objects and components report changes through the On... methods, which lead to Wake, Enable and
 * Disable. Enable queues a component for Start and, if its type overrides a step, puts it in the
 * live list. ForEachLive skips components that have not started, so RunPendingStarts must run
 * before a new component can be stepped. Callbacks go through the engine's Guard.
 */
using System.Diagnostics.CodeAnalysis;

namespace Coachline.Platform.Objects;

/// <summary>
/// Drives the component lifecycle: Awake/OnEnable as objects become active (deferred while a scene is being
/// built, so builders can set fields first), pending Starts, the per-frame lists, and destruction.
/// </summary>
public sealed class Lifecycle
{
    // Made once: a method group made a new delegate at every call, and renderers switched on and off (a car's
    // blinking lamps) made one each time.
    private static readonly Action<Component> AwakeStep = static c => c.Awake();
    private static readonly Action<Component> OnEnableStep = static c => c.OnEnable();
    private static readonly Action<Component> StartStep = static c => c.Start();
    private static readonly Action<Component> OnDisableStep = static c => c.OnDisable();
    private static readonly Action<Component> OnDestroyStep = static c => c.OnDestroy();
    /// <summary>
    /// Can hold components already disabled: InLive says whether one should be stepped, Listed
    /// whether it is still in here.
    /// </summary>
    private readonly List<Component> live = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> deferredAwake = [];
    private readonly List<GameObject> pendingDestroy = [];
    private readonly Engine engine;
    private readonly Dictionary<Type, bool> stepsPerFrame = [];
    private Component[] buffer = new Component[64];
    private int buildDepth;
    private bool liveDirty;

    internal Lifecycle(Engine engine) => this.engine = engine;

    /// <summary>Runs <paramref name="build"/> with Awake and OnEnable held back until it returns.</summary>
    public void Build(Action build)
    {
        // Counts nesting: an inner Build takes the depth from 2 back to 1 and flushes nothing, so
        // only the outermost one wakes components. If build throws, the depth is restored but the
        // flush is skipped, and the queue waits for the next outermost Build.
        buildDepth++;
        try
        {
            build();
        }
        finally
        {
            buildDepth--;
        }
        if (buildDepth == 0)
            FlushDeferred();
    }

    internal void OnComponentAdded(Component c)
    {
        if (buildDepth > 0)
            deferredAwake.Add(c);
        else if (c.GameObject.ActiveInHierarchy)
            Wake(c);
    }

    internal void OnObjectActivated(Component c)
    {
        // A component added and activated in one build is queued twice; the flags tested in Wake
        // make the second pass do nothing.
        if (buildDepth > 0)
            deferredAwake.Add(c);
        else
            Wake(c);
    }

    internal void OnObjectDeactivated(Component c)
    {
        if (c.EnableInvoked)
            Disable(c);
    }

    internal void OnEnabledChanged(Component c)
    {
        // Before Awake a change of Enabled needs no action, because Wake reads the value when it
        // gets there.
        if (!c.Awoken || !c.GameObject.ActiveInHierarchy || c.IsDestroyed)
            return;
        if (c.Enabled && !c.EnableInvoked)
            Enable(c);
        else if (!c.Enabled && c.EnableInvoked)
            Disable(c);
    }

    internal void RunPendingStarts()
    {
        if (pendingStart.Count == 0)
            return;
        // Works on a copy, so components enabled by a Start callback wait for the next call.
        var batch = pendingStart.ToArray();
        pendingStart.Clear();
        foreach (var c in batch)
        {
            // Disabling and re-enabling before Start queues a component twice, and Started stops
            // the second run. One that is inactive now is dropped; Enable queues it again.
            if (c.Started || !c.IsActiveAndEnabled)
                continue;
            c.Started = true;
            engine.Guard(c, StartStep);
        }
    }

    internal void RunFixedUpdate() => ForEachLive(static c => c.FixedUpdate());
    internal void RunUpdate() => ForEachLive(static c => c.Update());
    internal void RunLateUpdate() => ForEachLive(static c => c.LateUpdate());

    public void Destroy(GameObject obj)
    {
        if (!obj.IsDestroyed && !pendingDestroy.Contains(obj))
            pendingDestroy.Add(obj);
    }

    public void DestroyImmediate(GameObject obj)
    {
        if (obj.IsDestroyed)
            return;
        obj.Deactivate();
        DestroyTree(obj);
        obj.Transform.Parent?.RemoveChild(obj.Transform);
    }

    public void DestroyImmediate(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c.EnableInvoked)
            Disable(c);
        if (c.Awoken)
            engine.Guard(c, OnDestroyStep);
        c.IsDestroyed = true;
        engine.Scheduler.StopAll(c);
        c.GameObject.RemoveComponent(c);
    }

    /// <summary>Marks everything destroyed without a single callback, as when the process dies.</summary>
    internal void AbandonAll()
    {
        foreach (var root in engine.Objects.Roots.ToArray())
            DestroyTree(root, callbacks: false);
        live.Clear();
        pendingStart.Clear();
    }

    internal void RunPendingDestroys()
    {
        // OnDestroy may ask for more objects to be destroyed; the loop takes those in the same
        // call.
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var obj in batch)
                DestroyImmediate(obj);
        }
    }

    /// <summary>
    /// Destroys children before their parent, over copies because callbacks and unregistering can
    /// change the lists. It never calls OnDisable, so DestroyImmediate deactivates the object
    /// first.
    /// </summary>
    private void DestroyTree(GameObject obj, bool callbacks = true)
    {
        foreach (var child in obj.Transform.Children.ToArray())
            DestroyTree(child.GameObject, callbacks);
        foreach (var c in obj.Components.ToArray())
        {
            if (callbacks && c.Awoken)
                engine.Guard(c, OnDestroyStep);
            c.IsDestroyed = true;
            engine.Scheduler.StopAll(c);
        }
        obj.MarkDestroyed();
        engine.Objects.Unregister(obj);
    }

    private void FlushDeferred()
    {
        while (deferredAwake.Count > 0)
        {
            var batch = deferredAwake.ToArray();
            deferredAwake.Clear();
            // Activity is tested now, not when queued, so the finished hierarchy decides.
            // Components of inactive objects leave the queue and wait for OnObjectActivated.
            foreach (var c in batch)
                if (c.GameObject.ActiveInHierarchy)
                    Wake(c);
        }
    }

    private void Wake(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (!c.Awoken)
        {
            // Set before the callback: if Awake turns Enabled on, OnEnabledChanged already runs
            // Enable, and the EnableInvoked test below prevents a second OnEnable.
            c.Awoken = true;
            engine.Guard(c, AwakeStep);
            // Awake may have deactivated or destroyed its own object.
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
                return;
        }
        if (c.Enabled && !c.EnableInvoked)
            Enable(c);
    }

    private void Enable(Component c)
    {
        c.EnableInvoked = true;
        // Scenery components never step; keeping them out of the per-frame list keeps big scenes cheap.
        if (StepsPerFrame(c.GetType()))
        {
            c.InLive = true;
            // A component disabled and enabled again between two sweeps is still in the list;
            // adding it again would step it twice a frame.
            if (!c.Listed)
            {
                c.Listed = true;
                live.Add(c);
            }
        }
        if (!c.Started)
            pendingStart.Add(c);
        engine.Guard(c, OnEnableStep);
    }

    private void Disable(Component c)
    {
        c.EnableInvoked = false;
        if (c.InLive)
        {
            // Only marks the entry; ForEachLive removes it at its next sweep, so switching off
            // costs no list search.
            c.InLive = false;
            liveDirty = true;
        }
        engine.Scheduler.StopRoutines(c);
        engine.Guard(c, OnDisableStep);
    }

    private bool StepsPerFrame(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        if (!stepsPerFrame.TryGetValue(type, out var steps))
        {
            const System.Reflection.BindingFlags flags =
                System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
            // The lookup finds the most derived version, so a declaring type other than Component
            // means an override. Overriding LateUpdate alone is enough to be listed, and the other
            // two steps then call the empty base methods.
            steps = new[] { nameof(Component.Update), nameof(Component.FixedUpdate), nameof(Component.LateUpdate) }
                .Any(name => type.GetMethod(name, flags, Type.EmptyTypes)?.DeclaringType != typeof(Component));
            stepsPerFrame[type] = steps;
        }
        return steps;
    }

    private void ForEachLive(Action<Component> step)
    {
        if (liveDirty)
        {
            live.RemoveAll(static c =>
            {
                if (c.InLive)
                    return false;
                c.Listed = false;
                return true;
            });
            liveDirty = false;
        }
        var count = live.Count;
        if (buffer.Length < count)
            buffer = new Component[count * 2];
        // Steps run over a copy, so callbacks can enable or disable components freely; additions
        // wait for the next pass. The buffer is reused and grows to twice the need: 70 components
        // replace the 64 slots with 140.
        live.CopyTo(buffer);
        for (var i = 0; i < count; i++)
        {
            var c = buffer[i];
            // Clears the slot so the reused buffer does not keep a destroyed component alive.
            buffer[i] = null!;
            // Tested again here because an earlier component's step may have disabled this one.
            if (c.Started && c.InLive)
                engine.Guard(c, step);
        }
    }
}
