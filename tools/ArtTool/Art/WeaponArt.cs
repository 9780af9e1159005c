/*
 * Builds weapon sprites from a table of shapes, each holding a name, its extents along x, a half
 * height and a drawing method. World sizes a canvas from the extents and puts the pivot at the
 * grip, while Icon uses the length to enlarge the same drawing for the panel. The drawing methods
 * share one convention: the grip is at the origin and the weapon points along positive x. Later
 * parts cover earlier ones, so the order of fills matters.
 */
using ArtTool.Drawing;
using ArtTool.Sprites;
using SkiaSharp;

namespace ArtTool.Art;

/// <summary>
/// The weapon models, from the plain wooden club through the stone axe to the sword for melee and the
/// crossbow for range, plus the crossbow bolt. Each model has a panel picture (<c>_icon</c>) and both have
/// white outline layers that the game tints with the weapon stage's outline colour.
/// </summary>
internal static class WeaponArt
{
    /// <summary>Panel pictures are this many pixels square; at this pixels-per-unit they are one unit wide in the world.</summary>
    private const int IconSize = 256;

    /// <summary>
    /// The length a model is stretched to before it is tilted, leaving 30 of the 256 pixels free at
    /// each end.
    /// </summary>
    private const float IconSpan = 196f;

    /// <summary>
    /// The numbers are the least x, the greatest x and the half height of the art. They decide
    /// canvas size, pivot and icon scale, so they must be updated when a drawing method changes its
    /// reach.
    /// </summary>
    private static readonly WeaponShape[] Models =
    [
        new("wooden_club", -8f, 70f, 12f, Club),
        new("stone_axe", -8f, 66f, 20f, Axe),
        new("grove_sword", -12f, 80f, 13f, Sword),
        new("crossbow", -14f, 52f, 28f, Crossbow),
    ];

    private static readonly WeaponShape Projectile = new("crossbow_bolt", -22f, 22f, 10f, Bolt);

    public static IEnumerable<SpriteDefinition> Sprites()
    {
        foreach (var model in Models)
        {
            yield return World(model);
            yield return Icon(model);
        }

        // The bolt has no icon, and its pivot is the canvas centre, not a grip. Its extents of -22
        // to 22 put that at (34, 22), and it would stay central if they became uneven.
        yield return World(Projectile) with { Origin = Centre(Projectile) };
    }

    /// <summary>The model at world scale: pivot at the grip, with room for its outline layer.</summary>
    private static SpriteDefinition World(WeaponShape shape)
    {
        const int Pad = 12;
        // Rounding up before adding the padding keeps fractional extents from being cut. The club
        // spans 78, so its canvas is 102 wide and 48 high.
        var width = (int)MathF.Ceiling(shape.MaxX - shape.MinX) + (Pad * 2);
        var height = (int)MathF.Ceiling(shape.HalfHeight * 2f) + (Pad * 2);
        // Subtracting MinX makes the art's left end land at the padding: the club's -8 falls on
        // pixel 12 and its grip on pixel 20.
        return new SpriteDefinition("weapons", shape.Name, width, height, new SKPoint(Pad - shape.MinX, height / 2f), Scale.WorldPixelsPerUnit,
            canvas => shape.Draw(new Ink(canvas, Scale.WorldOutline)))
        {
            HasOutlineLayer = true,
        };
    }

    private static SKPoint Centre(WeaponShape shape)
    {
        // The definition is built just to read its size, which keeps the padding rule in one
        // place; nothing is drawn here.
        var world = World(shape);
        return new SKPoint(world.Width / 2f, world.Height / 2f);
    }

    /// <summary>The model shown large and tilted up to the right, centred on a square canvas.</summary>
    private static SpriteDefinition Icon(WeaponShape shape)
    {
        // Length alone sets the scale, so short models are enlarged more: about 2.5 for the club
        // with its 78 and about 3 for the crossbow with its 66.
        var scale = IconSpan / (shape.MaxX - shape.MinX);
        var middle = (shape.MinX + shape.MaxX) / 2f;
        return new SpriteDefinition("weapons", shape.Name + "_icon", IconSize, IconSize, new SKPoint(IconSize / 2f, IconSize / 2f), IconSize,
            canvas =>
            {
                // These calls act on the art in reverse order: its middle moves to the origin,
                // then it is enlarged, then tilted. With the shift placed first, the model would
                // turn off centre.
                canvas.RotateDegrees(-40f);
                canvas.Scale(scale);
                canvas.Translate(-middle, 0f);
                // Dividing by the scale cancels the enlargement, so the outline is 8 pixels wide
                // in the icons whatever the model's length.
                shape.Draw(new Ink(canvas, Scale.UiOutline / scale));
            })
        {
            HasOutlineLayer = true,
        };
    }

