/*
 * Puts sprites and outlined text onto a Skia canvas that it draws on but does not dispose. Draw,
 * DrawFill and Shadow all end in Place, which looks the sprite up by key and draws it under a
 * saved transform, so each call leaves the canvas as it found it for the next. Later calls paint
 * over earlier ones.
 */
using ArtTool.Drawing;
using ArtTool.Sprites;
using SkiaSharp;

namespace ArtTool.Output;

/// <summary>Draws baked sprites by name about their pivots.</summary>
internal sealed class PreviewCanvas(SKCanvas canvas, IReadOnlyDictionary<string, BakedSprite> sprites, float worldScale)
{
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    public void Draw(string key, float x, float y, float scale, float rotation = 0f, bool mirrored = false, SKColor? tint = null, byte alpha = 255) =>
        Place(key, x, y, scale, rotation, mirrored, tint, alpha, 1f);

    /// <summary>A fill image showing <paramref name="amount"/> of its width from the left, like the health bar and the slider.</summary>
    public void DrawFill(string key, float x, float y, float scale, float amount, SKColor tint) =>
        Place(key, x, y, scale, 0f, false, tint, 255, amount);

    public void Shadow(float x, float y, float size) => Draw("world/shadow", x, y, worldScale * size);

    public void Text(string text, float x, float y, float size, SKTypeface face, SKColor colour, SKTextAlign align)
    {
        using var font = new SKFont(face, size);
        using var outline = new SKPaint { IsAntialias = true, Color = Palette.Outline, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeJoin = SKStrokeJoin.Round };
        using var fill = new SKPaint { IsAntialias = true, Color = colour };
        // The outline goes first: the fill then covers the inner half of the 4-pixel stroke and
        // leaves about 2 pixels around the letters.
        canvas.DrawText(text, x, y, align, font, outline);
        canvas.DrawText(text, x, y, align, font, fill);
    }

    private void Place(string key, float x, float y, float scale, float rotation, bool mirrored, SKColor? tint, byte alpha, float amount)
    {
        var sprite = sprites.TryGetValue(key, out var found) ? found : throw new InvalidOperationException($"The preview uses '{key}', which no source draws.");
        var bitmap = sprite.Bitmap;
        // PivotY counts from the bottom edge while the canvas y runs down, so it is flipped: 0.25
        // of a 100-pixel-high bitmap gives y = 75.
        var pivot = new SKPoint(sprite.PivotX * bitmap.Width, (1f - sprite.PivotY) * bitmap.Height);
        using var image = SKImage.FromBitmap(bitmap);
        using var filter = tint is { } colour ? SKColorFilter.CreateBlendMode(colour, SKBlendMode.Modulate) : null;
        using var paint = new SKPaint { ColorFilter = filter, Color = SKColors.White.WithAlpha(alpha) };
        canvas.Save();
        // A point goes through these in reverse order: scaled or mirrored about the pivot, then
        // rotated, then moved to (x, y).
        canvas.Translate(x, y);
        canvas.RotateDegrees(rotation);
        canvas.Scale(mirrored ? -scale : scale, scale);
        // Source and target narrow together, so a fill is cropped, not squeezed: a 200-pixel width
        // at 0.65 shows its left 130 pixels.
        var source = new SKRect(0, 0, bitmap.Width * amount, bitmap.Height);
        canvas.DrawImage(image, source, SKRect.Create(-pivot.X, -pivot.Y, source.Width, source.Height), Sampling, paint);
        canvas.Restore();
    }
}
