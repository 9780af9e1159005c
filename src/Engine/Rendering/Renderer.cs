using Engine.Serialization;

namespace Engine.Rendering;

/// <summary>Base of everything the host draws in the world: sprites, particles, trails, bars, text.</summary>
/// <remarks>
/// An enabled renderer on an active object is listed in <c>World.Registry&lt;Renderer&gt;()</c>.
/// Drawing order is the sorting layer, then the sorting order, then (where the host orders by
/// depth) how high on the screen the object stands, then the order renderers were enabled (see
/// <see cref="RenderQueue"/>).
/// </remarks>
public abstract class Renderer : Component
{
    private RegistryEntry<Renderer> _registryEntry;

    [field: Serialize] public int SortingLayer { get; set; }

    [field: Serialize] public int SortingOrder { get; set; }

    /// <summary>
    /// The world-space box around everything this renderer draws now, used to skip renderers outside
    /// the view; false (the default) when there is no such box, and the renderer is always drawn.
    /// </summary>
    public virtual bool TryGetBounds(out RenderBounds bounds)
    {
        bounds = default;
        return false;
    }

    protected internal override void OnEnable() => _registryEntry.Join(this);

    protected internal override void OnDisable() => _registryEntry.Leave();
}
