/*
 * Defines the interface sprites, with the wrappers Ui and World giving each one a centred pivot
 * and the outline width of its scale. The drawing methods therefore work around the origin, with
 * half the canvas size as their limit in each direction. The Stages table drives a loop that makes
 * a border and an inner background per stage, named after the stage. Pieces meant to be swapped or
 * stacked, such as the stars, the slider and the health bar, have sizes that depend on each other
 * and should be changed together.
 */
using ArtTool.Drawing;
using ArtTool.Sprites;
using SkiaSharp;

namespace ArtTool.Art;

/// <summary>
/// Screen pieces, drawn for a 1080x1920 layout: the bottom panel with its per-stage picture frames,
/// stars, upgrade button, coin slider and shine, the coin, the joystick, and the world-space health bar.
/// </summary>
internal static class UiArt
{
    /// <summary>The weapon stages in order, common to legendary; one border and one inner background each.</summary>
    public static readonly StageLook[] Stages =
    [
        new("common", new SKColor(0x8C, 0x7B, 0x66), new SKColor(0xC2, 0xB2, 0x96), new SKColor(0xE6, 0xDA, 0xC4)),
        new("uncommon", new SKColor(0x3E, 0x8A, 0x38), new SKColor(0x86, 0xC8, 0x5C), new SKColor(0xCF, 0xF0, 0xA0)),
        new("rare", new SKColor(0x2C, 0x6C, 0xB0), new SKColor(0x66, 0xAA, 0xE6), new SKColor(0xC0, 0xE4, 0xFF)),
        new("epic", new SKColor(0x78, 0x3C, 0xA8), new SKColor(0xB2, 0x7C, 0xE2), new SKColor(0xE6, 0xCC, 0xFF)),
        new("legendary", new SKColor(0xCC, 0x84, 0x18), new SKColor(0xF6, 0xC8, 0x4A), new SKColor(0xFF, 0xF0, 0xB0)),
    ];

    private const float O = Scale.UiOutline;

    private static readonly SKColor PanelWood = new(0x5A, 0x3B, 0x24);
    private static readonly SKColor PanelFace = new(0x3B, 0x52, 0x30);
    /// <summary>
    /// Shared by the unlit star, the slider track and the health bar background, so a change here
    /// recolours all three.
    /// </summary>
    private static readonly SKColor Slot = new(0x2A, 0x22, 0x1C);

    public static IEnumerable<SpriteDefinition> Sprites()
    {
        yield return Ui("panel_background", 1080, 600, Panel) with { Bleeds = true };
        foreach (var stage in Stages)
        {
            // The stage name becomes part of both sprite names, so renaming a stage renames its
            // sprites. The lambda captures the loop variable, which is a fresh one for each pass.
            yield return Ui($"stage_{stage.Name}_border", 288, 288, ink => StageBorder(ink, stage));
            yield return Ui($"stage_{stage.Name}_inner", 240, 240, ink => StageInner(ink, stage));
        }

        yield return Ui("star_lit", 80, 80, ink => Star(ink, lit: true));
        yield return Ui("star_unlit", 80, 80, ink => Star(ink, lit: false));
        yield return Ui("upgrade_button_available", 460, 170, ink => Button(ink, Palette.LeafBright, Palette.Gold));
        yield return Ui("upgrade_button_unavailable", 460, 170, ink => Button(ink, Palette.Stone, Palette.StoneLight));
        yield return Ui("slider_track", 660, 64, SliderTrack);
        yield return Ui("slider_fill", 636, 40, SliderFill);
        yield return Ui("shine", 512, 512, Shine);
        yield return Ui("coin", 96, 96, Coin);
        yield return Ui("joystick_base", 320, 320, JoystickBase);
        yield return Ui("joystick_handle", 152, 152, JoystickHandle);
        yield return World("health_bar_background", 92, 24, HealthBarBackground);
        yield return World("health_bar_fill", 80, 12, HealthBarFill);
    }

