namespace Engine;

/// <summary>
/// A component's place in its world's <see cref="ComponentRegistry{T}"/> of <typeparamref name="T"/>:
/// whether it is listed, and where. A component keeps one per registry it joins, as a field.
/// </summary>
/// <remarks>
/// Joining and leaving cost a few field writes: the entry keeps the registry, found once, and the
/// component's stamp in it, so neither asks a table. Joining twice lists the component once;
/// leaving when not listed does nothing. The entry is a mutable struct, so it must live in a field
/// of its component and be used there (a copy would not know it was listed).
/// </remarks>
public struct RegistryEntry<T> where T : Component
{
    private ComponentRegistry<T>? _registry;
    private long _stamp;
    private bool _listed;

    /// <summary>True while the component is listed.</summary>
    public readonly bool IsListed => _listed;

    /// <summary>Lists <paramref name="component"/> last in its world's registry, unless this entry already lists it.</summary>
    public void Join(T component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (_listed) return;
        _registry ??= component.World.Registry<T>();
        _stamp = _registry.Append(component);
        _listed = true;
    }

    /// <summary>Unlists the component this entry listed; when it lists none, nothing changes.</summary>
    public void Leave()
    {
        if (!_listed) return;
        _listed = false;
        _registry!.RemoveStamped(_stamp);
    }
}
