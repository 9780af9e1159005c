namespace Engine.Rendering;

/// <summary>The world's renderers in drawing order, gathered once per drawn frame.</summary>
/// <remarks>
/// Order: sorting layer, then sorting order, then the order the renderers were enabled. The
/// buffers grow to the largest count seen and are reused, so gathering allocates nothing in a
/// steady scene.
/// </remarks>
public sealed class RenderQueue
{
    private Entry[] _entries = new Entry[256];
    private int _count;

    public int Count => _count;

    public Renderer this[int index] => (uint)index < (uint)_count ? _entries[index].Renderer : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Gathers and sorts the enabled renderers of <paramref name="world"/>.</summary>
    public void Gather(World world)
    {
        var items = world.Registry<Renderer>().Items;
        if (_entries.Length < items.Count) _entries = new Entry[Math.Max(items.Count, _entries.Length * 2)];
        _count = items.Count;
        for (int i = 0; i < _count; i++)
        {
            var r = items[i];
            _entries[i] = new Entry(r.SortingLayer, r.SortingOrder, i, r);
        }
        _entries.AsSpan(0, _count).Sort(new EntryOrder());
        for (int i = _count; i < _entries.Length && _entries[i].Renderer is not null; i++) _entries[i] = default;
    }

    private readonly record struct Entry(int Layer, int Order, int Index, Renderer Renderer);

    private readonly struct EntryOrder : IComparer<Entry>
    {
        public int Compare(Entry a, Entry b)
        {
            int c = a.Layer.CompareTo(b.Layer);
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        }
    }
}
