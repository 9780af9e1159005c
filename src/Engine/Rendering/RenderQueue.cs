namespace Engine.Rendering;

/// <summary>The world's renderers in drawing order, gathered once per drawn frame.</summary>
/// <remarks>
/// Order: sorting layer, then sorting order, then the order the renderers were enabled. Layers and
/// orders outside -32768..32767 sort as the nearer end of that range. The buffers grow to the
/// largest count seen and are reused, so gathering allocates nothing in a steady scene.
/// </remarks>
public sealed class RenderQueue
{
    private ulong[] _keys = new ulong[256];
    private Renderer?[] _items = new Renderer?[256];
    private int _count;

    public int Count => _count;

    public Renderer this[int index] => (uint)index < (uint)_count ? _items[index]! : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Gathers and sorts the enabled renderers of <paramref name="world"/>.</summary>
    public void Gather(World world)
    {
        var registered = world.Registry<Renderer>().Items;
        Array.Clear(_items, 0, _count);
        _count = registered.Count;
        if (_items.Length < _count)
        {
            _items = new Renderer?[Math.Max(_count, _items.Length * 2)];
            _keys = new ulong[_items.Length];
        }
        for (int i = 0; i < _count; i++)
        {
            var r = registered[i];
            // Layer and order in the high bits, enable order in the low bits: a total, stable order.
            // Unsigned, so a layer at or above 0 (whose bias fills the top bit) sorts after the negative ones.
            _keys[i] = ((ulong)Bias(r.SortingLayer) << 48) | ((ulong)Bias(r.SortingOrder) << 32) | (uint)i;
            _items[i] = r;
        }
        Array.Sort(_keys, _items, 0, _count);
    }

    private static int Bias(int value) => Math.Clamp(value, short.MinValue, short.MaxValue) + 32768;
}
