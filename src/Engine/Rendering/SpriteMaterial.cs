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

    [field: Serialize] public Color Color { get; set; } = Color.White;

    [field: Serialize] public Color OuterOutlineColor { get; set; } = Color.Clear;

    /// <summary>Sets a colour property by name ("_Color" or "_OuterOutlineColor").</summary>
    public void SetColor(string name, Color value)
    {
        if (MaterialProperty.IndexOf(name, this) == MaterialProperty.Color) Color = value;
        else OuterOutlineColor = value;
    }

    /// <summary>Reads a colour property by name ("_Color" or "_OuterOutlineColor").</summary>
    public Color GetColor(string name) =>
        MaterialProperty.IndexOf(name, this) == MaterialProperty.Color ? Color : OuterOutlineColor;

    internal static SpriteMaterial CopyOf(SpriteMaterial? shared, SpriteRenderer owner) => new()
    {
        Name = $"{shared?.Name ?? "Default"} (own copy of \"{owner.Name}\")",
        Color = shared?.Color ?? Color.White,
        OuterOutlineColor = shared?.OuterOutlineColor ?? Color.Clear,
    };
}