    /// <summary>
    /// Public because the splash art also puts this club in the hero's hand. The head covers the
    /// end of the handle, and the wrap crosses the origin, where the weapon is held.
    /// </summary>
    public static void Club(Ink ink)
    {
        using var handle = Shapes.RoundRect(-8f, -4.5f, 40f, 9f, 4f);
        ink.Fill(handle, Palette.Wood);
        using var head = Shapes.Blob(26f, -6f, 44f, -9f, 62f, -12f, 70f, -4f, 68f, 8f, 56f, 12f, 40f, 9f, 26f, 6f);
        ink.Fill(head, Palette.WoodLight);
        using var knot = Shapes.Ellipse(52f, -2f, 3.5f, 2.5f);
        ink.Line(knot, Palette.Wood, 2f);
        using var wrap = Shapes.RoundRect(-2f, -5.5f, 12f, 11f, 3f);
        ink.Fill(wrap, Palette.BarkDeep);
    }

    private static void Axe(Ink ink)
    {
        using var handle = Shapes.RoundRect(-8f, -4f, 68f, 8f, 4f);
        ink.Fill(handle, Palette.Wood);
        using var blade = Shapes.Blob(40f, -8f, 52f, -19f, 62f, -20f, 66f, 0f, 62f, 20f, 52f, 19f, 40f, 8f);
        ink.Fill(blade, Palette.Stone);
        using var edge = Shapes.Curve(61f, -17f, 64.5f, 0f, 61f, 17f);
        ink.Line(edge, Palette.StoneLight, 3f);
        using var lashing = Shapes.RoundRect(42f, -6.5f, 11f, 13f, 3f);
        ink.Fill(lashing, Palette.WoodPale);
        // The points are listed in crossing order, so the line forms an X closed at top and bottom
        // instead of a rectangle.
        using var cord = Shapes.Polygon(44f, -5f, 51f, 5f, 44f, 5f, 51f, -5f);
        ink.Line(cord, Palette.Wood, 1.8f);
        using var wrap = Shapes.RoundRect(-2f, -5f, 12f, 10f, 3f);
        ink.Fill(wrap, Palette.BarkDeep);
    }

    private static void Sword(Ink ink)
    {
        using var blade = Shapes.Polygon(12f, -6.5f, 67f, -6.5f, 80f, 0f, 67f, 6.5f, 12f, 6.5f);
        ink.Fill(blade, Palette.Iron, 0.3f);
        using var fuller = Shapes.Curve(18f, 0f, 64f, 0f);
        ink.Line(fuller, Palette.Stone, 2f);
        using var grip = Shapes.RoundRect(-6f, -3.5f, 16f, 7f, 3f);
        ink.Fill(grip, Palette.BarkDeep);
        // The guard spans x 8 to 14 and is drawn after the blade and the grip, hiding the blade's
        // start at 12 and the grip's end at 10.
        using var guard = Shapes.RoundRect(8f, -13f, 6f, 26f, 3f);
        ink.Fill(guard, Palette.Gold);
        using var leaf = Shapes.Blob(11f, -4f, 16f, 0f, 11f, 4f, 6f, 0f);
        ink.Fill(leaf, Palette.LeafBright);
        using var pommel = Shapes.Circle(-8f, 0f, 4.5f);
        ink.Fill(pommel, Palette.Gold);
    }

    private static void Crossbow(Ink ink)
    {
        using var limbs = Shapes.Curve(34f, -23f, 43f, -12f, 46f, 0f, 43f, 12f, 34f, 23f);
        // The string is painted first so that the stock covers its drawn-back middle. The limbs
        // are painted after the stock, lying across it and over the ends of the string.
        using var stringPath = Shapes.Curve(34f, -22f, 22f, 0f, 34f, 22f);
        ink.Line(stringPath, Palette.Cream, 2f);
        using var butt = Shapes.Blob(-12f, -5f, 0f, -4f, 2f, 4f, -4f, 9f, -12f, 8f);
        ink.Fill(butt, Palette.Bark);
        using var stock = Shapes.RoundRect(-4f, -4f, 56f, 8f, 3.5f);
        ink.Fill(stock, Palette.Wood);
        ink.Band(limbs, Palette.Bark, 4.5f);
        using var latch = Shapes.RoundRect(14f, -7f, 10f, 5f, 2f);
        ink.Fill(latch, Palette.Gold);
        using var grip = Shapes.RoundRect(4f, 3f, 7f, 11f, 3f);
        ink.Fill(grip, Palette.BarkDeep);
    }

    private static void Bolt(Ink ink)
    {
        using var fletching = Shapes.Polygon(-20f, -8f, -8f, -2f, -8f, 2f, -20f, 8f, -15f, 0f);
        ink.Fill(fletching, Palette.Ember);
        using var shaft = Shapes.RoundRect(-17f, -2.5f, 28f, 5f, 2.5f);
        ink.Fill(shaft, Palette.WoodLight);
        // The tip starts at x 9, two pixels before the shaft's end at 11, so the joint is covered.
        using var tip = Shapes.Polygon(9f, -6f, 20f, 0f, 9f, 6f);
        ink.Fill(tip, Palette.Iron, 0.3f);
    }
}
