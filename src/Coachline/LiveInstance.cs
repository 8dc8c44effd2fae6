using Coachline.Platform;
using Coachline.Platform.Objects;

namespace Coachline;

/// <summary>
/// The one-per-game objects' instance fields. An instance belongs to the engine that made it: one left behind by
/// an engine that was abandoned (a crash in a test) reads as absent.
/// </summary>
internal static class LiveInstance
{
    /// <summary><paramref name="component"/> while it lives in the running engine; otherwise null.</summary>
    public static T? Of<T>(T? component) where T : Component =>
        component is { IsDestroyed: false } && component.Engine == Engine.Current ? component : null;

    /// <summary>The live one, or a new one on an object of its own in the running engine.</summary>
    public static T OrCreate<T>(ref T? instance) where T : Component, new()
    {
        if (Of(instance) is { } live)
            return live;
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        // Inside a scene build the wake-up waits for the builder; the new one is the instance all the same.
        return instance = engine.CreateObject(typeof(T).Name).AddComponent<T>();
    }

    /// <summary>
    /// On waking: <paramref name="self"/> becomes the instance, kept across scenes, unless another lives; then
    /// <paramref name="self"/> removes itself at once and the answer is false.
    /// </summary>
    public static bool Claim<T>(ref T? instance, T self) where T : Component
    {
        if (Of(instance) is { } other && other != self)
        {
            self.Engine.Lifecycle.DestroyImmediate(self.GameObject);
            return false;
        }
        instance = self;
        self.Engine.DontDestroyOnLoad(self.GameObject);
        return true;
    }
}
