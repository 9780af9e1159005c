/*
 * Defines two sprites, the splash picture and the title, whose drawing waits in callbacks until a
 * canvas is supplied. The picture is painted from back to front: sky and glow, rows of hills,
 * light rays, ground, figures, then a darkened border, so the order of calls is the depth order.
 * The figures borrow drawing methods from the other art classes, and Figure rescales their
 * outlines to suit the enlargement. The title is laid out around its own centre and fitted by
 * measuring the text.
 */
using ArtTool.Drawing;
using ArtTool.Sprites;
using SkiaSharp;

namespace ArtTool.Art;

/// <summary>
/// The splash screen: a full-screen picture of the grove at dawn with the hero and two of its foes,
/// and the game's title as a separate piece so the screen can place and animate it.
/// </summary>
internal static class SplashArt
{
    private const int Width = 1080;
    private const int Height = 1920;
    private const string Title = "Grovekeeper";

    public static IEnumerable<SpriteDefinition> Sprites(Typefaces typefaces)
    {
        yield return new SpriteDefinition("splash", "splash_background", Width, Height, new SKPoint(Width / 2f, Height / 2f), Scale.WorldPixelsPerUnit,
            canvas =>
            {
                // The callback starts with the pivot at the origin, while Background counts from
                // the top left corner, so the origin moves back by 540 and 960.
                canvas.Translate(-Width / 2f, -Height / 2f);
                Background(canvas);
            })
        {
            Bleeds = true,
        };
        yield return new SpriteDefinition("splash", "title", 1000, 340, new SKPoint(500, 170), Scale.WorldPixelsPerUnit,
            canvas => TitleText(new Ink(canvas, Scale.UiOutline), typefaces.Bold));
    }

