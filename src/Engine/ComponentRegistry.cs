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
    // Each place holds a component (null for a hole) and its stamp: stamps rise in list order,
    // holes included, so a component's place is found by halving. Places are structs, so storing
    // a component is a plain write, with no check of the array's element type.
    private Place[] _places = new Place[16];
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
            return (uint)index < (uint)_used ? _places[index].Component! : throw new ArgumentOutOfRangeException(nameof(index), index, $"The registry lists {_used} components.");
        }
    }

    /// <summary>Lists <paramref name="component"/> last and returns its stamp, by which <see cref="RemoveStamped"/> finds it.</summary>
    internal long Append(T component)
    {
        if (_used == _places.Length)
        {
            if (_holes > 0) CloseHoles();
            else Array.Resize(ref _places, _places.Length * 2);
        }
        long stamp = _nextStamp++;
        _places[_used++] = new Place(component, stamp);
        return stamp;
    }

    /// <summary>Unlists the component that <see cref="Append"/> gave <paramref name="stamp"/>.</summary>
    internal void RemoveStamped(long stamp)
    {
        int low = 0, high = _used - 1;
        while (low < high)
        {
            int middle = low + (high - low) / 2;
            if (_places[middle].Stamp < stamp) low = middle + 1;
            else high = middle;
        }
        _places[low].Component = null;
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
            if (_places[i].Component is null) continue;
            _places[kept++] = _places[i];
        }
        Array.Clear(_places, kept, _used - kept);
        _used = kept;
        _holes = 0;
    }

    private struct Place(T component, long stamp)
    {
        public T? Component = component;
        public readonly long Stamp = stamp;
    }
}
