using Engine.Content;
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
}
