namespace Engine.Tasks;

/// <summary>
/// The list a frame runner walks once per frame: items are looked at in the order they were added,
/// finished ones are dropped in place, and items added while a pass runs wait, in order, for the next
/// pass. Nothing allocates once the list has grown to its working size.
/// </summary>
/// <remarks>A pass is <c>for (i = 0; i &lt; BeginPass(); i++) { ... Keep(i) for the ones that stay ... }</c>
/// followed by <see cref="EndPass"/>. Adding during a pass is safe, and every item is in one slot only,
/// so other code may walk the list or <see cref="Empty"/> a slot at any time (empty slots read as null
/// and are dropped at the next pass).</remarks>
internal sealed class StepList<T> where T : class
{
    private readonly List<T?> _items = [];
    private int _polled;
    private int _kept;

    public int Count => _items.Count;

    public T? this[int index] => _items[index];

    public void Add(T item) => _items.Add(item);

    /// <summary>Empties the slot of <paramref name="item"/> (searched from the end, where new items are).</summary>
    public void Empty(T item)
    {
        int index = _items.LastIndexOf(item);
        if (index >= 0) _items[index] = null;
    }

    /// <summary>Starts a pass; returns how many items it looks at.</summary>
    public int BeginPass()
    {
        _kept = 0;
        return _polled = _items.Count;
    }

    /// <summary>Keeps the item at <paramref name="index"/> (of this pass) for the next pass.</summary>
    public void Keep(int index)
    {
        if (_kept != index)
        {
            _items[_kept] = _items[index];
            _items[index] = null;
        }
        _kept++;
    }

    /// <summary>Drops what was not kept and moves the items added during the pass after the kept ones.</summary>
    public void EndPass()
    {
        int added = _items.Count - _polled;
        for (int i = 0; i < added; i++) _items[_kept + i] = _items[_polled + i];
        _items.RemoveRange(_kept + added, _items.Count - _kept - added);
    }
}
