using ArtTool.Drawing;
using ArtTool.Sprites;
using SkiaSharp;

namespace ArtTool.Art;

/// <summary>
/// The arena floor and what lies on it: a seamless grass tile, a soft contact shadow for characters,
/// and a few small props to break up the field.
/// </summary>
internal static class WorldArt
{
    private const int Tile = 256;

    public static IEnumerable<SpriteDefinition> Sprites()
    {
        yield return new SpriteDefinition("world", "ground_grass", Tile, Tile, new SKPoint(Tile / 2f, Tile / 2f), Scale.WorldPixelsPerUnit,
            canvas => Ground(new Ink(canvas, Scale.WorldOutline)))
        {
            Bleeds = true,
        };
        yield return Prop("shadow", 96, 36, new SKPoint(48, 18), Shadow);
        yield return Prop("grass_tuft", 48, 36, new SKPoint(24, 30), GrassTuft);
        yield return Prop("flower_patch", 56, 40, new SKPoint(28, 32), Flowers);
        yield return Prop("rock", 64, 48, new SKPoint(32, 40), Rock);
        yield return Prop("bush", 96, 72, new SKPoint(48, 64), Bush);
    }

    private static SpriteDefinition Prop(string name, int width, int height, SKPoint origin, Action<Ink> draw) =>
        new("world", name, width, height, origin, Scale.WorldPixelsPerUnit, canvas => draw(new Ink(canvas, Scale.WorldOutline)));

    /// <summary>
    /// Grass with patches, blades and the odd clover, drawn with (0, 0) at the tile centre. Every mark is
    /// also drawn one tile over in each direction, so whatever crosses an edge comes in on the other side.
    /// </summary>
    private static void Ground(Ink ink)
    {
        var c = ink.Canvas;
        c.Clear(Palette.Grass);
        var random = new Random(4711);
        void Wrapped(float x, float y, Action<float, float> mark)
        {
            for (var dx = -Tile; dx <= Tile; dx += Tile)
            {
                for (var dy = -Tile; dy <= Tile; dy += Tile)
                {
                    mark(x + dx, y + dy);
                }
            }
        }

        float Next(float range) => ((float)random.NextDouble() - 0.5f) * range;

        for (var i = 0; i < 14; i++)
        {
            float x = Next(Tile), y = Next(Tile), r = 18f + (Next(1f) + 0.5f) * 30f;
            var colour = i % 2 == 0 ? Palette.GrassDark.WithAlpha(70) : Palette.GrassLight.WithAlpha(60);
            Wrapped(x, y, (px, py) =>
            {
                using var patch = Shapes.Cloud(px, py, r, r * 0.7f, 6, 0.4f, i * 20f);
                ink.Flat(patch, colour);
            });
        }

        for (var i = 0; i < 90; i++)
        {
            float x = Next(Tile), y = Next(Tile), lean = Next(6f), h = 5f + (Next(1f) + 0.5f) * 5f;
            var colour = i % 3 == 0 ? Palette.GrassLight : Palette.GrassDark;
            Wrapped(x, y, (px, py) =>
            {
                using var blade = Shapes.Curve(px, py, px + (lean * 0.5f), py - (h * 0.6f), px + lean, py - h);
                ink.Line(blade, colour, 2f);
            });
        }

        for (var i = 0; i < 4; i++)
        {
            float x = Next(Tile), y = Next(Tile);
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
}
