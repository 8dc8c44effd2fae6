namespace Coachline.Platform.Objects;

/// <summary>Components of one kind that add themselves while enabled, so systems never search the scene.</summary>
public sealed class ComponentSet<T> where T : Component
{
    private readonly List<T> items = [];

    public IReadOnlyList<T> Items => items;
    public int Count => items.Count;
    public T this[int index] => items[index];

    /// <summary>Walks the set with List's struct enumerator: a foreach over <see cref="Items"/> boxes one every frame.</summary>
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    public void Add(T item)
    {
        if (!items.Contains(item))
            items.Add(item);
    }

    public void Remove(T item) => items.Remove(item);
}
