using SkiaSharp;

namespace ArtTool.Sprites;

/// <summary>Renders sprite definitions to bitmaps and derives their outline layers.</summary>
internal static class SpriteBaker
{
    private const int OutlineDirections = 32;

    /// <summary>The sprite, and its outline layer when it has one.</summary>
    public static IEnumerable<BakedSprite> Bake(SpriteDefinition definition)
    {
        var bitmap = NewBitmap(definition.Width, definition.Height);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Translate(definition.Origin);
            definition.Draw(canvas);
        }

        yield return Checked(definition, definition.Name, bitmap);

        if (definition.HasOutlineLayer)
        {
            var radius = SpriteDefinition.OutlineLayerRadius * definition.PixelsPerUnit / 100f;
            yield return Checked(definition, definition.Name + "_outline", OutlineLayer(bitmap, radius));
        }
    }

    private static BakedSprite Checked(SpriteDefinition definition, string name, SKBitmap bitmap)
    {
        if (!definition.Bleeds)
        {
            RequireClearEdges(definition.Group + "/" + name, bitmap);
        }

        return new BakedSprite(definition.Group, name, bitmap, definition.PivotX, definition.PivotY, definition.PixelsPerUnit);
    }

    private static SKBitmap NewBitmap(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        return bitmap;
    }

    /// <summary>
    /// A white silhouette of <paramref name="sprite"/> grown by <paramref name="radius"/> pixels in every
    /// direction: stamping the sprite's alpha around a circle gives round corners, unlike a square dilate.
    /// </summary>
    private static SKBitmap OutlineLayer(SKBitmap sprite, float radius)
    {
        var layer = NewBitmap(sprite.Width, sprite.Height);
        using var image = SKImage.FromBitmap(sprite);
        using var canvas = new SKCanvas(layer);
        using var whiten = SKColorFilter.CreateBlendMode(SKColors.White, SKBlendMode.SrcIn);
        using var paint = new SKPaint { ColorFilter = whiten };
        canvas.DrawImage(image, 0, 0, paint);
        foreach (var ring in new[] { radius * 0.5f, radius })
        {
            for (var i = 0; i < OutlineDirections; i++)
            {
                var angle = 2f * MathF.PI * i / OutlineDirections;
                canvas.DrawImage(image, ring * MathF.Cos(angle), ring * MathF.Sin(angle), paint);
            }
        }

        return layer;
    }

    /// <summary>A drawing cut off by its canvas is a mistake in the source: say which sprite and where.</summary>
    private static void RequireClearEdges(string key, SKBitmap bitmap)
    {
        int w = bitmap.Width, h = bitmap.Height;
        for (var x = 0; x < w; x++)
        {
            Require(x, 0);
            Require(x, h - 1);
        }

        for (var y = 0; y < h; y++)
        {
            Require(0, y);
            Require(w - 1, y);
        }

        void Require(int x, int y)
        {
            if (bitmap.GetPixel(x, y).Alpha > 8)
            {
                throw new InvalidOperationException(
                    $"Sprite '{key}' ({w}x{h}) is cut off by its canvas at pixel ({x}, {y}): enlarge its canvas or move the drawing.");
            }
        }
    }
}
