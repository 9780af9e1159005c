namespace Engine.Rendering;

/// <summary>The renderers a camera view shows, in drawing order, gathered once per drawn frame.</summary>
/// <remarks>
/// <para>Order: sorting layer, then sorting order, then (with <see cref="OrdersByDepth"/>) depth,
/// then the order the renderers were enabled. Depth is how high on the screen the renderer's object
/// stands: higher ones draw first, so whatever stands lower on the screen is in front, the usual
/// rule of top-down 2D games. Equal depths keep the enable order, so the order is total, stable and
/// the same on every run. Layers and orders outside -32768..32767 sort as the nearer end of that range.</para>
/// <para>A renderer whose <see cref="Renderer.TryGetBounds"/> box lies wholly outside the view
/// (widened by the margin given) is left out; one without a box is always gathered.</para>
/// <para>The buffers grow to the largest count seen and are reused, so gathering allocates nothing
/// in a steady scene.</para>
/// </remarks>
public sealed class RenderQueue
{
    private UInt128[] _keys = new UInt128[256];
    private Renderer?[] _items = new Renderer?[256];
    private int _count;

    /// <summary>Whether renderers of equal layer and order draw by depth (lower on the screen in front) rather than by enable order alone.</summary>
    public bool OrdersByDepth { get; set; }

    public int Count => _count;

    /// <summary>Enabled renderers left out of the latest gathering because they lie outside the view.</summary>
    public int CulledCount { get; private set; }

    public Renderer this[int index] => (uint)index < (uint)_count ? _items[index]! : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Gathers and sorts the enabled renderers of <paramref name="world"/> that <paramref name="view"/> may show.</summary>
    public void Gather(World world, in CameraView view, float margin)
    {
        var registered = world.Registry<Renderer>().Items;
        Array.Clear(_items, 0, _count);
        if (_items.Length < registered.Count)
        {
            _items = new Renderer?[Math.Max(registered.Count, _items.Length * 2)];
            _keys = new UInt128[_items.Length];
        }
        _count = 0;
        for (int i = 0; i < registered.Count; i++)
        {
            var r = registered[i];
            if (r.TryGetBounds(out var bounds) && !view.Sees(bounds, margin)) continue;
            // Layer, order and depth in the high bits, enable order in the low bits: a total, stable order.
            // Unsigned, so a layer at or above 0 (whose bias fills the top bit) sorts after the negative ones.
            ulong high = ((ulong)Bias(r.SortingLayer) << 48) | ((ulong)Bias(r.SortingOrder) << 32)
                | (OrdersByDepth ? HigherFirst(view.Height(r.Transform.Position)) : 0u);
            _keys[_count] = new UInt128(high, (uint)i);
            _items[_count] = r;
            _count++;
        }
        CulledCount = registered.Count - _count;
        Array.Sort(_keys, _items, 0, _count);
    }

    private static int Bias(int value) => Math.Clamp(value, short.MinValue, short.MaxValue) + 32768;

    /// <summary>A key that sorts greater heights first; -0 and 0 are one height, and a height that is not a number counts as 0.</summary>
    private static uint HigherFirst(float height)
    {
        if (float.IsNaN(height) || height == 0f) height = 0f;
        uint bits = BitConverter.SingleToUInt32Bits(height);
        uint ascending = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        return ~ascending;
    }
}
