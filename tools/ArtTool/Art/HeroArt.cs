/*
 * Computes the poses of the idle and run cycles and draws each as a sprite. One drawing routine
 * serves both, painting the parts from the far side to the near side. Upper-body parts share a bob
 * and lean transform, while limbs add their own rotation about hip or shoulder. The published hand
 * position depends on the arm's geometry, so the two must change together.
 */
using ArtTool.Drawing;
using ArtTool.Sprites;
using SkiaSharp;

namespace ArtTool.Art;

/// <summary>
/// The hero, a hooded grove keeper facing right: an emerald hood, cooler than the grass, a brown tunic and an ember scarf that
/// sets it apart from the grass. Feet at the pivot; the weapon hand sits at <see cref="HandX"/>, <see cref="HandY"/>.
/// </summary>
internal static class HeroArt
{
    /// <summary>The front hand, in pixels from the feet pivot (y up), where a held weapon sits.</summary>
    public const float HandX = 14f;

    /// <summary>See <see cref="HandX"/>.</summary>
    public const float HandY = 37f;

    private const int IdleFrames = 4;
    private const int RunFrames = 6;

    public static IEnumerable<SpriteDefinition> Sprites()
    {
        for (var i = 0; i < IdleFrames; i++)
        {
            // Quarter-turn steps give a Bob of 0, 1.5, 0, -1.5, so the body rises above and sinks
            // below its rest height once per loop.
            var t = 2f * MathF.PI * i / IdleFrames;
            var pose = new HeroPose(Bob: MathF.Sin(t) * 1.5f, Lean: 0f, BackLeg: 0f, FrontLeg: 0f, Arm: MathF.Sin(t) * 4f, Scarf: t);
            yield return Frame($"hero_idle_{i}", pose);
        }

        for (var i = 0; i < RunFrames; i++)
        {
            var t = 2f * MathF.PI * i / RunFrames;
            var swing = MathF.Sin(t) * 34f;
            // The body is highest (4) when the legs pass each other and lower (2) when they are
            // about 29 degrees apart from upright. The arm swings against the front leg. The scarf
            // runs at twice the phase and still loops, since it makes two whole turns.
            var pose = new HeroPose(Bob: MathF.Abs(MathF.Cos(t)) * 4f, Lean: 8f, BackLeg: -swing, FrontLeg: swing, Arm: -swing * 0.8f, Scarf: t * 2f);
            yield return Frame($"hero_run_{i}", pose);
        }
    }

    private static SpriteDefinition Frame(string name, HeroPose pose) =>
        new("hero", name, 128, 128, new SKPoint(64, 118), Scale.WorldPixelsPerUnit, canvas => Draw(new Ink(canvas, Scale.WorldOutline), pose));

    /// <summary>Draws the hero with its feet at (0, 0).</summary>
    public static void Draw(Ink ink, HeroPose pose)
    {
        var c = ink.Canvas;
        // The back leg is drawn before the transform, so neither bob nor lean moves it.
        Leg(ink, -5f, pose.BackLeg, Palette.Darken(Palette.BarkDeep, 0.1f));
        c.Save();
        c.Translate(0, -pose.Bob);
        // Leaning turns about hip height, which keeps the body joined to the legs.
        c.RotateDegrees(pose.Lean, 0, -26);
        Arm(ink, -8f, -50f, -pose.Arm - 10f, Palette.Darken(Palette.Wood, 0.2f));
        // This leg is drawn inside the transform so that it covers the back arm and lies under the
        // tunic. Passing Bob as lift lowers the hip by about as much as the canvas was raised; the
        // lean still turns the leg.
        Leg(ink, 6f, pose.FrontLeg, Palette.BarkDeep, pose.Bob);
        Body(ink);
        Scarf(ink, pose.Scarf);
        Head(ink);
        // Drawn last, so the front arm lies over tunic, scarf and head.
        Arm(ink, 7f, -50f, pose.Arm - 18f, Palette.Wood);
        c.Restore();
    }

