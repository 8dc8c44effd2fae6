using Coachline.Platform.Animation.Tweens;
using Coachline.Platform.Audio;
using Coachline.Platform.Diagnostics;
using Coachline.Platform.Input;
using Coachline.Platform.Objects;
using Coachline.Platform.Scenes;
using Coachline.Platform.Storage;
using Coachline.Platform.Timing;

namespace Coachline.Platform;

/// <summary>A system stepped at the fixed rate after FixedUpdate (the physics world is one).</summary>
public interface IFixedStepSystem
{
    void FixedStep(float dt);
}

/// <summary>
/// One running game: its objects, clock, routines, scenes, store, log and devices. A host owns it and calls
/// <see cref="RunFrame"/> once per frame.
/// </summary>
public sealed class Engine : IDisposable
{
    /// <summary>Catch-up cap: a slow frame runs at most this many fixed steps and drops the rest.</summary>
    public const int MaxFixedStepsPerFrame = 5;
    private static readonly AsyncLocal<Engine?> CurrentEngine = new();
    private readonly Dictionary<Type, object> registries = [];
    private readonly Dictionary<Type, object> services = [];
    private readonly Action<Action> runQueued;
    private double fixedAccumulator;

    public Engine(EngineOptions options)
    {
        CurrentEngine.Value = this;
        DataDir = options.DataDir;
        ContentDir = options.ContentDir;
        Log = new Log(options.LogToFile ? Path.Combine(DataDir, "coachline.log") : null, options.LogToConsole);
        if (options.LogHeading is { } heading)
            Log.Info(heading);
        Objects = new ObjectRegistry(this);
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Random = new GameRandom(options.RandomSeed);
        Preferences = PreferenceStore.Open(Path.Combine(DataDir, "prefs.db"), Log);
        Audio = new AudioSystem(options.Audio ?? new NullAudioBackend(), Log);
        Links = options.Links ?? new BrowserLinks(Log);
        Clock = options.Clock;
        RethrowExceptions = options.RethrowExceptions;
        runQueued = action => Guard(null, action);
    }

    /// <summary>
    /// The engine of the calling code, for static accessors of long-lived game objects: the one whose frame is
    /// running, or else the one last made or run on this flow of control. Engines side by side (tests in
    /// parallel) each see their own.
    /// </summary>
    public static Engine? Current => CurrentEngine.Value;

    public string DataDir { get; }
    public string ContentDir { get; }
    public Log Log { get; }
    public ObjectRegistry Objects { get; }
    public Lifecycle Lifecycle { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public PreferenceStore Preferences { get; }
    public AudioSystem Audio { get; }
    public InputState Input { get; } = new();
    public Screen Screen { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public ILinkOpener Links { get; }

    /// <summary>The local calendar date and time; never read the machine's clock directly.</summary>
    public IClock Clock { get; }
    public List<IFixedStepSystem> FixedSystems { get; } = [];

    /// <summary>True in tests: a failing component fails the test instead of being logged and skipped.</summary>
    public bool RethrowExceptions { get; }
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the game after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>The live components of type <typeparamref name="T"/> that registered themselves while enabled.</summary>
    public ComponentSet<T> Registry<T>() where T : Component
    {
        if (!registries.TryGetValue(typeof(T), out var set))
            registries[typeof(T)] = set = new ComponentSet<T>();
        return (ComponentSet<T>)set;
    }

    /// <summary>An engine-wide facility made on first use (the physics world, the tween engine, the ad network).</summary>
    public T Service<T>(Func<Engine, T> create) where T : class
    {
        if (!services.TryGetValue(typeof(T), out var service))
            services[typeof(T)] = service = create(this);
        return (T)service;
    }

    public bool TryGetService<T>(out T service) where T : class
    {
        var found = services.TryGetValue(typeof(T), out var s);
        service = (found ? (T)s! : null)!;
        return found;
    }

    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    public T? FindObjectOfType<T>() where T : class => Objects.FindObjectOfType<T>();

    public void Destroy(GameObject obj) => Lifecycle.Destroy(obj);

    public void DontDestroyOnLoad(GameObject obj) => Objects.DontDestroyOnLoad(obj);

    /// <summary>One frame in the documented order; tweens move after routines so LateUpdate sees where they put
    /// things; <paramref name="draw"/> runs between LateUpdate and destroys.</summary>
    public void RunFrame(double realDelta, Action? draw = null)
    {
        CurrentEngine.Value = this;
        Time.Advance(realDelta);
        Input.NoteDevice();
        UI.EventSystem.Of(this).Process(Input);
        MainThread.Drain(runQueued);
        Lifecycle.RunPendingStarts();
        RunFixedSteps();
        Lifecycle.RunUpdate();
        Scheduler.RunFrame();
        if (TryGetService<TweenEngine>(out var tweens))
            tweens.Advance();
        Lifecycle.RunLateUpdate();
        Audio.Update(Time.UnscaledDeltaTime);
        Preferences.RetryPendingSave();
        draw?.Invoke();
        Input.EndFrame();
        Lifecycle.RunPendingDestroys();
        Scenes.ApplyRequest();
    }

    private void RunFixedSteps()
    {
        fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (fixedAccumulator + 1e-7 >= GameTime.FixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= GameTime.FixedDeltaTime;
            steps++;
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdate();
                foreach (var system in FixedSystems)
                    system.FixedStep(GameTime.FixedDeltaTime);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        if (steps == MaxFixedStepsPerFrame)
            fixedAccumulator = Math.Min(fixedAccumulator, GameTime.FixedDeltaTime);
    }

    internal void Guard(Component? c, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (!RethrowExceptions)
        {
            Log.Error($"{c?.GetType().Name ?? "Queued work"} on '{c?.Name}' failed: {e}");
        }
    }

    internal void Guard(Component c, Action<Component> step)
    {
        try
        {
            step(c);
        }
        catch (Exception e) when (!RethrowExceptions)
        {
            Log.Error($"{c.GetType().Name} on '{c.Name}' failed: {e}");
        }
    }

    /// <summary>Stops dead, as a crash would: no OnDestroy, nothing saved, devices released.</summary>
    public void Abandon()
    {
        Lifecycle.AbandonAll();
        Audio.Dispose();
        Preferences.Dispose();
        Log.Dispose();
        if (CurrentEngine.Value == this)
            CurrentEngine.Value = null;
    }

    public void Dispose()
    {
        foreach (var root in Objects.Roots.ToArray())
            Lifecycle.DestroyImmediate(root);
        Audio.Dispose();
        Preferences.FinishPendingSave();
        Preferences.Dispose();
        Log.Dispose();
        if (CurrentEngine.Value == this)
            CurrentEngine.Value = null;
    }
}
