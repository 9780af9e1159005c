using Engine.Serialization;

namespace Engine.Rendering;

/// <summary>How sprites are drawn: a tint ("_Color") and an outer outline colour ("_OuterOutlineColor").</summary>
/// <remarks>
/// A material can be a content asset shared by many renderers. <see cref="SpriteRenderer.Material"/>
/// gives a renderer its own copy so that a tint set through it shows on that renderer only.
/// "_Color" multiplies the sprite; channels above 1 brighten it. The outline is drawn around the
/// sprite's opaque pixels when its alpha is above 0.
/// </remarks>
public sealed class SpriteMaterial : DataAsset
{
    public const string ColorName = "_Color";
    public const string OuterOutlineColorName = "_OuterOutlineColor";

    [Serialize] private Color _color = Color.White;
    [Serialize] private Color _outerOutlineColor = Color.Clear;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public Color OuterOutlineColor
    {
        get => _outerOutlineColor;
        set => _outerOutlineColor = value;
    }

    /// <summary>Sets a colour property by name ("_Color" or "_OuterOutlineColor").</summary>
    public void SetColor(string name, Color value)
    {
        if (MaterialProperty.IndexOf(name, this) == MaterialProperty.Color) _color = value;
        else _outerOutlineColor = value;
    }

    /// <summary>Reads a colour property by name ("_Color" or "_OuterOutlineColor").</summary>
    public Color GetColor(string name) =>
        MaterialProperty.IndexOf(name, this) == MaterialProperty.Color ? _color : _outerOutlineColor;

    internal static SpriteMaterial CopyOf(SpriteMaterial? shared, SpriteRenderer owner) => new()
    {
        Name = $"{shared?.Name ?? "Default"} (own copy of \"{owner.Name}\")",
        _color = shared?._color ?? Color.White,
        _outerOutlineColor = shared?._outerOutlineColor ?? Color.Clear,
    };
}
