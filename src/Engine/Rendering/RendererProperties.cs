namespace Engine.Rendering;

/// <summary>
/// Colour properties that override a renderer's material for that renderer only ("_Color",
/// "_OuterOutlineColor"), applied with <see cref="SpriteRenderer.SetProperties"/>.
/// </summary>
/// <remarks>
/// A block is a plain value holder: filling it changes nothing until it is applied, and applying
/// copies it, so one block can be reused for every frame of an effect without allocating.
/// </remarks>
public sealed class RendererProperties
{
    private PropertyValues _values;

    /// <summary>True when no property is set.</summary>
    public bool IsEmpty => _values.IsEmpty;

    /// <summary>The block's values, copied in and out whole by the renderer.</summary>
    internal ref PropertyValues Values => ref _values;

    public void SetColor(string name, Color value) => _values.Set(MaterialProperty.IndexOf(name, "A renderer property block"), value);

    /// <summary>The colour set under <paramref name="name"/>, if one is.</summary>
    public bool TryGetColor(string name, out Color value) =>
        _values.TryGet(MaterialProperty.IndexOf(name, "A renderer property block"), out value);

    /// <summary>Removes every property.</summary>
    public void Clear() => _values.Clear();
}