    /// <summary>
    /// Coordinates are relative to the hip. The sole is at 25 and the hip at -26, so a straight leg
    /// ends one pixel above the pivot.
    /// </summary>
    private static void Leg(Ink ink, float hipX, float angle, SKColor trousers, float lift = 0f) =>
        ink.At(hipX, -26f + lift, angle, () =>
        {
            using var leg = Shapes.RoundRect(-6f, -4f, 12f, 20f, 5f);
            ink.Fill(leg, trousers);
            using var boot = Shapes.Blob(-6f, 14f, 4f, 13f, 11f, 19f, 9f, 25f, -6f, 25f);
            ink.Fill(boot, Palette.Bark);
        });

    private static void Body(Ink ink)
    {
        using var tunic = Shapes.Blob(-12f, -58f, 12f, -58f, 17f, -40f, 18f, -26f, 0f, -23f, -18f, -26f, -17f, -40f);
        ink.Fill(tunic, Palette.Wood);
        using var belt = Shapes.RoundRect(-17f, -37f, 34f, 7f, 3f);
        ink.Fill(belt, Palette.BarkDeep);
        using var buckle = Shapes.RoundRect(6f, -38f, 8f, 9f, 2f);
        ink.Fill(buckle, Palette.Gold);
    }

    private static void Scarf(Ink ink, float phase)
    {
        var flutter = MathF.Sin(phase) * 4f;
        // The first point is fixed at the neck, and the others move in alternating directions, so
        // the tail ripples. The wrap drawn next hides where it starts.
        using var tail = Shapes.Curve(-6f, -58f, -18f, -56f + flutter, -28f, -52f - flutter, -34f, -48f + flutter);
        ink.Band(tail, Palette.Ember, 7f);
        using var wrap = Shapes.RoundRect(-14f, -63f, 28f, 10f, 5f);
        ink.Fill(wrap, Palette.Ember);
    }

    private static void Head(Ink ink)
    {
        using var hood = Shapes.Blob(-26f, -92f, -8f, -101f, 14f, -98f, 26f, -80f, 22f, -62f, -4f, -58f, -20f, -66f, -22f, -80f);
        ink.Fill(hood, Palette.Emerald);
        using var face = Shapes.Blob(2f, -88f, 17f, -86f, 22f, -74f, 17f, -63f, 3f, -63f, -2f, -75f);
        ink.Fill(face, Palette.Skin, 0.15f);
        // The brim follows the face's edge and is painted after it, to cover the seam with the
        // hood.
        using var brim = Shapes.Curve(2f, -61f, -3f, -72f, 0f, -84f, 10f, -90f, 21f, -86f);
        ink.Band(brim, Palette.EmeraldBright, 3.5f);
        using var eye = Shapes.Ellipse(14f, -75f, 2.6f, 3.6f);
        ink.Flat(eye, Palette.Outline);
        ink.Gloss(14.8f, -76.4f, 1f, 1.1f, 0.9f);
        using var cheek = Shapes.Ellipse(10f, -68f, 3.5f, 2f);
        ink.Flat(cheek, Palette.Berry.WithAlpha(90));
        ink.Gloss(-12f, -90f, 6f, 3f, 0.25f);
    }

    /// <summary>
    /// The hand sits at (3, 15) from the shoulder. In the first idle frame the front arm is turned
    /// by -18 degrees from (7, -50), which puts the hand near (14.5, -36.7): the HandX and HandY
    /// values with y flipped. Other frames swing it away from there.
    /// </summary>
    private static void Arm(Ink ink, float shoulderX, float shoulderY, float angle, SKColor sleeve) =>
        ink.At(shoulderX, shoulderY, angle, () =>
        {
            using var arm = Shapes.Curve(0f, 0f, 2f, 8f, 3f, 13f);
            ink.Band(arm, sleeve, 7f);
            using var hand = Shapes.Circle(3f, 15f, 4.5f);
            ink.Fill(hand, Palette.Skin, 0.15f);
        });
}
