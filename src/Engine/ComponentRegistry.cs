namespace Engine;

/// <summary>
/// The enabled components of one kind, in the order they were enabled. Components add themselves
/// when enabled and remove themselves when disabled.
/// </summary>
public sealed class ComponentRegistry<T> where T : Component
{
    private readonly List<T> _items = [];

    public IReadOnlyList<T> Items => _items;

    public int Count => _items.Count;

    public void Add(T component)
    {
        if (!_items.Contains(component)) _items.Add(component);
    }

    public void Remove(T component) => _items.Remove(component);
}
