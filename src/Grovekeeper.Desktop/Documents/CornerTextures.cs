using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Grovekeeper.Desktop.Documents;

/// <summary>
/// Anti-aliased top-left quarter corners for rounded rectangles, made on the CPU (no shaders): a
/// quarter ring of a given outer radius and thickness, or a quarter disc when the thickness reaches
/// the radius. One texture per whole-pixel radius and thickness, kept for the session. A corner
/// wider than <see cref="MaxRadius"/> pixels gets the texture of that radius, with the thickness in
/// proportion, and is drawn scaled up: a style sheet's radius never sizes a texture.
/// </summary>
internal sealed class CornerTextures(GraphicsDevice device) : IDisposable
{
    public const int MaxRadius = 512;

    private readonly Dictionary<(int Radius, int Thickness), Texture2D> _textures = [];

    /// <summary>The corner for <paramref name="radius"/> and <paramref name="thickness"/> in window pixels (rounded to whole pixels).</summary>
    public Texture2D Get(float radius, float thickness)
    {
        float k = radius > MaxRadius ? MaxRadius / radius : 1f;
        int r = Math.Clamp((int)MathF.Round(radius * k), 1, MaxRadius);
        int t = Math.Clamp((int)MathF.Round(thickness * k), 1, r);
        if (_textures.TryGetValue((r, t), out var texture)) return texture;
        var pixels = new Color[r * r];
        float inner = r - t;
        for (int y = 0; y < r; y++)
        {
            for (int x = 0; x < r; x++)
            {
                // Distance of the pixel centre from the circle's centre at the corner's inner end.
                float dx = r - (x + 0.5f), dy = r - (y + 0.5f);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float outerCover = Math.Clamp(r - d + 0.5f, 0f, 1f);
                float innerCover = t >= r ? 0f : Math.Clamp(inner - d + 0.5f, 0f, 1f);
                float a = outerCover - innerCover;
                pixels[y * r + x] = new Color(a, a, a, a);
            }
        }
        texture = new Texture2D(device, r, r);
        texture.SetData(pixels);
        _textures[(r, t)] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) t.Dispose();
        _textures.Clear();
    }
}
