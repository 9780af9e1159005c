/*
 * Checks the font library at its two ends: loading a font file from a content folder, and
 * measuring text with the fonts it hands out.
 */
using Engine.Content;
using Engine.Testing;
using Grovekeeper.Desktop.Documents;
using Grovekeeper.Desktop.Rendering;

namespace Grovekeeper.Desktop.Tests;

public class FontLibraryTests
{
    [Fact]
    public void ADamagedFontIsALocatedContentErrorNotACrashInTheRasterizer()
    {
        var root = Directory.CreateTempSubdirectory("grovekeeper-font-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "fonts"));
            // The text starts with "true", a valid TrueType signature, so the file gets past a
            // check of its first four bytes and fails at the table directory.
            File.WriteAllBytes(Path.Combine(root.FullName, FontLibrary.FontPath), "true and then nothing a font needs"u8.ToArray());

            var e = Assert.Throws<ContentException>(() => new FontLibrary(new FolderContentFiles(root.FullName)));

            Assert.Equal(FontLibrary.FontPath, e.File);
            Assert.StartsWith($"{FontLibrary.FontPath}: the font's table directory", e.Message);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The emoji is one character made of two chars, which a measure taken char by char would get
    /// wrong.
    /// </summary>
    [Theory]
    [InlineData("1234567", 40f)]
    [InlineData("Common Wooden Club", 28f)]
    [InlineData("LV. 3 éü", 13f)]
    [InlineData("a 😀 b", 40f)]
    public void TextMeasuredFromCharactersIsAsWideAsItsString(string text, float size)
    {
        using var fonts = new FontLibrary(MemoryContentFiles.RealContent);
        var measurer = new FontTextMeasurer(fonts);
        var font = fonts.Get(size);
        // The font handed out may have another size than asked for, so its width is scaled: 100
        // measured at 20 counts as 200 at 40.
        float expected = font.MeasureString(text).X * size / font.FontSize;

        // Twice over one builder: a second measure sees only its own characters.
        Assert.Equal(expected, measurer.MeasureWidth(text.ToCharArray(), size));
        Assert.Equal(expected, measurer.MeasureWidth(text.ToCharArray(), size));
        Assert.Equal(0f, measurer.MeasureWidth([], size));
    }
}
