using System.Collections;

namespace Engine;

/// <summary>
/// The enabled components of one kind, in the order they were enabled. Components join when
/// enabled and leave when disabled, each through its own <see cref="RegistryEntry{T}"/>.
/// </summary>
/// <remarks>
/// Joining, the check for a listed component and leaving cost the same however many are listed,
/// and touch no table: the entry the component keeps says whether and where it is listed. A
/// removal leaves a hole, and the holes are closed in one pass when the list is next read, so a
/// frame in which hundreds of renderers switch off moves the list once rather than once each. To a
/// reader the list is always whole and in enable order, also when it reads while components are
/// being removed.
/// </remarks>
public sealed class ComponentRegistry<T> : IReadOnlyList<T> where T : Component
{
    private T?[] _items = new T?[16];
    // Stamps rise in list order, holes included, so a component's place is found by halving.
    private long[] _stamps = new long[16];
    private int _used;
    private int _holes;
    private long _nextStamp;

    /// <summary>The listed components, in enable order.</summary>
    public IReadOnlyList<T> Items => this;

    public int Count => _used - _holes;

    public T this[int index]
    {
        get
        {
            if (_holes > 0) CloseHoles();
            return (uint)index < (uint)_used ? _items[index]! : throw new ArgumentOutOfRangeException(nameof(index), index, $"The registry lists {_used} components.");
        }
    }

    /// <summary>Lists <paramref name="component"/> last and returns its stamp, by which <see cref="RemoveStamped"/> finds it.</summary>
    internal long Append(T component)
    {
        if (_used == _items.Length)
        {
            if (_holes > 0) CloseHoles();
            else
            {
                Array.Resize(ref _items, _items.Length * 2);
                Array.Resize(ref _stamps, _items.Length);
            }
        }
        long stamp = _nextStamp++;
        _items[_used] = component;
        _stamps[_used] = stamp;
        _used++;
        return stamp;
    }

    /// <summary>Unlists the component that <see cref="Append"/> gave <paramref name="stamp"/>.</summary>
    internal void RemoveStamped(long stamp)
    {
        int index = Array.BinarySearch(_stamps, 0, _used, stamp);
        _items[index] = null;
        _holes++;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void CloseHoles()
    {
        int kept = 0;
        for (int i = 0; i < _used; i++)
        {
            var item = _items[i];
            if (item is null) continue;
            _items[kept] = item;
            _stamps[kept] = _stamps[i];
            kept++;
        }
        Array.Clear(_items, kept, _used - kept);
        _used = kept;
        _holes = 0;
    }
}
