/*
 * Draws the tree's states from a table that pairs sprite names with drawing methods, which Sprites
 * turns into definitions on one shared canvas size and pivot. The methods build each look from
 * common parts such as Trunk, Roots, Crack and Leaf, and the order of calls decides which part
 * covers which. The foot of the trunk is at y 0 and heights are negative. Full and Leaf are public
 * because the splash art draws them too.
 */
using ArtTool.Drawing;
using ArtTool.Sprites;
using SkiaSharp;

namespace ArtTool.Art;

/// <summary>
/// The grove's oak in four looks, from the intact crown to the stump, all on one canvas with the pivot
/// at the foot of the trunk so a swap of looks never moves the tree.
/// </summary>
internal static class TreeArt
{
    private static readonly (string Name, Action<Ink> Draw)[] Looks =
    [
        ("tree_full", Full),
        ("tree_hurt", Hurt),
        ("tree_bare", Bare),
        ("tree_stump", Stump),
    ];

    /// <summary>
    /// The pivot leaves 244 pixels above the foot and 12 below it for the roots and outline. A new
    /// look needs just a row in the table, provided its art fits these bounds.
    /// </summary>
    public static IEnumerable<SpriteDefinition> Sprites() => Looks.Select(look =>
        new SpriteDefinition("trees", look.Name, 240, 256, new SKPoint(120, 244), Scale.WorldPixelsPerUnit,
            canvas => look.Draw(new Ink(canvas, Scale.WorldOutline))));

    public static void Full(Ink ink)
    {
        // The trunk's flat top at -100 is hidden by the crown, which reaches down to about -80, so
        // the crown has to follow the trunk. The fruit goes on last to lie over the leaves.
        Trunk(ink, 100f);
        Crown(ink, 1f);
        foreach (var (x, y) in new[] { (-40f, -128f), (34f, -150f), (8f, -112f), (-12f, -176f) })
        {
            Fruit(ink, x, y);
        }
    }

    private static void Hurt(Ink ink)
    {
        Trunk(ink, 100f);
        Crack(ink, 2f, -30f);
        Crown(ink, 0.82f);
        Fruit(ink, 26f, -132f);
        foreach (var (x, y, a) in new[] { (-78f, -70f, 30f), (70f, -52f, -50f), (-60f, -24f, 80f) })
        {
            FallingLeaf(ink, x, y, a);
        }
    }

    private static void Bare(Ink ink)
    {
        // The branches start inside the trunk's width and are painted before it, so the trunk
        // hides their cut ends. The tufts further down sit at the outer ends of these curves and
        // must move with them.
        using var left = Shapes.Curve(-4f, -84f, -26f, -110f, -52f, -128f);
        ink.Band(left, Palette.Bark, 9f);
        using var right = Shapes.Curve(4f, -92f, 24f, -118f, 40f, -150f);
        ink.Band(right, Palette.Bark, 8f);
        Trunk(ink, 122f, broken: true);
        Crack(ink, -2f, -40f);
        Crack(ink, 5f, -80f);
        Tuft(ink, -54f, -132f, 20f);
        Tuft(ink, 42f, -156f, 17f);
        FallingLeaf(ink, -70f, -50f, 40f);
        FallingLeaf(ink, 64f, -30f, -30f);
    }

    private static void Stump(Ink ink)
    {
        Roots(ink);
        using var side = Shapes.Blob(-34f, 0f, -25f, -8f, -24f, -42f, 24f, -42f, 25f, -8f, 34f, 0f, 0f, 3f);
        ink.Fill(side, Palette.Bark);
        Grain(ink, -10f, -6f, -36f);
        Grain(ink, 9f, -8f, -34f);
        // Centred one pixel above the side's upper edge at -42, the ellipse covers that edge and
        // makes the cut face.
        using var top = Shapes.Ellipse(0f, -43f, 25f, 9f);
        ink.Fill(top, Palette.WoodLight, 0.15f);
        using var ring = Shapes.Ellipse(0f, -43f, 14f, 4.6f);
        ink.Line(ring, Palette.Wood, 2f);
        using var core = Shapes.Ellipse(0f, -43f, 5f, 1.6f);
        ink.Line(core, Palette.Wood, 1.6f);
        using var sprout = Shapes.Curve(10f, -46f, 11f, -56f, 14f, -64f);
        ink.Band(sprout, Palette.Leaf, 2.5f);
        // The angles -30 and 210 mirror each other about the vertical, so the two leaves spread to
        // either side of the sprout.
        Leaf(ink, 20f, -66f, -30f, 14f);
        Leaf(ink, 6f, -60f, 210f, 12f);
    }

    private static void Trunk(Ink ink, float height, bool broken = false)
    {
        Roots(ink);
        // Height is given as a positive number and turned into a negative y. A broken trunk's
        // highest splinter stands 8 above that, so a height of 122 reaches -130.
        var top = -height;
        using var trunk = broken
            ? Shapes.Polygon(-28f, 0f, -16f, -20f, -15f, top + 14f, -8f, top, 0f, top + 10f, 6f, top - 8f, 15f, top + 12f, 16f, -20f, 28f, 0f)
            : Shapes.Blob(-30f, 0f, -17f, -10f, -15f, -50f, -16f, top, 16f, top, 15f, -50f, 17f, -10f, 30f, 0f, 0f, 2f);
        ink.Fill(trunk, Palette.Bark);
        // The grain stops at top + 20 and top + 30, below the deepest notch of a broken trunk at
        // top + 14, so it stays on the wood.
        Grain(ink, -5f, -10f, top + 20f);
        Grain(ink, 5f, -20f, top + 30f);
    }

