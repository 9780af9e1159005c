using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Grovekeeper.Desktop.Rendering;

/// <summary>Pictures packed into a few large textures (pages), so that one draw call can draw many different sprites.</summary>
/// <remarks>
/// <para>A picture's transparent margin is trimmed to one texel (see <see cref="AtlasRegion"/>), and
/// what is left is stored with <see cref="Padding"/> texels of its own edge around it (see
/// <see cref="AtlasPixels.Padded"/>), so linear filtering draws it exactly as it drew from a
/// texture of its own. A picture too large to share a page (more than half a page either way)
/// keeps a texture of its own, whole.</para>
/// <para>Pages are added as earlier ones fill; a picture is never moved once placed, so regions
/// stay valid for the atlas's lifetime.</para>
/// </remarks>
public sealed class SpriteAtlas(GraphicsDevice device, int pageSize = SpriteAtlas.DefaultPageSize) : IDisposable
{
    /// <summary>Texels per page side: within the 4096 that every HiDef device supports, and room for every sprite of the game on one page.</summary>
    public const int DefaultPageSize = 2048;

    public const int Padding = 2;

    private readonly List<(Texture2D Texture, ShelfPacker Packer)> _pages = [];
    private readonly List<Texture2D> _own = [];

    /// <summary>Packs premultiplied pixels of a <paramref name="width"/> by <paramref name="height"/> picture.</summary>
    public AtlasRegion Add(Color[] pixels, int width, int height)
    {
        if (TooLarge(width, height))
        {
            var texture = new Texture2D(device, width, height);
            texture.SetData(pixels);
            return Own(texture);
        }
        var (x0, y0, x1, y1) = AtlasPixels.Kept(pixels, width, height);
        if (x1 <= x0)
        {
            var (blank, at) = Pack([Color.Transparent], 1, 1);
            return new AtlasRegion(blank, at, 0f, 0f, 0f, 0f);
        }
        var kept = AtlasPixels.Crop(pixels, width, x0, y0, x1, y1);
        var (page, texels) = Pack(kept, x1 - x0, y1 - y0);
        return new AtlasRegion(page, texels, x0 / (float)width, 1f - y1 / (float)height, x1 / (float)width, 1f - y0 / (float)height);
    }

    /// <summary>A white copy of <paramref name="picture"/> that keeps only its coverage, covering the same part of the picture.</summary>
    public AtlasRegion Silhouette(in AtlasRegion picture)
    {
        var texels = picture.Texels;
        var pixels = new Color[texels.Width * texels.Height];
        picture.Texture.GetData(0, texels, pixels, 0, pixels.Length);
        var shape = AtlasPixels.Silhouette(pixels);
        if (TooLarge(texels.Width, texels.Height))
        {
            var texture = new Texture2D(device, texels.Width, texels.Height);
            texture.SetData(shape);
            return Own(texture);
        }
        var (page, at) = Pack(shape, texels.Width, texels.Height);
        return new AtlasRegion(page, at, picture.Left, picture.Bottom, picture.Right, picture.Top);
    }

    private bool TooLarge(int width, int height) => width + 2 * Padding > pageSize / 2 || height + 2 * Padding > pageSize / 2;

    private (Texture2D Page, Rectangle Texels) Pack(Color[] pixels, int width, int height)
    {
        int w = width + 2 * Padding, h = height + 2 * Padding;
        var padded = AtlasPixels.Padded(pixels, width, height, Padding);
        Texture2D? page = null;
        int x = 0, y = 0;
        foreach (var (texture, packer) in _pages)
        {
            if (!packer.TryPlace(w, h, out x, out y)) continue;
            page = texture;
            break;
        }
        if (page is null)
        {
            page = new Texture2D(device, pageSize, pageSize);
            var packer = new ShelfPacker(pageSize);
            _pages.Add((page, packer));
            packer.TryPlace(w, h, out x, out y);
        }
        page.SetData(0, new Rectangle(x, y, w, h), padded, 0, padded.Length);
        return (page, new Rectangle(x + Padding, y + Padding, width, height));
    }

    private AtlasRegion Own(Texture2D texture)
    {
        _own.Add(texture);
        return new AtlasRegion(texture, new Rectangle(0, 0, texture.Width, texture.Height));
    }

    public void Dispose()
    {
        foreach (var (page, _) in _pages) page.Dispose();
        foreach (var texture in _own) texture.Dispose();
        _pages.Clear();
        _own.Clear();
    }
}
