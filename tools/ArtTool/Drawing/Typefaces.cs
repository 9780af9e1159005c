/*
 * Opens the regular and bold fonts from a given folder and owns them until Dispose, so whoever
 * calls Load must keep the object alive while text is still being drawn.
 */
using SkiaSharp;

namespace ArtTool.Drawing;

/// <summary>The game's own fonts, loaded from the content folder so the art uses exactly what ships.</summary>
internal sealed class Typefaces : IDisposable
{
    private Typefaces(SKTypeface regular, SKTypeface bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public SKTypeface Regular { get; }

    public SKTypeface Bold { get; }

    public static Typefaces Load(string fontFolder) => new(Open(fontFolder, "DejaVuSans.ttf"), Open(fontFolder, "DejaVuSans-Bold.ttf"));

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
    }

    private static SKTypeface Open(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"Font '{path}' is missing: the title and the contact sheet are drawn with the game's fonts.", path);
        }

        // An unreadable font file comes back as null, not as an exception; ArtCommand.Run catches
        // the exception thrown here and turns it into exit code 1.
        return SKTypeface.FromFile(path)
            ?? throw new InvalidDataException($"Font '{path}' could not be read as a TrueType font.");
    }
}
