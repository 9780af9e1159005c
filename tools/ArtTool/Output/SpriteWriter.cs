/*
 * Saves a baked sprite as a PNG plus a small JSON file holding its pivot and pixels per unit,
 * replacing earlier files of the same name. Write runs the whole path, while WritePng and Png also
 * serve pictures that need no sidecar.
 */
using System.Globalization;
using ArtTool.Sprites;
using SkiaSharp;

namespace ArtTool.Output;

/// <summary>Writes sprites as <c>&lt;group&gt;/&lt;name&gt;.png</c> with their <c>.sprite.json</c> sidecars.</summary>
internal static class SpriteWriter
{
    public const string SidecarSuffix = ".sprite.json";

    public static void Write(string root, BakedSprite sprite)
    {
        var folder = Path.Combine(root, sprite.Group);
        Directory.CreateDirectory(folder);
        WritePng(Path.Combine(folder, sprite.Name + ".png"), sprite.Bitmap);
        File.WriteAllText(Path.Combine(folder, sprite.Name + SidecarSuffix), Sidecar(sprite));
    }

    /// <summary>
    /// The bytes are encoded before the file is opened, so a failed encoding leaves an existing
    /// file untouched.
    /// </summary>
    public static void WritePng(string path, SKBitmap bitmap) => File.WriteAllBytes(path, Png(path, bitmap));

    /// <summary>The picture as PNG bytes; <paramref name="path"/> is where it goes, for the error.</summary>
    public static byte[] Png(string path, SKBitmap bitmap)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException($"Could not encode '{path}' as PNG.");
        return data.ToArray();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point: a comma, as in 0,5, would break the JSON
    /// array.
    /// </summary>
    private static string Sidecar(BakedSprite sprite) => string.Create(
        CultureInfo.InvariantCulture,
        $"{{ \"pivot\": [{Round(sprite.PivotX)}, {Round(sprite.PivotY)}], \"pixelsPerUnit\": {sprite.PixelsPerUnit} }}\n");

    private static float Round(float value) => MathF.Round(value, 4);
}