    private static SpriteDefinition Ui(string name, int width, int height, Action<Ink> draw) =>
        new("ui", name, width, height, new SKPoint(width / 2f, height / 2f), Scale.WorldPixelsPerUnit, canvas => draw(new Ink(canvas, O)));

    /// <summary>
    /// Differs from Ui in the outline alone: 4 pixels instead of 8, to match the sprites of the
    /// world.
    /// </summary>
    private static SpriteDefinition World(string name, int width, int height, Action<Ink> draw) =>
        new("ui", name, width, height, new SKPoint(width / 2f, height / 2f), Scale.WorldPixelsPerUnit,
            canvas => draw(new Ink(canvas, Scale.WorldOutline)));

    /// <summary>
    /// Centred on the origin, so boxes of different sizes nest evenly without offsets.
    /// </summary>
    private static SKPath Box(float w, float h, float r) => Shapes.RoundRect(-w / 2f, -h / 2f, w, h, r);

    /// <summary>
    /// A wooden frame with a mossy face, rounded at the top and running off the bottom edge, since the
    /// panel sits on the bottom of the screen.
    /// </summary>
    private static void Panel(Ink ink)
    {
        using var frame = new SKPath();
        // The canvas ends at y 300 and the frame at 360 with a radius of 48, so the lower corners
        // start to round at 312, out of sight. The face does the same: it ends at 334 with a
        // radius of 30.
        frame.AddRoundRect(new SKRoundRect(new SKRect(-536f, -296f, 536f, 360f), 48f));
        ink.Fill(frame, PanelWood, 0.15f);
        using var face = Shapes.RoundRect(-508f, -266f, 1016f, 600f, 30f);
        ink.Shade(face, PanelFace, 0.18f);
        ink.Line(face, Palette.Outline, O * 0.75f);
        // The highlight runs along the wooden strip between the frame's top at -296 and the face's
        // top at -266.
        using var lip = Shapes.Curve(-500f, -282f, 500f, -282f);
        ink.Line(lip, Palette.Lighten(PanelWood, 0.25f), 6f);
        foreach (var x in new[] { -516f, 516f })
        {
            // The nail just fits the rounded corner: its centre is about 39.6 from the corner's
            // centre, and with its radius of 7 that makes 46.6 of the 48 available.
            using var nail = Shapes.Circle(x, -276f, 7f);
            ink.Fill(nail, Palette.WoodPale, 0.2f);
        }
    }

    private static void StageBorder(Ink ink, StageLook stage)
    {
        // The rim is a filled plate, not a ring. The 224 box of StageInner is smaller than the 240
        // bevel, so when centred on top it leaves the bevel showing.
        using var rim = Box(264f, 264f, 44f);
        ink.Fill(rim, stage.Rim, 0.3f);
        using var bevel = Box(240f, 240f, 34f);
        ink.Line(bevel, Palette.Lighten(stage.Rim, 0.35f), 6f);
        foreach (var (x, y) in new[] { (-110f, -110f), (110f, -110f), (-110f, 110f), (110f, 110f) })
        {
            using var stud = Shapes.Circle(x, y, 7f);
            ink.Fill(stud, stage.Accent, 0.2f);
        }
    }

