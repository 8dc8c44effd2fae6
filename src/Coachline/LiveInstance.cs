using Coachline.Platform;
using Coachline.Platform.Objects;

namespace Coachline;

/// <summary>
/// The one-per-game objects' instances, one set per engine: the static <c>Instance</c> accessors answer for the
/// engine of the calling code (<see cref="Engine.Current"/>), so engines side by side never see each other's,
/// and one left behind by an engine that was abandoned (a crash in a test) reads as absent.
/// </summary>
internal static class LiveInstance
{
    /// <summary>Where an engine keeps its instance of <typeparamref name="T"/>.</summary>
    private sealed class Slot<T> where T : Component
    {
        public T? Value;
    }

    private static Slot<T> SlotIn<T>(Engine engine) where T : Component => engine.Service(static _ => new Slot<T>());

    /// <summary>The running engine's live <typeparamref name="T"/>, or null.</summary>
    public static T? Of<T>() where T : Component =>
        Engine.Current is { } engine && SlotIn<T>(engine).Value is { IsDestroyed: false } live ? live : null;

    /// <summary>The live one, or one found among the running engine's objects, then kept across scenes; never made here.</summary>
    public static T? OrFound<T>() where T : Component
    {
        if (Of<T>() is { } live)
            return live;
        var found = Engine.Current?.FindObjectOfType<T>();
        if (found is not null)
        {
            Set(found);
            found.Engine.DontDestroyOnLoad(found.GameObject);
        }
        return found;
    }

    /// <summary>The live one, or a new one on an object of its own in the running engine.</summary>
    public static T OrCreate<T>() where T : Component, new()
    {
        if (Of<T>() is { } live)
            return live;
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        // Inside a scene build the wake-up waits for the builder; the new one is the instance all the same.
        return SlotIn<T>(engine).Value = engine.CreateObject(typeof(T).Name).AddComponent<T>();
    }

    /// <summary>
    /// On waking: <paramref name="self"/> becomes its engine's instance, kept across scenes, unless another lives;
    /// then <paramref name="self"/> removes itself at once and the answer is false.
    /// </summary>
    public static bool Claim<T>(T self) where T : Component
    {
        var slot = SlotIn<T>(self.Engine);
        if (slot.Value is { IsDestroyed: false } other && other != self)
        {
            self.Engine.Lifecycle.DestroyImmediate(self.GameObject);
            return false;
        }
        slot.Value = self;
        self.Engine.DontDestroyOnLoad(self.GameObject);
        return true;
    }

    /// <summary><paramref name="self"/> is its engine's instance (of a scene's object, gone with the scene).</summary>
    public static void Set<T>(T self) where T : Component => SlotIn<T>(self.Engine).Value = self;

    /// <summary>On removal: <paramref name="self"/> is no longer the instance, if it was.</summary>
    public static void Release<T>(T self) where T : Component
    {
        var slot = SlotIn<T>(self.Engine);
        if (slot.Value == self)
            slot.Value = null;
    }
}
