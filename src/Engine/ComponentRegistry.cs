namespace Engine;

/// <summary>
/// The enabled components of one kind, in the order they were enabled. Components add themselves
/// when enabled and remove themselves when disabled.
/// </summary>
/// <remarks>
/// Adding, the check for a listed component and finding one to remove cost the same however many
/// are listed (no equality walk over the list); removing then closes the gap, one block copy.
/// </remarks>
public sealed class ComponentRegistry<T> where T : Component
{
    private readonly List<T> _items = [];
    private readonly List<long> _stamps = [];
    private readonly Dictionary<T, long> _stampOf = new(ReferenceEqualityComparer.Instance);
    private long _nextStamp;

    public IReadOnlyList<T> Items => _items;

    public int Count => _items.Count;

    public void Add(T component)
    {
        long stamp = _nextStamp;
        if (!_stampOf.TryAdd(component, stamp)) return;
        _nextStamp++;
        _items.Add(component);
        _stamps.Add(stamp);
    }

    public void Remove(T component)
    {
        if (!_stampOf.Remove(component, out long stamp)) return;
        // Stamps grow in list order, so the component's place is found by halving.
        int index = _stamps.BinarySearch(stamp);
        _items.RemoveAt(index);
        _stamps.RemoveAt(index);
    }
}
