namespace Engine.Tasks;

/// <summary>
/// The list a frame runner walks once per frame: items are looked at in the order they were added,
/// finished ones are dropped in place, and items added while a pass runs wait, in order, for the next
/// pass. Nothing allocates once the list has grown to its working size.
/// </summary>
/// <remarks>A pass is <c>for (i = 0; i &lt; BeginPass(); i++) { ... Keep(i) for the ones that stay ... }</c>
/// followed by <see cref="EndPass"/>. Adding during a pass is safe, and every item is in one slot only,
/// so other code may walk the list or <see cref="Empty"/> a slot at any time (empty slots read as null
/// and are dropped at the next pass). The slots are structs, so moving an item is a plain write, with
/// no check of the array's element type (the items are often of an interface type).</remarks>
internal sealed class StepList<T> where T : class
{
    private Slot[] _items = new Slot[16];
    private int _count;
    private int _polled;
    private int _kept;

    public int Count => _count;

    public T? this[int index] => (uint)index < (uint)_count
        ? _items[index].Item
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"The list holds {_count} items.");

    public void Add(T item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, 2 * _items.Length);
        _items[_count++].Item = item;
    }

    /// <summary>Empties the slot of <paramref name="item"/> (searched from the end, where new items are).</summary>
    public void Empty(T item)
    {
        var comparer = EqualityComparer<T?>.Default;
        for (int i = _count - 1; i >= 0; i--)
        {
            if (!comparer.Equals(_items[i].Item, item)) continue;
            _items[i].Item = null;
            return;
        }
    }

    /// <summary>Starts a pass; returns how many items it looks at.</summary>
    public int BeginPass()
    {
        _kept = 0;
        return _polled = _count;
    }

    /// <summary>Keeps the item at <paramref name="index"/> (of this pass) for the next pass.</summary>
    public void Keep(int index)
    {
        if (_kept != index)
        {
            _items[_kept].Item = _items[index].Item;
            _items[index].Item = null;
        }
        _kept++;
    }

    /// <summary>Drops what was not kept and moves the items added during the pass after the kept ones.</summary>
    public void EndPass()
    {
        int added = _count - _polled;
        for (int i = 0; i < added; i++) _items[_kept + i] = _items[_polled + i];
        int count = _kept + added;
        Array.Clear(_items, count, _count - count);
        _count = count;
    }

    private struct Slot
    {
        public T? Item;
    }
}
