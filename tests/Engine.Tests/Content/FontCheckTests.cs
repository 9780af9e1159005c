using Engine.Content;
using Engine.Testing;

namespace Engine.Tests.Content;

/// <summary>A font file, downloaded or shipped, is checked as a font, so a damaged one is refused before a window draws text with it.</summary>
public class FontCheckTests
{
    private const string Font = "fonts/DejaVuSans.ttf";

    private static byte[] Real() => File.ReadAllBytes(Path.Combine(MemoryContentFiles.RealContent.Root, Font));

    private static byte[] Changed(Action<byte[]> change)
    {
        var bytes = Real();
        change(bytes);
        return bytes;
    }

    public static TheoryData<string, byte[], string> BadFonts => new()
    {
        // case, file, words of the reason
        { "text", "not a font"u8.ToArray(), "not a TrueType or OpenType font (the signature is missing)" },
        { "cut inside its table directory", Real()[..100], "extends past the end of the file" },
        { "cut short", Real()[..4000], "extends past the end of the file" },
        { "no tables", Changed(b => b[4] = b[5] = 0), "has no \"cmap\" table" },
        { "a table renamed", Changed(b => { int i = IndexOf(b, "cmap"u8); b[i] = (byte)'x'; }), "has no \"cmap\" table" },
    };

    private static int IndexOf(byte[] bytes, ReadOnlySpan<byte> tag) => bytes.AsSpan(0, 12 + 16 * 40).IndexOf(tag);

    [Theory]
    [MemberData(nameof(BadFonts))]
    public void ADamagedFontIsALocatedContentError(string name, byte[] file, string words)
    {
        using var content = new ContentWorld(new MemoryContentFiles(MemoryContentFiles.RealContent).Add(Font, file));

        var e = Assert.Throws<ContentException>(() => content.Database.Check(Font));

        Assert.Equal(Font, e.File);
        Assert.True(e.Message.Contains(words, StringComparison.Ordinal), $"{name}: {e.Message}");
    }

    [Fact]
    public void TheShippedFontPassesItsCheck()
    {
        using var content = new ContentWorld();
        content.Database.Check(Font);
    }
}
