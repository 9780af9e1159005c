/*
 * Lists the particle sprites and wraps each drawing in a square canvas with the pivot in the
 * middle. The drawings work around (0, 0) and must stay within half the canvas size. Most are
 * built in layers, with soft or wide shapes first and solid ones on top.
 */
using ArtTool.Drawing;
using ArtTool.Sprites;
using SkiaSharp;

namespace ArtTool.Art;

/// <summary>
/// Particle sprites for hits, deaths and upgrades. They are white and grey only: the effects tint them,
/// so one spark serves a red hit and a gold upgrade alike. A light grey rim stands in for the outline.
/// </summary>
internal static class FxArt
{
    /// <summary>
    /// Darker than the shading grey, so an edge still shows beside a shaded area.
    /// </summary>
    private static readonly SKColor Rim = new(0xB4, 0xB4, 0xB4);
    private static readonly SKColor Shadow = new(0xD6, 0xD6, 0xD6);

    public static IEnumerable<SpriteDefinition> Sprites()
    {
        yield return Sprite("hit_spark", 72, HitSpark);
        yield return Sprite("hit_ring", 72, HitRing);
        yield return Sprite("death_puff", 96, DeathPuff);
        yield return Sprite("death_leaf", 40, DeathLeaf);
        yield return Sprite("upgrade_sparkle", 56, UpgradeSparkle);
        yield return Sprite("upgrade_glow", 128, UpgradeGlow);
        yield return Sprite("soft_dot", 32, SoftDot);
    }

    /// <summary>
    /// A size of 72 puts the pivot at (36, 36), so a particle turns and grows about its centre.
    /// </summary>
    private static SpriteDefinition Sprite(string name, int size, Action<Ink> draw) =>
        new("fx", name, size, size, new SKPoint(size / 2f, size / 2f), Scale.WorldPixelsPerUnit,
            canvas => draw(new Ink(canvas, 3f)));

    private static void HitSpark(Ink ink)
    {
        ink.Glow(0f, 0f, 30f, Palette.White.WithAlpha(120));
        using var burst = Shapes.Star(0f, 0f, 30f, 9f, 8);
        ink.Flat(burst, Palette.White);
        ink.Line(burst, Rim, 2f);
        // The smaller four-pointed star is painted after the rim line and keeps the middle of the
        // burst plain white.
        using var core = Shapes.Star(0f, 0f, 16f, 6f, 4);
        ink.Flat(core, Palette.White);
    }

    private static void HitRing(Ink ink)
    {
        using var ring = Shapes.Circle(0f, 0f, 26f);
        // The wide translucent stroke goes under the solid one and shows 2.5 pixels on either side
        // as a soft edge. Its outer radius is 26 + 5 = 31, inside the 36 available.
        ink.Line(ring, Palette.White.WithAlpha(90), 10f);
        ink.Line(ring, Palette.White, 5f);
    }

    private static void DeathPuff(Ink ink)
    {
        using var puff = Shapes.Cloud(0f, 2f, 30f, 26f, 8, 0.55f, 15f);
        ink.Shade(puff, Shadow, 0.1f);
        using var top = Shapes.Cloud(-4f, -4f, 22f, 18f, 6, 0.5f, 40f);
        ink.Flat(top, Palette.White);
        // The rim of the large cloud is drawn last, so the white top cannot cover it.
        ink.Line(puff, Rim, 3f);
    }

    private static void DeathLeaf(Ink ink) => ink.At(0f, 0f, -30f, () =>
    {
        using var leaf = Shapes.Blob(-15f, 0f, 0f, -7.5f, 15f, 0f, 0f, 7.5f);
        ink.Shade(leaf, Palette.White, 0.25f);
        ink.Line(leaf, Rim, 2.5f);
        using var vein = Shapes.Curve(-12f, 0f, 11f, 0f);
        ink.Line(vein, Rim, 1.5f);
    });

    private static void UpgradeSparkle(Ink ink)
    {
        ink.Glow(0f, 0f, 24f, Palette.White.WithAlpha(110));
        // Tips at 24 and waists at 5 alternate around the centre, giving four slender points.
        using var star = Shapes.Blob(0f, -24f, 5f, -5f, 24f, 0f, 5f, 5f, 0f, 24f, -5f, 5f, -24f, 0f, -5f, -5f);
        ink.Flat(star, Palette.White);
    }

    /// <summary>
    /// A radius of 62 on a 128 canvas leaves 2 pixels to the border, so the glow is not cut off;
    /// the soft dot leaves 1.
    /// </summary>
    private static void UpgradeGlow(Ink ink) => ink.Glow(0f, 0f, 62f, Palette.White);

    private static void SoftDot(Ink ink) => ink.Glow(0f, 0f, 15f, Palette.White);
}
