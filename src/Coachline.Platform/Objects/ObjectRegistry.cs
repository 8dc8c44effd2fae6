/*
 * Keeps the set of registered objects and a separate ordered list of tree roots, which the
 * searches walk from top to bottom. Registering does not make an object a root; AddRoot and
 * RemoveRoot manage that, while Unregister clears both. Each object also carries a scene name, set
 * on registration and rewritten for whole trees by MarkScene.
 */
using Coachline.Platform.Scenes;

namespace Coachline.Platform.Objects;

/// <summary>Every live object of the engine and the roots of the trees, in creation order.</summary>
public sealed class ObjectRegistry
{
    private readonly List<GameObject> roots = [];
    private readonly HashSet<GameObject> all = [];
    private readonly Engine engine;

    internal ObjectRegistry(Engine engine) => this.engine = engine;

    /// <summary>
    /// A live view, not a copy: callers that destroy objects while walking it must copy it first,
    /// as Lifecycle.AbandonAll does.
    /// </summary>
    public IReadOnlyList<GameObject> Roots => roots;
    public int Count => all.Count;

    internal void Register(GameObject obj)
    {
        all.Add(obj);
        obj.Scene = engine.Scenes.ActiveScene;
    }

    internal void Unregister(GameObject obj)
    {
        all.Remove(obj);
        roots.Remove(obj);
    }

    internal void AddRoot(GameObject obj)
    {
        // Adding a root again keeps its first position, which decides the search order.
        if (!roots.Contains(obj))
            roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, depth first from the roots.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var root in roots.ToArray())
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in roots.ToArray())
            list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>An object by name among all loaded objects, active or not.</summary>
    public GameObject? Find(string name)
    {
        // A whole tree is searched before the next root, so a descendant of the first root wins
        // over a later root of the same name.
        foreach (var root in roots)
        {
            if (root.Name == name)
                return root;
            var below = root.FindDescendant(name);
            if (below is not null)
                return below;
        }
        return null;
    }

    public void DontDestroyOnLoad(GameObject obj)
    {
        // Climbs to the topmost ancestor, so calling this on a child marks its entire tree,
        // siblings included.
        var root = obj.Transform;
        while (root.Parent is not null)
            root = root.Parent;
        MarkScene(root, SceneManager.PersistentScene);
    }

    internal static void MarkScene(Transform t, string scene)
    {
        t.GameObject.Scene = scene;
        foreach (var child in t.Children)
            MarkScene(child, scene);
    }
}
