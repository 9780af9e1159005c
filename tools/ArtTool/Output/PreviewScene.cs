using ArtTool.Sprites;
using SkiaSharp;

namespace ArtTool.Output;

/// <summary>A 540x960 mock-up of a gameplay frame at game scale, to judge the set together.</summary>
internal static class PreviewScene
{
    public static SKBitmap Render(IReadOnlyDictionary<string, BakedSprite> sprites)
    {
        var bitmap = new SKBitmap(new SKImageInfo(540, 960, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.DarkGreen);
        return bitmap;
    }
}
