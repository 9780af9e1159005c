using ArtTool.Drawing;
using ArtTool.Sprites;
using SkiaSharp;

namespace ArtTool.Art;

/// <summary>
/// The arena floor and what lies on it: seamless grass tiles, a soft contact shadow for characters,
/// a few small props to break up the field, and the border: fence sections and the bramble that
/// fills the gaps in the fence.
/// </summary>
internal static class WorldArt
{
    private const int Tile = 256;

    private const int MeadowTile = 512;

    /// <summary>Distance between two fence posts, in pixels (1.28 units).</summary>
    public const int FenceSpacing = 128;

    private const float PostHeight = 64f;

    public static IEnumerable<SpriteDefinition> Sprites()
    {
        yield return GroundTile("ground_grass", Tile);
        yield return GroundTile("ground_meadow", MeadowTile);
        yield return Prop("shadow", 96, 36, new SKPoint(48, 18), Shadow);
        yield return Prop("grass_tuft", 48, 36, new SKPoint(24, 30), GrassTuft);
        yield return Prop("flower_patch", 56, 40, new SKPoint(28, 32), Flowers);
        yield return Prop("rock", 64, 48, new SKPoint(32, 40), Rock);
        yield return Prop("bush", 96, 72, new SKPoint(48, 64), Bush);
        yield return new SpriteDefinition("world", "fence_across", FenceSpacing, 84, new SKPoint(FenceSpacing / 2f, 78), Scale.WorldPixelsPerUnit,
            canvas => FenceAcross(new Ink(canvas, Scale.WorldOutline)))
        {
            Bleeds = true,
        };
        yield return Prop("fence_along", 40, 84 + FenceSpacing, new SKPoint(20, 78 + FenceSpacing), FenceAlong);
        yield return Prop("fence_post", 40, 84, new SKPoint(20, 78), Post);
        yield return Prop("bramble", 216, 120, new SKPoint(108, 108), Bramble);
    }

    private static SpriteDefinition GroundTile(string name, int size) =>
        new("world", name, size, size, new SKPoint(size / 2f, size / 2f), Scale.WorldPixelsPerUnit,
            canvas => Ground(new Ink(canvas, Scale.WorldOutline), size))
        {
            Bleeds = true,
        };

    private static SpriteDefinition Prop(string name, int width, int height, SKPoint origin, Action<Ink> draw) =>
        new("world", name, width, height, origin, Scale.WorldPixelsPerUnit, canvas => draw(new Ink(canvas, Scale.WorldOutline)));

    /// <summary>
    /// Grass with patches, blades and the odd clover, drawn with (0, 0) at the tile centre. Every mark is
    /// also drawn one tile over in each direction, so whatever crosses an edge comes in on the other side.
    /// </summary>
    private static void Ground(Ink ink, int tile)
    {
        var c = ink.Canvas;
        c.Clear(Palette.Grass);
        var random = new Random(4711);
        var marks = tile / Tile * (tile / Tile);
        void Wrapped(float x, float y, Action<float, float> mark)
        {
            for (var dx = -tile; dx <= tile; dx += tile)
            {
                for (var dy = -tile; dy <= tile; dy += tile)
                {
                    mark(x + dx, y + dy);
                }
            }
        }

        float Next(float range) => ((float)random.NextDouble() - 0.5f) * range;

        for (var i = 0; i < 14 * marks; i++)
        {
            float x = Next(tile), y = Next(tile), r = 18f + (Next(1f) + 0.5f) * 30f;
            var colour = i % 2 == 0 ? Palette.GrassDark.WithAlpha(70) : Palette.GrassLight.WithAlpha(60);
            Wrapped(x, y, (px, py) =>
            {
                using var patch = Shapes.Cloud(px, py, r, r * 0.7f, 6, 0.4f, i * 20f);
                ink.Flat(patch, colour);
            });
        }

        for (var i = 0; i < 90 * marks; i++)
        {
            float x = Next(tile), y = Next(tile), lean = Next(6f), h = 5f + (Next(1f) + 0.5f) * 5f;
            var colour = i % 3 == 0 ? Palette.GrassLight : Palette.GrassDark;
            Wrapped(x, y, (px, py) =>
            {
                using var blade = Shapes.Curve(px, py, px + (lean * 0.5f), py - (h * 0.6f), px + lean, py - h);
                ink.Line(blade, colour, 2f);
            });
        }

        for (var i = 0; i < 4 * marks; i++)
        {
            float x = Next(tile), y = Next(tile);
            Wrapped(x, y, (px, py) =>
            {
                foreach (var a in new[] { 0f, 120f, 240f })
                {
                    var rad = a * MathF.PI / 180f;
                    using var leaf = Shapes.Circle(px + (MathF.Cos(rad) * 3.5f), py + (MathF.Sin(rad) * 3.5f), 3.2f);
                    ink.Flat(leaf, Palette.Mix(Palette.GrassLight, Palette.LeafPale, 0.3f));
                }
            });
        }
    }

