using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Grovekeeper.Desktop.Rendering;

/// <summary>Where a picture lies in an atlas page: its texels, their texture coordinates, and the part of the picture they are.</summary>
/// <remarks>
/// <para>V0 is the top edge of the texels and V1 their bottom one, as textures run from the top row down.</para>
/// <para>A region may hold only part of its picture: the atlas trims a transparent margin away,
/// keeping one transparent texel around the rest so filtering at the cut reads what it read in the
/// whole picture. <see cref="Left"/>, <see cref="Bottom"/>, <see cref="Right"/> and <see cref="Top"/>
/// say which part, in fractions of the picture from its bottom-left corner; a quad drawn from the
/// region covers only that part of the picture's quad, so less is filled for the same picture.</para>
/// </remarks>
public readonly struct AtlasRegion
{
    public AtlasRegion(Texture2D texture, Rectangle texels)
        : this(texture, texels, 0f, 0f, 1f, 1f)
    {
    }

    public AtlasRegion(Texture2D texture, Rectangle texels, float left, float bottom, float right, float top)
    {
        Texture = texture;
        Texels = texels;
        U0 = texels.Left / (float)texture.Width;
        U1 = texels.Right / (float)texture.Width;
        V0 = texels.Top / (float)texture.Height;
        V1 = texels.Bottom / (float)texture.Height;
        (Left, Bottom, Right, Top) = (left, bottom, right, top);
    }

    public Texture2D Texture { get; }

    /// <summary>The region's texels in the page, padding excluded.</summary>
    public Rectangle Texels { get; }

    public float U0 { get; }

    public float V0 { get; }

    public float U1 { get; }

    public float V1 { get; }

    public float Left { get; }

    public float Bottom { get; }

    public float Right { get; }

    public float Top { get; }

    /// <summary>True when nothing of the picture shows (it was wholly transparent).</summary>
    public bool IsEmpty => Right <= Left || Top <= Bottom;
}
