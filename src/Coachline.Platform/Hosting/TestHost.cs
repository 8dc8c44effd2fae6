using System.Numerics;
using Coachline.Platform.Audio;
using Coachline.Platform.Input;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;

namespace Coachline.Platform.Hosting;

/// <summary>
/// A headless engine for tests: a temporary data folder, silent audio that keeps time, recorded links, a virtual
/// clock stepped by the test, keys to press and buttons to click by name. Component failures fail the test.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly Action<Engine>? registerScenes;
    private readonly bool ownsDataDir;

    public TestHost(Action<Engine>? registerScenes = null, string? dataDir = null, int seed = 1234)
    {
        this.registerScenes = registerScenes;
        ownsDataDir = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "coachline-test-" + Guid.NewGuid().ToString("N"));
        Seed = seed;
        Engine = CreateEngine();
    }

    public string DataDir { get; }
    public int Seed { get; }
    public Engine Engine { get; private set; }
    public RecordingLinks Links { get; private set; } = new();

    /// <summary>The calendar clock; it carries over a crash or a restart, as the machine's clock would.</summary>
    public ManualClock Clock { get; } = new(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
    public NullAudioBackend Audio => (NullAudioBackend)Engine.Audio.Backend;
    public IReadOnlyList<string> Log => Engine.Log.Lines;
    public double FrameDelta { get; set; } = HeadlessHost.DefaultFrameDelta;

    /// <summary>Builds objects with Awake held back until the builder returns, as a scene load does.</summary>
    public void Build(Action<Engine> build) => Engine.Lifecycle.Build(() => build(Engine));

    /// <summary>Loads a registered scene and runs the frame that applies it.</summary>
    public void LoadScene(string name)
    {
        Engine.Scenes.LoadScene(name);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Engine.RunFrame(FrameDelta);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (host) time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        var end = Engine.Time.RealTime + seconds - 1e-9;
        while (Engine.Time.RealTime < end)
            Engine.RunFrame(FrameDelta);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var end = Engine.Time.RealTime + maxSeconds;
        while (!condition())
        {
            if (Engine.Time.RealTime >= end)
                return false;
            Engine.RunFrame(FrameDelta);
        }
        return true;
    }

    public void HoldKey(Key key) => Engine.Input.SetKey(key, true);
    public void ReleaseKey(Key key) => Engine.Input.SetKey(key, false);

    /// <summary>Presses and releases a key over two frames.</summary>
    public void PressKey(Key key)
    {
        HoldKey(key);
        Step();
        ReleaseKey(key);
        Step();
    }

    /// <summary>The active button named <paramref name="name"/>, clicked with the mouse at its centre.</summary>
    public Button Click(string name)
    {
        var button = FindButton(name) ?? throw new InvalidOperationException($"No active button named '{name}'.");
        var rect = button.GetComponent<RectTransform>()?.CanvasRect
            ?? throw new InvalidOperationException($"Button '{name}' has no rectangle.");
        var canvas = button.GameObject.GetComponentInParent<Canvas>()
            ?? throw new InvalidOperationException($"Button '{name}' is not on a canvas.");
        ClickAt(canvas.ToScreen(rect.Center));
        return button;
    }

    /// <summary>A mouse press and release at a window point over two frames.</summary>
    public void ClickAt(Vector2 screenPoint)
    {
        Engine.Input.SetMouse(screenPoint, true);
        Step();
        Engine.Input.SetMouse(screenPoint, false);
        Step();
    }

    public Button? FindButton(string name) =>
        Engine.Objects.FindObjectsOfType<Button>().FirstOrDefault(b => b.Name == name && b.IsActiveAndEnabled);

    public GameObject? Find(string name) => Engine.Objects.Find(name);

    /// <summary>Ends the engine without saving anything, as a crash would, and starts a new one on the same data.</summary>
    public void Crash()
    {
        Engine.Abandon();
        Engine = CreateEngine();
    }

    /// <summary>Closes the engine as the game does on quit and starts it again on the same data.</summary>
    public void Restart()
    {
        Engine.Dispose();
        Engine = CreateEngine();
    }

    private Engine CreateEngine()
    {
        Links = new RecordingLinks();
        var engine = new Engine(new EngineOptions
        {
            DataDir = DataDir,
            Links = Links,
            Clock = Clock,
            RandomSeed = Seed,
            LogToConsole = false,
            RethrowExceptions = true,
        });
        registerScenes?.Invoke(engine);
        return engine;
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (!ownsDataDir)
            return;
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by the OS; the temp folder is cleaned up by the system later.
        }
    }
}
