using SkiaSharp;

namespace ArtTool.Sprites;

/// <summary>A rendered sprite with the metadata its sidecar carries.</summary>
internal sealed record BakedSprite(string Group, string Name, SKBitmap Bitmap, float PivotX, float PivotY, int PixelsPerUnit)
{
    public string Key => $"{Group}/{Name}";
}
