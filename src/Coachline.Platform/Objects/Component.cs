using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Coachline.Platform.Physics;
using Coachline.Platform.Timing;

namespace Coachline.Platform.Objects;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle: Awake when the object is first active in the
/// hierarchy, OnEnable/OnDisable with the enabled state, Start before the first per-frame step, then
/// FixedUpdate, Update and LateUpdate every frame, OnDestroy last.
/// </summary>
// The engine asks each component type whether it overrides a per-frame step; a trimmed build keeps the methods.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private bool enabled = true;
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine;
    public string Name => GameObject.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            gameObject?.Engine.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject is { ActiveInHierarchy: true } && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnableInvoked { get; set; }
    internal bool InLive { get; set; }
    internal bool Listed { get; set; }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine; its first step runs before this returns.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Scheduler.Start(this, routine);

    public void StopRoutine(Routine routine) => routine.Stop();

    public void StopAllRoutines() => Engine.Scheduler.StopAll(this);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public ScheduledCall Schedule(Action action, float seconds) => Engine.Scheduler.Schedule(this, action, seconds);

    public void CancelScheduled() => Engine.Scheduler.CancelScheduled(this);

    internal void Attach(GameObject owner)
    {
        if (gameObject is not null)
            throw new InvalidOperationException("Component is already attached.");
        gameObject = owner;
    }
}