    private static void Roots(Ink ink)
    {
        // Each root begins under the trunk and ends 10 pixels outside its foot. Callers draw the
        // roots first so that the trunk covers the joins.
        foreach (var (x1, x2) in new[] { (-18f, -40f), (18f, 40f) })
        {
            using var root = Shapes.Curve(x1, -6f, (x1 + x2) / 2f, -2f, x2, 0f);
            ink.Band(root, Palette.Bark, 7f);
        }
    }

    /// <summary>
    /// Both ends are negative heights, with &lt;c&gt;from&lt;/c&gt; the lower one; the middle point
    /// is pushed sideways to give a slight bend.
    /// </summary>
    private static void Grain(Ink ink, float x, float from, float to)
    {
        using var line = Shapes.Curve(x, from, x + 2f, (from + to) / 2f, x - 1f, to);
        ink.Line(line, Palette.BarkDeep, 2.5f);
    }

    private static void Crack(Ink ink, float x, float y)
    {
        // An open zigzag centred on the given point and 24 pixels tall, stroked but not filled.
        using var crack = new SKPath();
        crack.MoveTo(x - 6f, y - 12f);
        crack.LineTo(x + 2f, y - 4f);
        crack.LineTo(x - 3f, y + 3f);
        crack.LineTo(x + 4f, y + 12f);
        ink.Line(crack, Palette.Outline, 3f);
    }

    /// <summary>The leaf crown: a dark back mass, mid lobes and bright front lobes, shrunk by <paramref name="size"/>.</summary>
    private static void Crown(Ink ink, float size)
    {
        float S(float v) => v * size;
        // The centre sinks as the crown shrinks, which holds the lower edge nearly still over the
        // trunk. Size 1 gives a centre of -146 and a lower edge of -80; size 0.82 gives about -136
        // and -82.
        var cy = -146f * (0.62f + (0.38f * size));
        using var back = Shapes.Cloud(0f, cy, S(84f), S(66f), 11, 0.42f, 10f);
        ink.Fill(back, Palette.LeafDeep);
        foreach (var (x, y, r) in new[] { (-40f, 16f, 38f), (38f, 12f, 40f), (0f, -24f, 44f), (-4f, 30f, 34f) })
        {
            // Offsets and radii shrink together, so the arrangement of lobes is kept. The lobe's
            // own x serves as the last argument, giving each lobe a different value there.
            using var lobe = Shapes.Cloud(S(x), cy + S(y), S(r), S(r * 0.88f), 7, 0.42f, x);
            ink.Shade(lobe, Palette.Leaf);
            ink.Line(lobe, Palette.Darken(Palette.LeafDeep, 0.3f), 2.5f);
        }

        foreach (var (x, y, r) in new[] { (-34f, -4f, 16f), (14f, -38f, 18f), (46f, 2f, 13f) })
        {
            using var lobe = Shapes.Cloud(S(x), cy + S(y), S(r), S(r * 0.8f), 5, 0.45f, y);
            ink.Shade(lobe, Palette.LeafBright, 0.2f);
        }
    }

    private static void Tuft(Ink ink, float x, float y, float r)
    {
        using var tuft = Shapes.Cloud(x, y, r, r * 0.8f, 5, 0.14f, 20f);
        ink.Fill(tuft, Palette.Leaf);
        ink.Gloss(x - (r * 0.3f), y - (r * 0.3f), r * 0.35f, r * 0.22f, 0.25f);
    }

    private static void Fruit(Ink ink, float x, float y)
    {
        using var fruit = Shapes.Circle(x, y, 7f);
        ink.Fill(fruit, Palette.Ember, 0.2f);
        ink.Gloss(x - 2f, y - 2.5f, 2.2f, 1.6f, 0.7f);
    }

    private static void FallingLeaf(Ink ink, float x, float y, float degrees) => Leaf(ink, x, y, degrees, 15f);

    /// <summary>A single leaf with its tip at <paramref name="degrees"/> from the right, <paramref name="length"/> pixels long.</summary>
    public static void Leaf(Ink ink, float x, float y, float degrees, float length) => ink.At(x, y, degrees, () =>
    {
        // The leaf is centred on its position and reaches half its length each way, so the point
        // passed in is its middle and not its stalk. Length 15 gives 6.3 pixels on either side of
        // the vein.
        var w = length * 0.42f;
        using var leaf = Shapes.Blob(-length * 0.5f, 0f, 0f, -w, length * 0.5f, 0f, 0f, w);
        ink.Fill(leaf, Palette.LeafBright, 0.2f);
        using var vein = Shapes.Curve(-length * 0.4f, 0f, length * 0.35f, 0f);
        ink.Line(vein, Palette.LeafDeep, 1.2f);
    });
}
