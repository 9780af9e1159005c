using System.Numerics;

namespace Engine.Rendering;

/// <summary>The four world-space corners of a sprite quad, named as they lie in the sprite's own frame.</summary>
/// <remarks>
/// Corners follow the sprite's picture: <see cref="BottomLeft"/> carries the picture's bottom-left
/// texel wherever the transform puts it, so a mirrored object has its "left" corner on the right.
/// </remarks>
public readonly record struct SpriteQuad(Vector3 BottomLeft, Vector3 BottomRight, Vector3 TopLeft, Vector3 TopRight)
{
    /// <summary>
    /// The quad of <paramref name="sprite"/> around its pivot, through <paramref name="world"/>; the
    /// right edge sits at <paramref name="widthFraction"/> of the width (1 for the whole sprite).
    /// </summary>
    public static SpriteQuad Of(Sprite sprite, in Matrix4x4 world, float widthFraction)
    {
        var size = sprite.Size;
        float left = -sprite.Pivot.X * size.X;
        float bottom = -sprite.Pivot.Y * size.Y;
        float right = left + size.X * widthFraction;
        float top = bottom + size.Y;
        return new SpriteQuad(
            Vector3.Transform(new Vector3(left, bottom, 0f), world),
            Vector3.Transform(new Vector3(right, bottom, 0f), world),
            Vector3.Transform(new Vector3(left, top, 0f), world),
            Vector3.Transform(new Vector3(right, top, 0f), world));
    }
}
