namespace Coachline.Platform.Scenes;

/// <summary>Scenes by name, each made by a builder; a load replaces the loaded scene at the end of the frame.</summary>
public sealed class SceneManager
{
    public const string PersistentScene = "DontDestroyOnLoad";
    private readonly Dictionary<string, Action<Engine>> builders = [];
    private readonly Engine engine;
    private string? requested;

    internal SceneManager(Engine engine) => this.engine = engine;

    public string ActiveScene { get; private set; } = "";
    public int LoadCount { get; private set; }
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action<Engine> builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            engine.Log.Error($"Scene '{name}' is not registered.");
            return;
        }
        requested = name;
    }

    internal bool HasRequest => requested is not null;

    /// <summary>Replaces the loaded scene now; the host calls this at the end of a frame.</summary>
    internal void ApplyRequest()
    {
        if (requested is null)
            return;
        var name = requested;
        requested = null;
        Load(name);
    }

    // Apart from the check above: the builder's closure would otherwise be allocated on every frame's call.
    private void Load(string name)
    {
        foreach (var root in engine.Objects.Roots.ToArray())
            if (root.Scene != PersistentScene)
                engine.Lifecycle.DestroyImmediate(root);
        ActiveScene = name;
        LoadCount++;
        engine.Lifecycle.Build(() => builders[name](engine));
        engine.Log.Info($"Scene \"{name}\" loaded at {engine.Time.Time:0.00} s");
        SceneLoaded?.Invoke(name);
    }
}
