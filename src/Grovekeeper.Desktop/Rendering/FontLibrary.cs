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

    public FontLibrary(IContentFiles content)
    {
        using var stream = content.Open(FontPath);
        _system.AddFont(stream);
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