    private static void Shadow(Ink ink)
    {
        using var shader = SKShader.CreateRadialGradient(
            new SKPoint(0, 0), 44f, [Palette.Black.WithAlpha(140), Palette.Black.WithAlpha(95), Palette.Black.WithAlpha(0)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        ink.Canvas.Save();
        ink.Canvas.Scale(1f, 0.36f);
        ink.Canvas.DrawCircle(0, 0, 44f, paint);
        ink.Canvas.Restore();
    }

    public static void GrassTuft(Ink ink)
    {
        using var tuft = Shapes.Polygon(-19f, 0f, -17f, -15f, -9f, -4f, -5f, -23f, 2f, -5f, 8f, -19f, 11f, -4f, 18f, -12f, 20f, 0f);
        ink.Fill(tuft, Palette.LeafBright, 0.3f);
    }

    private static void Flowers(Ink ink)
    {
        GrassTuft(ink);
        foreach (var (x, y, colour) in new[] { (-12f, -16f, Palette.Cream), (8f, -20f, Palette.Gold), (18f, -8f, Palette.Cream) })
        {
            using var petals = Shapes.Cloud(x, y, 5f, 5f, 5, 0.8f, 0f);
            ink.Fill(petals, colour, 0.15f);
            using var heart = Shapes.Circle(x, y, 2.6f);
            ink.Flat(heart, Palette.Ember);
        }
    }

    private static void Rock(Ink ink)
    {
        using var rock = Shapes.Blob(-24f, 0f, -20f, -16f, -4f, -28f, 14f, -24f, 25f, -8f, 22f, 2f, 0f, 4f);
        ink.Fill(rock, Palette.Stone);
        using var moss = Shapes.Blob(-16f, -18f, -4f, -27f, 10f, -24f, 2f, -18f);
        ink.Shade(moss, Palette.LeafBright, 0.2f);
        using var crack = Shapes.Curve(8f, -14f, 12f, -6f, 10f, 0f);
        ink.Line(crack, Palette.StoneDark, 2f);
    }

    public static void Bush(Ink ink)
    {
        using var bush = Shapes.Cloud(0f, -26f, 36f, 22f, 9, 0.5f, 200f);
        ink.Fill(bush, Palette.Leaf);
        using var front = Shapes.Cloud(-10f, -32f, 13f, 8f, 5, 0.5f, 0f);
        ink.Shade(front, Palette.LeafBright, 0.2f);
        foreach (var (x, y) in new[] { (-18f, -36f), (14f, -30f), (24f, -18f) })
        {
            using var berry = Shapes.Circle(x, y, 4f);
            ink.Fill(berry, Palette.Berry, 0.2f);
        }
    }

    /// <summary>
    /// A section of the fence that runs across the view (the top and bottom of the arena): a post at
    /// the pivot and two rails that run on to the next posts on both sides.
    /// </summary>
    private static void FenceAcross(Ink ink)
    {
        const float Half = FenceSpacing / 2f;
        foreach (var y in new[] { -20f, -44f })
        {
            using var rail = Shapes.Polygon(-Half - 2f, y - 5f, Half + 2f, y - 5f, Half + 2f, y + 5f, -Half - 2f, y + 5f);
            ink.Shade(rail, Palette.Wood, 0.18f);
            using var top = Shapes.Curve(-Half - 2f, y - 5f, Half + 2f, y - 5f);
            ink.Line(top, Palette.Outline, ink.OutlineWidth);
            using var bottom = Shapes.Curve(-Half - 2f, y + 5f, Half + 2f, y + 5f);
            ink.Line(bottom, Palette.Outline, ink.OutlineWidth);
            using var grain = Shapes.Curve(-Half + 10f, y, -8f, y + 1f, Half - 14f, y - 1f);
            ink.Line(grain, Palette.Darken(Palette.Wood, 0.25f), 1.5f);
        }

        Post(ink);
    }

    /// <summary>
    /// A section of the fence that runs up the view (the left and right of the arena): a post at the
    /// pivot and its rail running up to where the next post stands.
    /// </summary>
    private static void FenceAlong(Ink ink)
    {
        using var rail = Shapes.RoundRect(-5f, -36f - FenceSpacing, 10f, FenceSpacing + 8f, 3f);
        ink.Fill(rail, Palette.Wood, 0.18f);
        using var grain = Shapes.Curve(0f, -44f - FenceSpacing + 12f, 1f, -36f - (FenceSpacing / 2f), -1f, -44f);
        ink.Line(grain, Palette.Darken(Palette.Wood, 0.25f), 1.5f);
        Post(ink);
    }

    /// <summary>A squared post with a pointed cap, its foot at the origin: the corners and the posts beside a gap.</summary>
    private static void Post(Ink ink)
    {
        using var shadow = Shapes.Ellipse(0f, -1f, 14f, 4f);
        ink.Flat(shadow, Palette.Black.WithAlpha(60));
        using var post = Shapes.Polygon(-8f, 0f, -8f, -PostHeight + 8f, 0f, -PostHeight, 8f, -PostHeight + 8f, 8f, 0f);
        ink.Fill(post, Palette.Bark, 0.2f);
        using var lit = Shapes.Polygon(-4f, -4f, -4f, -PostHeight + 9f, 0f, -PostHeight + 5f, 0f, -4f);
        ink.Flat(lit, Palette.Wood.WithAlpha(150));
        using var tuft = Shapes.Polygon(-13f, 0f, -11f, -9f, -6f, -2f, -3f, -11f, 1f, -2f, 6f, -10f, 8f, -2f, 13f, -7f, 14f, 0f);
        ink.Fill(tuft, Palette.LeafBright, 0.3f);
    }

    /// <summary>
    /// A low, thorny thicket two units wide that fills a gap in the fence: too dense for the hero,
    /// loose enough for the creatures of the wood to push through.
    /// </summary>
    private static void Bramble(Ink ink)
    {
        using var back = Shapes.Cloud(0f, -44f, 90f, 38f, 12, 0.45f, 190f);
        ink.Fill(back, Palette.LeafDeep);
        foreach (var (x, y, r) in new[] { (-52f, -36f, 30f), (0f, -50f, 36f), (50f, -34f, 30f), (-20f, -22f, 26f), (26f, -20f, 24f) })
        {
            using var lobe = Shapes.Cloud(x, y, r, r * 0.75f, 7, 0.42f, x);
            ink.Shade(lobe, Palette.Leaf);
            ink.Line(lobe, Palette.Darken(Palette.LeafDeep, 0.3f), 2.5f);
        }

        foreach (var (x1, y1, x2, y2, x3, y3) in new[]
        {
            (-84f, -18f, -44f, -64f, -6f, -30f),
            (-30f, -8f, 10f, -74f, 56f, -46f),
            (20f, -10f, 58f, -58f, 86f, -20f),
        })
        {
            using var vine = Shapes.Curve(x1, y1, x2, y2, x3, y3);
            ink.Band(vine, Palette.BerryDeep, 3f);
            foreach (var t in new[] { 0.25f, 0.5f, 0.75f })
            {
                var (tx, ty) = (Lerp(Lerp(x1, x2, t), Lerp(x2, x3, t), t), Lerp(Lerp(y1, y2, t), Lerp(y2, y3, t), t));
                using var thorn = Shapes.Polygon(tx - 3f, ty, tx + 1f, ty - 8f, tx + 3f, ty);
                ink.Flat(thorn, Palette.Outline);
            }
        }

        foreach (var (x, y) in new[] { (-60f, -52f), (-8f, -70f), (40f, -58f), (66f, -30f), (-36f, -28f) })
        {
            using var berry = Shapes.Circle(x, y, 5f);
            ink.Fill(berry, Palette.Violet, 0.2f);
            ink.Gloss(x - 1.5f, y - 2f, 1.6f, 1.2f, 0.7f);
        }
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
