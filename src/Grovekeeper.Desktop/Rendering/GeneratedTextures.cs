/*
 * Fills both textures once in the constructor and owns them until Dispose, after which neither may
 * be drawn.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Grovekeeper.Desktop.Rendering;

/// <summary>Textures made in code: a white pixel (trails) and a soft round dot (particles without a sprite).</summary>
public sealed class GeneratedTextures : IDisposable
{
    private const int DotSize = 32;

    public GeneratedTextures(GraphicsDevice device)
    {
        White = new Texture2D(device, 1, 1);
        White.SetData([Color.White]);
        SoftDot = new Texture2D(device, DotSize, DotSize);
        var pixels = new Color[DotSize * DotSize];
        float r = DotSize / 2f;
        for (int y = 0; y < DotSize; y++)
        for (int x = 0; x < DotSize; x++)
        {
            // Distance from the middle to the texel's centre, in radii; the corners come out above
            // 1.
            float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
            // Stays opaque to half the radius, then falls linearly: d = 0.75 gives 0.5, and the
            // clamp keeps the corners at 0.
            float a = Math.Clamp((1f - d) * 2f, 0f, 1f);
            // Equal channels make this white in premultiplied form.
            pixels[y * DotSize + x] = new Color(a, a, a, a);
        }
        SoftDot.SetData(pixels);
    }

    public Texture2D White { get; }

    public Texture2D SoftDot { get; }

    public void Dispose()
    {
        White.Dispose();
        SoftDot.Dispose();
    }
}
