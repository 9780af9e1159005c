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
    private readonly Color[] _colors = new Color[MaterialProperty.Count];
    private readonly bool[] _set = new bool[MaterialProperty.Count];

    /// <summary>True when no property is set.</summary>
    public bool IsEmpty => Array.IndexOf(_set, true) < 0;

    public void SetColor(string name, Color value)
    {
        int i = MaterialProperty.IndexOf(name, "A renderer property block");
        _colors[i] = value;
        _set[i] = true;
    }

    /// <summary>The colour set under <paramref name="name"/>, if one is.</summary>
    public bool TryGetColor(string name, out Color value) =>
        TryGetColor(MaterialProperty.IndexOf(name, "A renderer property block"), out value);

    internal bool TryGetColor(int index, out Color value)
    {
        value = _colors[index];
        return _set[index];
    }

    /// <summary>Removes every property.</summary>
    public void Clear() => Array.Clear(_set);

    internal void CopyFrom(RendererProperties other)
    {
        other._colors.CopyTo(_colors, 0);
        other._set.CopyTo(_set, 0);
    }
}
