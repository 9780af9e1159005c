using Engine;
using Engine.Effects;
using Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Grovekeeper.Desktop.Rendering;

/// <summary>Draws sprite renderers (with their outline and brightening) and fill images into the batch.</summary>
/// <remarks>
/// <para>Outline: the texture's silhouette, tinted with the outline colour, drawn behind the sprite
/// at eight offsets of <see cref="OutlineTexels"/> texels along the sprite's own axes, so it turns
/// and mirrors with it.</para>
/// <para>Colour: the draw colour limited to 0..1 multiplies the sprite; whatever lies above 1 is
/// added on top in further additive passes (one per whole unit), so (2.5, 2.5, 1.5) shows the
/// sprite 2.5 times as bright in red and green, saturating at white.</para>
/// </remarks>
public sealed class SpritePainter(QuadBatch batch, SpriteRegions regions)
{
    public const float OutlineTexels = 3f;

    private static readonly (float X, float Y)[] Around =
    [
        (1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f),
        (0.7071f, 0.7071f), (-0.7071f, 0.7071f), (0.7071f, -0.7071f), (-0.7071f, -0.7071f),
    ];

    public void Draw(SpriteRenderer renderer, World world)
    {
        var sprite = renderer.Sprite;
        if (sprite is null) return;
        var color = renderer.DrawColor;
        var outline = renderer.OutlineColor;
        if (color.A <= 0f && outline.A <= 0f) return;
        if (!regions.TryGet(sprite, world.Log, out var picture)) return;

        var q = renderer.GetQuad();
        XVector3 bl = Xna.Vector(q.BottomLeft), br = Xna.Vector(q.BottomRight), tl = Xna.Vector(q.TopLeft);
        bool flip = renderer.FlipX;

        if (outline.A > 0f)
        {
            var shape = regions.Silhouette(sprite, picture);
            var across = (br - bl) * (OutlineTexels / sprite.Width);
            var up = (tl - bl) * (OutlineTexels / sprite.Height);
            var tint = Xna.Premultiplied(outline);
            foreach (var (x, y) in Around)
            {
                var d = across * x + up * y;
                batch.Add(shape, BlendState.AlphaBlend, bl + d, br + d, tl + d, tint, flip);
            }
        }
        if (color.A <= 0f) return;
        batch.Add(picture, BlendState.AlphaBlend, bl, br, tl, Xna.Premultiplied(color), flip);

        float a = Math.Clamp(color.A, 0f, 1f);
        float r = color.R - 1f, g = color.G - 1f, b = color.B - 1f;
        while (r > 0f || g > 0f || b > 0f)
        {
            var extra = new Microsoft.Xna.Framework.Color(Math.Clamp(r, 0f, 1f) * a, Math.Clamp(g, 0f, 1f) * a, Math.Clamp(b, 0f, 1f) * a, 1f);
            batch.Add(picture, Xna.Brighten, bl, br, tl, extra, flip);
            r -= 1f;
            g -= 1f;
            b -= 1f;
        }
    }

    public void Draw(FillImage fill, World world)
    {
        if (fill.Sprite is not { } sprite || fill.FillAmount <= 0f || fill.Color.A <= 0f) return;
        if (!regions.TryGet(sprite, world.Log, out var picture)) return;
        // The fill's quad ends at the fill; the batch wants the whole picture's quad and the fraction shown.
        var q = fill.GetQuad();
        XVector3 bl = Xna.Vector(q.BottomLeft), tl = Xna.Vector(q.TopLeft);
        var br = bl + (Xna.Vector(q.BottomRight) - bl) / fill.FillAmount;
        batch.Add(picture, BlendState.AlphaBlend, bl, br, tl, Xna.Premultiplied(fill.Color), widthFraction: fill.FillAmount);
    }
}
