using System.Text;
using Engine.Content;
using FontStashSharp;

namespace Grovekeeper.Desktop.Rendering;

/// <summary>The game's typeface (DejaVu Sans from content) at the pixel sizes asked for.</summary>
/// <remarks>
/// Sizes are rounded up to a multiple of 4 pixels so that scaled text reuses a few glyph sets. The
/// font check keeps every glyph within 3 line heights, so even at the largest size a glyph fits the
/// rasterizer's 1024-pixel glyph atlas.
/// The fonts measure and draw strings or string builders; <see cref="Characters"/> hands text held
/// as characters to them through one reused builder, so measuring and drawing it allocates nothing.
/// </remarks>
public sealed class FontLibrary : IDisposable
{
    public const string FontPath = "fonts/DejaVuSans.ttf";

    private readonly FontSystem _system = new();
    private readonly Dictionary<int, DynamicSpriteFont> _sizes = [];
    private readonly StringBuilder _characters = new();
    private bool _disposed;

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

    /// <summary>The library's one builder, holding <paramref name="text"/>: valid until the next call (main thread only).</summary>
    public StringBuilder Characters(ReadOnlySpan<char> text) => _characters.Clear().Append(text);

    /// <summary>Frees the glyph textures; a second call does nothing (the window and its start may both hold the library).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _system.Dispose();
    }
}
