using Engine.Content;
using FontStashSharp;

namespace Grovekeeper.Desktop.Rendering;

/// <summary>The game's typeface (DejaVu Sans from content) at the pixel sizes asked for.</summary>
/// <remarks>Sizes are rounded up to a multiple of 4 pixels so that scaled text reuses a few glyph sets.</remarks>
public sealed class FontLibrary : IDisposable
{
    public const string FontPath = "fonts/DejaVuSans.ttf";

    private readonly FontSystem _system = new();
    private readonly Dictionary<int, DynamicSpriteFont> _sizes = [];

    /// <exception cref="ContentException">The font is missing, damaged or the rasterizer cannot open it.</exception>
    public FontLibrary(IContentFiles content)
    {
        var font = FontFile.Read(content, FontPath);
        try
        {
            _system.AddFont(font);
        }
        catch (Exception e)
        {
            _system.Dispose();
            throw new ContentException(FontPath, "", $"the font does not load: {e.Message}", e);
        }
    }

    /// <summary>The font of at least <paramref name="pixels"/> pixels (between 8 and 256).</summary>
    public DynamicSpriteFont Get(float pixels)
    {
        int size = Math.Clamp((int)MathF.Ceiling(pixels / 4f) * 4, 8, 256);
        if (!_sizes.TryGetValue(size, out var font))
        {
            font = _system.GetFont(size);
            _sizes[size] = font;
        }
        return font;
    }

    public void Dispose() => _system.Dispose();
}