    private static void Background(SKCanvas canvas)
    {
        using (var sky = SKShader.CreateLinearGradient(
            new SKPoint(0, 0), new SKPoint(0, 1150), [new SKColor(0x7C, 0xC4, 0xD4), new SKColor(0xBF, 0xE3, 0xD0), new SKColor(0xF6, 0xDC, 0xA2)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = sky })
        {
            canvas.DrawRect(0, 0, Width, Height, paint);
        }

        var ink = new Ink(canvas, 10f);
        ink.Glow(560f, 960f, 520f, new SKColor(0xFF, 0xF2, 0xC8, 200));
        // Far rows come first. Each row is filled down to the bottom of the picture, so a nearer
        // row, with its lower base and bigger crowns, hides the lower part of the one behind.
        Hills(ink, 980f, new SKColor(0x8D, 0xB8, 0x8E), 90f, 11);
        Hills(ink, 1100f, new SKColor(0x62, 0x96, 0x5E), 120f, 23);
        // The rays go in before the nearest row, which covers their lower ends: they stop at y
        // 1300 and that row's base is at 1240.
        Rays(canvas);
        Hills(ink, 1240f, new SKColor(0x44, 0x74, 0x40), 150f, 37);

        using (var ground = SKShader.CreateLinearGradient(
            new SKPoint(0, 1330), new SKPoint(0, Height), [Palette.GrassLight, Palette.Grass, Palette.GrassDark], [0f, 0.4f, 1f], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { IsAntialias = true, Shader = ground })
        using (var field = Shapes.Blob(-200f, 1390f, 300f, 1340f, 800f, 1370f, 1300f, 1350f, 1300f, 2100f, -200f, 2100f))
        {
            // The field runs 200 pixels past both sides and down to 2100, so the stroke shows
            // along its top edge while the other edges fall outside the picture.
            canvas.DrawPath(field, paint);
            ink.Stroke(field);
        }

        Figure(ink, 330f, 1500f, 3.4f, TreeArt.Full);
        Figure(ink, 650f, 1640f, 3.2f, i =>
        {
            HeroArt.Draw(i, new HeroPose(0f, 0f, 0f, 0f, 0f, 1f));
            // The club has its grip at its own origin, so moving the origin to the hand puts the
            // grip there. HandY is negated because y grows downwards on the canvas.
            i.At(HeroArt.HandX, -HeroArt.HandY, -65f, () => WeaponArt.Club(i));
        });
        Figure(ink, 900f, 1560f, 2.2f, i => Mirrored(i, e => EnemyArt.DrawMushroom(e, new EnemyPose(0f, 0f, 1f, 0f, 0f))));
        Figure(ink, 160f, 1700f, 2.2f, i => EnemyArt.DrawSlime(i, new EnemyPose(0f, 0f, 1f, 0f, 0.4f)));
        Figure(ink, 80f, 1900f, 3.2f, WorldArt.Bush);
        Figure(ink, 1010f, 1880f, 3.6f, WorldArt.Bush);
        Figure(ink, 470f, 1820f, 3f, WorldArt.GrassTuft);
        Figure(ink, 860f, 1760f, 2.6f, WorldArt.GrassTuft);
        Vignette(canvas);
    }

    /// <summary>A row of tree crowns across the screen, its base at <paramref name="y"/>.</summary>
    private static void Hills(Ink ink, float y, SKColor colour, float size, int seed)
    {
        // A fixed seed gives the same crowns on every run. The loop draws two numbers per crown,
        // size and then the last Cloud argument, so adding or reordering a draw changes the whole
        // row.
        var random = new Random(seed);
        using var row = new SKPath();
        row.AddRect(new SKRect(-100f, y, Width + 100f, Height));
        // The step is smaller than two of the smallest crown radii together, which keeps gaps out
        // of the row. For size 90 the centres are 81 apart and the radii run from 47.25 to 81.
        for (var x = -60f; x < Width + 100f; x += size * 0.9f)
        {
            var r = size * (0.7f + ((float)random.NextDouble() * 0.5f));
            using var crown = Shapes.Cloud(x, y - (r * 0.4f), r * 0.75f, r * 0.75f, 7, 0.4f, (float)random.NextDouble() * 60f);
            row.AddPath(crown);
        }

        // Merging the crowns and the rectangle into one outline keeps the line below from being
        // drawn where they overlap. Simplify returns null when it fails, and that stops the
        // drawing with an exception.
        using var simple = row.Simplify() ?? throw new InvalidOperationException("Could not merge the hill outline.");
        ink.Flat(simple, colour);
        ink.Line(simple, Palette.Darken(colour, 0.35f), 5f);
    }

    private static void Rays(SKCanvas canvas)
    {
        using var shader = SKShader.CreateLinearGradient(
            new SKPoint(900, 0), new SKPoint(400, 1300), [SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        foreach (var (x, w) in new[] { (760f, 70f), (900f, 120f), (1040f, 60f) })
        {
            // Rays lean left and widen on the way down. With x 760 and w 70 the top spans 760 to
            // 830 and the bottom 240 to 480.
            using var ray = Shapes.Polygon(x, -20f, x + w, -20f, x - 420f + (w * 2f), 1300f, x - 520f, 1300f);
            canvas.DrawPath(ray, paint);
        }
    }

    private static void Vignette(SKCanvas canvas)
    {
        // The radius is 1440, so the picture stays clear for 936 pixels around the centre. The
        // bottom corners, about 1186 away, reach roughly half of the final alpha of 120.
        using var shader = SKShader.CreateRadialGradient(
            new SKPoint(Width / 2f, Height * 0.45f), Height * 0.75f, [SKColors.Transparent, SKColors.Transparent, Palette.Outline.WithAlpha(120)], [0f, 0.65f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(0, 0, Width, Height, paint);
    }

    /// <summary>Draws a game sprite's art enlarged at (x, y), with an outline of the picture's width.</summary>
    private static void Figure(Ink ink, float x, float y, float scale, Action<Ink> draw)
    {
        var c = ink.Canvas;
        c.Save();
        c.Translate(x, y);
        c.Scale(scale);
        // Canvas scaling also multiplies stroke widths, so the outline is divided first: 10 / 3.4
        // is about 2.9, which comes out 10 wide again. Lines drawn with a fixed width inside the
        // art still grow with the scale.
        draw(new Ink(c, ink.OutlineWidth / scale));
        c.Restore();
    }

    private static void Mirrored(Ink ink, Action<Ink> draw)
    {
        ink.Canvas.Save();
        // The flip is about the local origin, so inside Figure the sprite stays where it was
        // placed.
        ink.Canvas.Scale(-1f, 1f);
        draw(ink);
        ink.Canvas.Restore();
    }

    /// <summary>The title in the game's bold face: leaf-green letters in a thick dark outline over a soft drop shadow.</summary>
    private static void TitleText(Ink ink, SKTypeface bold)
    {
        using var font = new SKFont(bold, 150f) { Edging = SKFontEdging.Antialias };
        // The text is measured at 150 and shrunk if it is wider than 860, but not enlarged. A
        // width of 1000 would give size 129.
        var width = font.MeasureText(Title);
        font.Size = 150f * MathF.Min(1f, 860f / width);
        // Measured again at the final size, because half of this width centres the text on x 0.
        width = font.MeasureText(Title);
        using var text = font.GetTextPath(Title, new SKPoint(-width / 2f, 48f));
        var c = ink.Canvas;
        var b = text.Bounds;

        c.Save();
        c.Translate(0f, 12f);
        ink.Line(text, Palette.Outline.WithAlpha(110), 34f);
        c.Restore();
        // The strokes are centred on the letter edges, so 30 reaches 15 pixels outwards and the
        // next one 7, leaving a dark ring of 8. The fill must come last to cover the inner halves.
        ink.Line(text, Palette.Outline, 30f);
        ink.Line(text, Palette.BarkDeep, 14f);
        using (var shader = SKShader.CreateLinearGradient(
            new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), [Palette.LeafPale, Palette.LeafBright, Palette.Leaf], [0f, 0.45f, 1f], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { IsAntialias = true, Shader = shader })
        {
            c.DrawPath(text, paint);
        }

        c.Save();
        // The clip keeps the sheen inside the letters and has to be undone before the leaves,
        // which lie partly outside them.
        c.ClipPath(text, antialias: true);
        using (var sheen = Shapes.RoundRect(b.Left, b.Top, b.Width, b.Height * 0.32f, 0f))
        {
            ink.Flat(sheen, Palette.White.WithAlpha(60));
        }

        c.Restore();
        // The leaves hang on the text bounds, so they follow the title when it is shrunk.
        TreeArt.Leaf(new Ink(c, 6f), b.Left - 22f, b.Top + 6f, -130f, 56f);
        TreeArt.Leaf(new Ink(c, 6f), b.Left + 8f, b.Top - 22f, -70f, 46f);
        TreeArt.Leaf(new Ink(c, 6f), b.Right + 20f, b.Bottom - 26f, 40f, 52f);
    }
}
