using Engine.Content;
using Engine.Logging;
using Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Grovekeeper.Desktop.Rendering;

/// <summary>
/// Where each world picture lies in the sprite atlas: content sprites (packed the first time they
/// are drawn), their silhouettes for outlines, and the generated white texel and soft dot.
/// </summary>
/// <remarks>
/// Packing at first use keeps start-up free of pictures no scene shows yet, and takes in every PNG
/// content may name, so sprite files, sidecars and references stay as content authors write them.
/// Pictures are read without the GPU (see <see cref="Picture"/>), some of them ahead of time on
/// worker threads (<see cref="PicturePreload"/>). A PNG that cannot be read is logged once and
/// draws nothing.
/// </remarks>
public sealed class SpriteRegions : IDisposable
{
    private const int SoftDotSize = 32;

    private readonly IContentFiles _content;
    private readonly PicturePreload? _preload;
    private readonly SpriteAtlas _atlas;
    private readonly Dictionary<string, AtlasRegion?> _regions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AtlasRegion> _silhouettes = new(StringComparer.Ordinal);
    private Sprite? _lastSprite;
    private AtlasRegion? _lastRegion;

    /// <param name="preload">Pictures already being read for the first frames, if any.</param>
    public SpriteRegions(GraphicsDevice device, IContentFiles content, PicturePreload? preload = null, int pageSize = SpriteAtlas.DefaultPageSize)
    {
        _content = content;
        _preload = preload;
        _atlas = new SpriteAtlas(device, pageSize);
        White = _atlas.Add(AtlasPixels.White(), 1, 1);
        SoftDot = _atlas.Add(AtlasPixels.SoftDot(SoftDotSize), SoftDotSize, SoftDotSize);
    }

    /// <summary>A white texel: sample it at its centre for plain colour.</summary>
    public AtlasRegion White { get; }

    /// <summary>The dot particles show when their effect has no sprite.</summary>
    public AtlasRegion SoftDot { get; }

    /// <summary>The region of a sprite's picture; runs of the same sprite (the usual case in a frame) skip the path lookup.</summary>
    public bool TryGet(Sprite sprite, EngineLog log, out AtlasRegion region)
    {
        if (!ReferenceEquals(sprite, _lastSprite))
        {
            _lastRegion = Get(sprite.Path, log);
            _lastSprite = sprite;
        }
        region = _lastRegion.GetValueOrDefault();
        return _lastRegion.HasValue;
    }

    /// <summary>The white silhouette of a sprite's picture (its coverage), made the first time an outline needs it.</summary>
    public AtlasRegion Silhouette(Sprite sprite, in AtlasRegion picture)
    {
        if (_silhouettes.TryGetValue(sprite.Path, out var shape)) return shape;
        shape = _atlas.Silhouette(picture);
        _silhouettes[sprite.Path] = shape;
        return shape;
    }

    private AtlasRegion? Get(string path, EngineLog log)
    {
        if (_regions.TryGetValue(path, out var region)) return region;
        region = Picture.Read(_content, path, log, _preload) is { } picture ? _atlas.Add(picture.Pixels, picture.Width, picture.Height) : null;
        _regions[path] = region;
        return region;
    }

    public void Dispose() => _atlas.Dispose();
}