    private static void StageInner(Ink ink, StageLook stage)
    {
        using var inner = Box(224f, 224f, 30f);
        using var shader = SKShader.CreateRadialGradient(
            new SKPoint(0, -20), 170f, [stage.Accent, stage.Inner, Palette.Darken(stage.Inner, 0.25f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        ink.Canvas.DrawPath(inner, paint);
        for (var i = 0; i < 12; i++)
        {
            // Twelve rays stand 30 degrees apart and are 0.2 radians, about 11.5 degrees, wide.
            var a = i * MathF.PI / 6f;
            using var ray = Shapes.Polygon(0f, 0f, 160f * MathF.Cos(a - 0.1f), 160f * MathF.Sin(a - 0.1f), 160f * MathF.Cos(a + 0.1f), 160f * MathF.Sin(a + 0.1f));
            ink.Canvas.Save();
            // At 160 long the rays pass the box's corners, which are about 146 from the centre, so
            // they are cut to the box. Restoring after each ray leaves the final stroke unclipped,
            // and that stroke covers the cut ends.
            ink.Canvas.ClipPath(inner, antialias: true);
            ink.Flat(ray, Palette.White.WithAlpha(26));
            ink.Canvas.Restore();
        }

        ink.Stroke(inner);
    }

    private static void Star(Ink ink, bool lit)
    {
        // Both states share this shape, so swapping them does not move the star. With a point
        // upwards, a star of radius 34 reaches 34 up but about 27.5 down; the centre at y 3 evens
        // that out to -31 and 30.5.
        using var star = Shapes.Star(0f, 3f, 34f, 15f, 5, 5f);
        if (lit)
        {
            ink.Fill(star, Palette.Gold, 0.3f);
            ink.Gloss(-8f, -8f, 8f, 5f, 0.5f);
        }
        else
        {
            ink.Fill(star, Slot, 0.1f);
            using var inset = Shapes.Star(0f, 3f, 22f, 10f, 5, 3f);
            ink.Flat(inset, Palette.Lighten(Slot, 0.08f));
        }
    }

    /// <summary>A raised pill button: face colour with a lighter top half and an accent lip underneath.</summary>
    private static void Button(Ink ink, SKColor face, SKColor accent)
    {
        // The darker body ends at y 74 and the face over it at 58, so 16 pixels stay visible below
        // as the button's thickness. The body has to be drawn first.
        using var bottom = Shapes.RoundRect(-218f, -66f, 436f, 140f, 52f);
        ink.Fill(bottom, Palette.Darken(face, 0.45f), 0.1f);
        using var top = Shapes.RoundRect(-218f, -78f, 436f, 136f, 52f);
        ink.Fill(top, face, 0.3f);
        using var sheen = Shapes.RoundRect(-190f, -64f, 380f, 44f, 22f);
        ink.Flat(sheen, Palette.White.WithAlpha(60));
        using var edge = Shapes.Curve(-170f, 46f, 170f, 46f);
        ink.Line(edge, accent.WithAlpha(150), 5f);
    }

    private static void SliderTrack(Ink ink)
    {
        // The radius is half the height, which makes round ends. SliderFill's 632 by 34 box is
        // smaller by 6 pixels at each end and 7 above and below, so the track shows around it.
        using var track = Box(644f, 48f, 24f);
        ink.Fill(track, Slot, 0.1f);
        using var groove = Shapes.Curve(-300f, 14f, 300f, 14f);
        ink.Line(groove, Palette.Lighten(Slot, 0.12f), 4f);
    }

    private static void SliderFill(Ink ink)
    {
        // Drawn with Shade, a flat sheen and no separate line, since the track beneath brings the
        // dark surround.
        using var fill = Box(632f, 34f, 17f);
        ink.Shade(fill, Palette.Gold, 0.3f);
        using var sheen = Shapes.RoundRect(-300f, -13f, 600f, 9f, 4.5f);
        ink.Flat(sheen, Palette.White.WithAlpha(90));
    }

    /// <summary>Soft warm rays behind the weapon picture; the panel breathes its size.</summary>
    private static void Shine(Ink ink)
    {
        ink.Glow(0f, 0f, 250f, Palette.White.WithAlpha(150));
        for (var i = 0; i < 16; i++)
        {
            // Sixteen rays stand 22.5 degrees apart and are about 10.3 degrees wide.
            var a = i * MathF.PI / 8f;
            using var ray = Shapes.Polygon(
                0f, 0f, 250f * MathF.Cos(a - 0.09f), 250f * MathF.Sin(a - 0.09f), 250f * MathF.Cos(a + 0.09f), 250f * MathF.Sin(a + 0.09f));
            // The rays hold their full alpha for the first 37.5 pixels and fade to nothing at 250,
            // just inside the canvas limit of 256, so no cut edge shows.
            using var shader = SKShader.CreateRadialGradient(
                new SKPoint(0, 0), 250f, [Palette.White.WithAlpha(200), Palette.White.WithAlpha(0)], [0.15f, 1f], SKShaderTileMode.Clamp);
            using var paint = new SKPaint { IsAntialias = true, Shader = shader };
            ink.Canvas.DrawPath(ray, paint);
        }
    }

    private static void Coin(Ink ink)
    {
        // The edge is larger and lower than the face: 2 pixels show at the sides and 6 at the
        // bottom, which gives the coin its thickness.
        using var edge = Shapes.Circle(0f, 3f, 40f);
        ink.Fill(edge, Palette.GoldDeep, 0.1f);
        using var face = Shapes.Circle(0f, -1f, 38f);
        ink.Fill(face, Palette.Gold, 0.3f);
        using var rim = Shapes.Circle(0f, -1f, 28f);
        ink.Line(rim, Palette.GoldDeep, 4f);
        ink.At(0f, -1f, -45f, () =>
        {
            // The leaf is drawn flat along x and turned by the surrounding call; its half length
            // of 17 keeps it inside the ring of radius 28.
            using var leaf = Shapes.Blob(-17f, 0f, 0f, -9f, 17f, 0f, 0f, 9f);
            ink.Fill(leaf, Palette.Lighten(Palette.Gold, 0.35f), 0.15f);
            using var vein = Shapes.Curve(-13f, 0f, 13f, 0f);
            ink.Line(vein, Palette.GoldDeep, 3f);
        });
        ink.Gloss(-16f, -20f, 8f, 5f, 0.6f);
    }

    private static void JoystickBase(Ink ink)
    {
        using var disc = Shapes.Circle(0f, 0f, 150f);
        ink.Flat(disc, Palette.Outline.WithAlpha(90));
        ink.Line(disc, Palette.Cream.WithAlpha(200), 8f);
        using var inner = Shapes.Circle(0f, 0f, 112f);
        ink.Line(inner, Palette.Cream.WithAlpha(70), 4f);
        for (var i = 0; i < 4; i++)
        {
            // One arrow is drawn pointing right and repeated in quarter turns. It spans 114 to 128
            // from the centre, between the inner ring at 112 and the rim at 150.
            ink.At(0f, 0f, i * 90f, () =>
            {
                using var arrow = Shapes.Polygon(128f, 0f, 114f, -12f, 114f, 12f);
                ink.Flat(arrow, Palette.Cream.WithAlpha(190));
            });
        }
    }

    private static void JoystickHandle(Ink ink)
    {
        using var knob = Shapes.Circle(0f, 0f, 66f);
        ink.Fill(knob, Palette.Cream, 0.3f);
        using var dimple = Shapes.Circle(0f, 2f, 40f);
        ink.Line(dimple, Palette.Darken(Palette.Cream, 0.2f), 5f);
        ink.Gloss(-20f, -26f, 16f, 10f, 0.6f);
    }

    private static void HealthBarBackground(Ink ink)
    {
        // The canvas leaves 4 pixels around this box for the outline. The fill's 76 by 8 box is 4
        // pixels smaller on each side, so both must be resized together.
        using var bar = Box(84f, 16f, 8f);
        ink.Fill(bar, Slot, 0.1f);
    }

    /// <summary>White so the game tints it; exactly the size of the background's inside.</summary>
    private static void HealthBarFill(Ink ink)
    {
        using var fill = Box(76f, 8f, 4f);
        // The shading is grey, so it survives tinting as a darker tone of the tint towards the
        // bottom.
        using var shader = SKShader.CreateLinearGradient(
            new SKPoint(0, -4), new SKPoint(0, 4), [Palette.White, new SKColor(0xC8, 0xC8, 0xC8)], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        ink.Canvas.DrawPath(fill, paint);
        using var sheen = Shapes.RoundRect(-34f, -3f, 68f, 2f, 1f);
        ink.Flat(sheen, Palette.White);
    }
}
