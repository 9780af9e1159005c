using SkiaSharp;

namespace ArtTool.Sprites;

/// <summary>
/// One sprite the tool renders: where it goes, its canvas size, its pivot and the code that draws it.
/// </summary>
/// <param name="Group">Folder under the sprite root (hero, enemies, trees, ...).</param>
/// <param name="Name">File name without extension, lower_snake_case; animation frames end in _0, _1, ...</param>
/// <param name="Width">Canvas width in pixels.</param>
/// <param name="Height">Canvas height in pixels.</param>
/// <param name="Origin">The pivot in pixels from the top-left corner; <paramref name="Draw"/> runs with the canvas moved there.</param>
/// <param name="PixelsPerUnit">Pixels that make one world unit.</param>
/// <param name="Draw">Paints the sprite, with (0, 0) at the pivot and y pointing down.</param>
internal sealed record SpriteDefinition(
    string Group,
    string Name,
    int Width,
    int Height,
    SKPoint Origin,
    int PixelsPerUnit,
    Action<SKCanvas> Draw)
{
    /// <summary>Outline layers get this many pixels of white silhouette around the sprite per 100 pixels per unit.</summary>
    public const float OutlineLayerRadius = 5f;

    /// <summary>
    /// Also write <c>&lt;name&gt;_outline</c>: a white silhouette grown around the sprite, the same size and
    /// pivot, that the game draws behind the sprite tinted with the weapon stage's outline colour.
    /// </summary>
    public bool HasOutlineLayer { get; init; }

    /// <summary>The drawing may touch the canvas edge (seamless tiles, full-screen pictures).</summary>
    public bool Bleeds { get; init; }

    public string Key => $"{Group}/{Name}";

    /// <summary>Pivot x, 0..1 from the left edge.</summary>
    public float PivotX => Origin.X / Width;

    /// <summary>Pivot y, 0..1 from the bottom edge.</summary>
    public float PivotY => 1f - (Origin.Y / Height);
}
