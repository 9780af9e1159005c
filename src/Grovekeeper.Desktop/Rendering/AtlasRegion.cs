using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Grovekeeper.Desktop.Rendering;

/// <summary>Where a picture lies in an atlas page: its texels and the texture coordinates of its edges.</summary>
/// <remarks>V0 is the picture's top edge and V1 its bottom one, as textures run from the top row down.</remarks>
public readonly struct AtlasRegion
{
    public AtlasRegion(Texture2D texture, Rectangle texels)
    {
        Texture = texture;
        Texels = texels;
        U0 = texels.Left / (float)texture.Width;
        U1 = texels.Right / (float)texture.Width;
        V0 = texels.Top / (float)texture.Height;
        V1 = texels.Bottom / (float)texture.Height;
    }

    public Texture2D Texture { get; }

    /// <summary>The picture's texels in the page, padding excluded.</summary>
    public Rectangle Texels { get; }

    public float U0 { get; }

    public float V0 { get; }

    public float U1 { get; }

    public float V1 { get; }

    /// <summary>The horizontal texture coordinate <paramref name="fraction"/> of the way across the picture.</summary>
    public float U(float fraction) => U0 + (U1 - U0) * fraction;
}
