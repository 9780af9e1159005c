using Engine.Content;
using Microsoft.Xna.Framework.Graphics;

namespace Grovekeeper.Desktop.Rendering;

/// <summary>One GPU texture per content PNG, made on first use and kept for the session: the pictures of UI documents.</summary>
/// <remarks>World sprites come from the atlas instead (see <see cref="SpriteRegions"/>).</remarks>
public sealed class TextureCache(GraphicsDevice device, IContentFiles content) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private Engine.Rendering.Sprite? _lastSprite;
    private Texture2D? _lastTexture;

    /// <summary>The texture of a sprite; runs of the same sprite skip the path lookup.</summary>
    public Texture2D? Get(Engine.Rendering.Sprite sprite, Engine.Logging.EngineLog log)
    {
        if (ReferenceEquals(sprite, _lastSprite)) return _lastTexture;
        _lastTexture = Get(sprite.Path, log);
        _lastSprite = sprite;
        return _lastTexture;
    }

    /// <summary>Logs (once) and returns null for a PNG that cannot be read.</summary>
    public Texture2D? Get(string path, Engine.Logging.EngineLog log)
    {
        if (_textures.TryGetValue(path, out var texture)) return texture;
        if (Picture.Read(content, path, log) is { } picture)
        {
            texture = new Texture2D(device, picture.Width, picture.Height);
            texture.SetData(picture.Pixels);
        }
        _textures[path] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) t?.Dispose();
        _textures.Clear();
    }
}
