/*
 * Keeps one node's components, its own active switch and the effective active state derived from
 * its ancestors. SetActive, OnParentChanged and Deactivate all end in RefreshActiveInHierarchy,
 * which updates the stored ActiveInHierarchy, reports the change to the engine's Lifecycle for
 * each component, then goes down to the children. Component lookups walk the Transform tree and
 * skip destroyed components.
 */
using Coachline.Platform.Scenes;

namespace Coachline.Platform.Objects;

/// <summary>A node of a scene tree: a name, a tag, an active flag, children and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    public GameObject(Engine engine, string name = "GameObject", Transform? parent = null)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        engine.Objects.Register(this);
        if (parent is not null)
            Transform.SetParent(parent, worldPositionStays: false);
        else
            engine.Objects.AddRoot(this);
        // Set directly rather than through a refresh, since a new object has no components to
        // notify.
        ActiveInHierarchy = ComputeActiveInHierarchy();
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; private set; }
    public IReadOnlyList<Component> Components => components;

    /// <summary>The scene the object belongs to; <see cref="SceneManager.PersistentScene"/> once marked to survive loads.</summary>
    public string Scene { get; internal set; } = "";

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"'{Name}' is destroyed.");
        // Attach throws when the component already has an owner, so it runs before the list
        // changes and a refused component leaves no trace here.
        component.Attach(this);
        components.Add(component);
        // Comes after the list insertion, so a lookup made during this call already finds the
        // component.
        Engine.Lifecycle.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Returns the earliest added match. T is only constrained to a class type, so an interface
    /// works too.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Ends the search of the whole branch: nothing below an inactive object can be active in
        // the hierarchy.
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object, so its own component wins over an ancestor's; active state plays
        // no part.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>A child (or "a/b" path of children) by name, active or not.</summary>
    public GameObject? FindChild(string path) => Transform.Find(path)?.GameObject;

    /// <summary>The first object named <paramref name="name"/> anywhere below this one, depth first.</summary>
    public GameObject? FindDescendant(string name)
    {
        // A child's whole subtree is searched before its next sibling: with children A and X, an X
        // inside A is returned ahead of the direct child X.
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.Name == name)
                return child.GameObject;
            var deeper = child.GameObject.FindDescendant(name);
            if (deeper is not null)
                return deeper;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
            return;
        // Under an inactive parent only this flag changes; the effective state stays false and no
        // component is notified until the parent becomes active.
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void OnParentChanged()
    {
        // Keeps the engine's root list in step with the parent link: an object is a root exactly
        // while it has no parent.
        if (Transform.Parent is null)
            Engine.Objects.AddRoot(this);
        else
            Engine.Objects.RemoveRoot(this);
        // Takes over the new parent's scene; an object that becomes a root keeps the one it had.
        Scene = Transform.Parent?.GameObject.Scene ?? Scene;
        RefreshActiveInHierarchy();
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Deactivates the subtree before it is destroyed, so every component sees OnDisable first.</summary>
    internal void Deactivate()
    {
        activeSelf = false;
        RefreshActiveInHierarchy();
    }

    private void RefreshActiveInHierarchy()
    {
        var now = ComputeActiveInHierarchy();
        // Children depend on this object only through ActiveInHierarchy, so an unchanged value
        // ends the walk. If a parent is switched on, a child whose own flag is off computes false
        // again and its branch is skipped.
        if (now == ActiveInHierarchy)
            return;
        // Must be stored before the loops, because Component.IsActiveAndEnabled and the children's
        // own computation read it.
        ActiveInHierarchy = now;
        // Iterates over a copy, since a notification that adds or removes a component would
        // otherwise invalidate the enumeration.
        foreach (var c in components.ToArray())
        {
            if (now)
                Engine.Lifecycle.OnObjectActivated(c);
            else
                Engine.Lifecycle.OnObjectDeactivated(c);
        }
        foreach (var child in Transform.Children.ToArray())
            child.GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Reads the parent's stored value instead of climbing to the root, so a parent has to be
    /// refreshed before its children.
    /// </summary>
    private bool ComputeActiveInHierarchy() =>
        !IsDestroyed && activeSelf && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy);

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    public override string ToString() => Name;
}
