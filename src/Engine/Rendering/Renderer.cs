using Engine.Serialization;

namespace Engine.Rendering;

/// <summary>Base of everything the host draws in the world: sprites, particles, trails, bars, text.</summary>
/// <remarks>
/// An enabled renderer on an active object is listed in <c>World.Registry&lt;Renderer&gt;()</c>.
/// Drawing order is the sorting layer, then the sorting order, then the order renderers were
/// enabled (see <see cref="RenderQueue"/>).
/// </remarks>
public abstract class Renderer : Component
{
    [Serialize] private int _sortingLayer;
    [Serialize] private int _sortingOrder;

    public int SortingLayer
    {
        get => _sortingLayer;
        set => _sortingLayer = value;
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    protected internal override void OnEnable() => World.Registry<Renderer>().Add(this);

    protected internal override void OnDisable() => World.Registry<Renderer>().Remove(this);
}
