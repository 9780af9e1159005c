/*
 * Reads a texture's pixels back once, turns them into a silhouette and keeps that by texture
 * instance until Dispose, which frees the silhouettes but leaves the source textures alone.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Grovekeeper.Desktop.Rendering;

/// <summary>A white copy of each texture that keeps only its coverage, made the first time an outline needs it.</summary>
public sealed class SilhouetteCache : IDisposable
{
    private readonly Dictionary<Texture2D, Texture2D> _silhouettes = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(Texture2D texture)
    {
        if (_silhouettes.TryGetValue(texture, out var silhouette)) return silhouette;
        var pixels = new Color[texture.Width * texture.Height];
        texture.GetData(pixels);
        for (int i = 0; i < pixels.Length; i++)
        {
            byte a = pixels[i].A;
            // White premultiplied by coverage a is a in all four channels: alpha 128 gives (128,
            // 128, 128, 128), whatever the texel's colour was.
            pixels[i] = new Color(a, a, a, a);
        }
        silhouette = new Texture2D(texture.GraphicsDevice, texture.Width, texture.Height);
        silhouette.SetData(pixels);
        _silhouettes[texture] = silhouette;
        return silhouette;
    }

    public void Dispose()
    {
        foreach (var s in _silhouettes.Values) s.Dispose();
        // Without this, a later Get would hand out a disposed texture.
        _silhouettes.Clear();
    }
}
