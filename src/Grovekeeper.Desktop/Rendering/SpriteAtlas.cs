using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Grovekeeper.Desktop.Rendering;

/// <summary>Pictures packed into a few large textures (pages), so that one draw call can draw many different sprites.</summary>
/// <remarks>
/// <para>Each picture is stored with <see cref="Padding"/> texels of its own edge around it (see
/// <see cref="AtlasPixels.Padded"/>), so linear filtering draws it exactly as it drew from a
/// texture of its own. A picture too large to share a page (more than half a page either way)
/// keeps a texture of its own and is a region covering all of it.</para>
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

    /// <summary>Shared pages made so far.</summary>
    public int PageCount => _pages.Count;

    /// <summary>Packs premultiplied pixels of a <paramref name="width"/> by <paramref name="height"/> picture.</summary>
    public AtlasRegion Add(Color[] pixels, int width, int height)
    {
        int w = width + 2 * Padding, h = height + 2 * Padding;
        if (w > pageSize / 2 || h > pageSize / 2)
        {
            var texture = new Texture2D(device, width, height);
            texture.SetData(pixels);
            return Own(texture);
        }
        var padded = AtlasPixels.Padded(pixels, width, height, Padding);
        foreach (var (page, packer) in _pages)
            if (packer.TryPlace(w, h, out int x, out int y)) return Put(page, padded, x, y, width, height);
        var fresh = new Texture2D(device, pageSize, pageSize);
        var fresher = new ShelfPacker(pageSize);
        _pages.Add((fresh, fresher));
        fresher.TryPlace(w, h, out int fx, out int fy);
        return Put(fresh, padded, fx, fy, width, height);
    }

    /// <summary>Packs a loaded picture and disposes it, or keeps it as its own page when it is too large to share one.</summary>
    public AtlasRegion Add(Texture2D picture)
    {
        if (picture.Width + 2 * Padding > pageSize / 2 || picture.Height + 2 * Padding > pageSize / 2) return Own(picture);
        var pixels = new Color[picture.Width * picture.Height];
        picture.GetData(pixels);
        var region = Add(pixels, picture.Width, picture.Height);
        picture.Dispose();
        return region;
    }

    /// <summary>The premultiplied pixels of a region, read back from its page.</summary>
    public static Color[] Pixels(in AtlasRegion region)
    {
        var pixels = new Color[region.Texels.Width * region.Texels.Height];
        region.Texture.GetData(0, region.Texels, pixels, 0, pixels.Length);
        return pixels;
    }

    private static AtlasRegion Put(Texture2D page, Color[] padded, int x, int y, int width, int height)
    {
        page.SetData(0, new Rectangle(x, y, width + 2 * Padding, height + 2 * Padding), padded, 0, padded.Length);
        return new AtlasRegion(page, new Rectangle(x + Padding, y + Padding, width, height));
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
