/*
 * Holds the opaque colours the drawing code picks from and the arithmetic that derives tints and
 * shades from them. Lighten and Darken each choose a target colour and pass it to Mix, which
 * blends the four channels one by one through Lerp. Ink.Shade builds its gradients from these, so
 * a change to the blending alters its shaded fills.
 */
using SkiaSharp;

namespace ArtTool.Drawing;

/// <summary>The one palette every sprite is painted from: forest greens, bark browns and warm accents.</summary>
internal static class Palette
{
    /// <summary>
    /// Serves both as the line colour in Ink and as the target of Darken, so changing it also
    /// shifts the dark side of shaded fills.
    /// </summary>
    public static readonly SKColor Outline = new(0x2B, 0x1D, 0x16);

    public static readonly SKColor LeafDeep = new(0x2E, 0x5E, 0x2E);
    public static readonly SKColor Leaf = new(0x4A, 0x8F, 0x3A);
    public static readonly SKColor LeafBright = new(0x7B, 0xC1, 0x4E);
    public static readonly SKColor LeafPale = new(0xB8, 0xE0, 0x72);

    public static readonly SKColor Grass = new(0x6B, 0x8E, 0x42);
    public static readonly SKColor GrassDark = new(0x58, 0x7A, 0x37);
    public static readonly SKColor GrassLight = new(0x82, 0xA5, 0x50);

    public static readonly SKColor Emerald = new(0x2F, 0x93, 0x5C);
    public static readonly SKColor EmeraldBright = new(0x6F, 0xD0, 0x8C);

    public static readonly SKColor BarkDeep = new(0x4A, 0x2F, 0x1E);
    public static readonly SKColor Bark = new(0x6E, 0x47, 0x2A);
    public static readonly SKColor Wood = new(0x9C, 0x6B, 0x3C);
    public static readonly SKColor WoodLight = new(0xCF, 0x9E, 0x62);
    public static readonly SKColor WoodPale = new(0xE8, 0xC8, 0x8E);

    public static readonly SKColor Skin = new(0xF2, 0xC4, 0x98);
    public static readonly SKColor Cream = new(0xF4, 0xE6, 0xC4);
    public static readonly SKColor Ember = new(0xE3, 0x7B, 0x2C);
    public static readonly SKColor Gold = new(0xF4, 0xC2, 0x42);
    public static readonly SKColor GoldDeep = new(0xC9, 0x8A, 0x1C);
    public static readonly SKColor Berry = new(0xCF, 0x44, 0x3A);
    public static readonly SKColor BerryDeep = new(0x98, 0x2A, 0x2A);

    public static readonly SKColor Stone = new(0x8E, 0x92, 0x8A);
    public static readonly SKColor StoneDark = new(0x62, 0x67, 0x62);
    public static readonly SKColor StoneLight = new(0xBF, 0xC2, 0xB8);
    public static readonly SKColor Iron = new(0xC6, 0xD0, 0xD4);

    public static readonly SKColor Violet = new(0x6C, 0x4E, 0xA0);
    public static readonly SKColor VioletDeep = new(0x46, 0x31, 0x70);
    public static readonly SKColor Pond = new(0x3F, 0xA7, 0xB8);
    public static readonly SKColor PondDeep = new(0x27, 0x70, 0x86);
    public static readonly SKColor Sky = new(0x9F, 0xD8, 0xE0);

    public static readonly SKColor White = SKColors.White;
    public static readonly SKColor Black = SKColors.Black;

    /// <summary>Mixes towards white by <paramref name="amount"/> (0..1).</summary>
    public static SKColor Lighten(SKColor color, float amount) => Mix(color, White.WithAlpha(color.Alpha), amount);

    /// <summary>Mixes towards the outline ink by <paramref name="amount"/> (0..1), so shadows stay warm.</summary>
    public static SKColor Darken(SKColor color, float amount) => Mix(color, Outline.WithAlpha(color.Alpha), amount);

    /// <summary>
    /// A t of 0 gives a and 1 gives b. Alpha is blended too, which is why Lighten and Darken first
    /// give their target the alpha of the colour: a translucent colour keeps its transparency.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        Lerp(a.Red, b.Red, t), Lerp(a.Green, b.Green, t), Lerp(a.Blue, b.Blue, t), Lerp(a.Alpha, b.Alpha, t));

    /// <summary>
    /// The difference is taken as an int, so b may be below a: darkening the red of Wood by 0.25
    /// gives 156 + (43 - 156) * 0.25 = 127.75, rounded to 128. The clamp stops a t outside 0..1
    /// from wrapping in the cast.
    /// </summary>
    private static byte Lerp(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(a + ((b - a) * t)), 0, 255);
}
