using System.Buffers.Binary;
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
        // A whole directory over damaged tables: the rasterizer read out of its memory (cmap) or past its arrays (glyf).
        { "character maps overwritten", Changed(b => Fill(b, "cmap", _ => 0xFF)), "\"cmap\" table is damaged" },
        { "outlines overwritten", Changed(b => Fill(b, "glyf", i => (byte)(i * 131 + 7))), "\"glyf\" table is damaged: glyph" },
        { "a glyph past its outlines", Changed(b => Fill(b, "loca", i => i < 8 ? (byte)0 : (byte)0xFF)), "\"loca\" table is damaged: glyph" },
        { "no horizontal metrics", Changed(b => Put(b, "hhea", 34, 0, 0)), "\"hhea\" table is damaged" },
        { "a composite glyph made of itself", SelfMadeComposite(), "in a cycle" },
        // A character mapped past the glyphs: the rasterizer read its metrics out of its memory and the process died.
        { "a character group mapped past the glyphs", Changed(b => Put(b, "cmap", Subtable(b, 12) + 16 + 8, 0x00, 0xB1, 0x00, 0x00)), "maps character U+007E to glyph 11599966, but the font has 6253 glyphs" },
        { "a character segment shifted past the glyphs", Changed(b => ShiftFirstSegment(b, 0x7000)), "but the font has" },
        // Glyphs are drawn at their box scaled to the text size by the line height: these ended the window at every start.
        { "no line height", Changed(b => Put(b, "hhea", 4, 0, 0, 0, 0)), "the line height (ascender 0 minus descender 0) is 0 units; it must be above 0" },
        { "a line height of 1 unit", Changed(b => Put(b, "hhea", 4, 0, 1, 0, 0)), "glyph 0 spans 1024x1806 units, more than 3 line heights (1 units" },
        { "a glyph box turned inside out", Boxed(100, 0, -100, 1000), "glyph 0 has its box inside out: (100, 0) to (-100, 1000)" },
        { "a glyph box past 3 line heights", Boxed(0, 0, 7200, 100), "glyph 0 spans 7200x100 units, more than 3 line heights (2384 units" },
        // Its "CFF " table held TrueType outlines: the window died reading them at every start.
        { "PostScript outlines", Changed(b => { "OTTO"u8.CopyTo(b); "CFF "u8.CopyTo(b.AsSpan(IndexOf(b, "glyf"u8))); }), "PostScript (CFF) outlines, which the game does not take" },
    };

    private static int IndexOf(byte[] bytes, ReadOnlySpan<byte> tag) => bytes.AsSpan(0, 12 + 16 * 40).IndexOf(tag);

    /// <summary>Where the directory puts <paramref name="tag"/>: its offset and length.</summary>
    private static (int Offset, int Length) Table(byte[] bytes, string tag)
    {
        int entry = IndexOf(bytes, System.Text.Encoding.ASCII.GetBytes(tag));
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(entry + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(entry + 12)));
    }

    private static void Fill(byte[] bytes, string tag, Func<int, byte> value)
    {
        var (offset, length) = Table(bytes, tag);
        for (int i = 0; i < length; i++) bytes[offset + i] = value(i);
    }

    private static void Put(byte[] bytes, string tag, int at, params byte[] values) => values.CopyTo(bytes, Table(bytes, tag).Offset + at);

    /// <summary>Where in "cmap" the first character map of <paramref name="format"/> starts.</summary>
    private static int Subtable(byte[] bytes, int format)
    {
        var cmap = bytes.AsSpan(Table(bytes, "cmap").Offset);
        for (int record = 0; ; record++)
        {
            int at = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + 8 * record + 4)..]);
            if (BinaryPrimitives.ReadUInt16BigEndian(cmap[at..]) == format) return at;
        }
    }

    /// <summary>Adds <paramref name="shift"/> to the glyph delta of the first segment of the segment map (format 4).</summary>
    private static void ShiftFirstSegment(byte[] bytes, short shift)
    {
        var map = bytes.AsSpan(Table(bytes, "cmap").Offset + Subtable(bytes, 4));
        int doubled = BinaryPrimitives.ReadUInt16BigEndian(map[6..]);
        var delta = map[(16 + 2 * doubled)..];
        BinaryPrimitives.WriteInt16BigEndian(delta, (short)(BinaryPrimitives.ReadInt16BigEndian(delta) + shift));
    }

    /// <summary>The real font with its first composite glyph naming itself as its first component.</summary>
    private static byte[] SelfMadeComposite()
    {
        var bytes = Real();
        var (glyph, at) = FirstOutline(bytes, composite: true);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(at + 12), (ushort)glyph);
        return bytes;
    }

    /// <summary>The real font with the box in the header of its first outline set to (x0, y0) to (x1, y1) font units.</summary>
    private static byte[] Boxed(short x0, short y0, short x1, short y1)
    {
        var bytes = Real();
        var box = bytes.AsSpan(FirstOutline(bytes, composite: false).At + 2);
        foreach (short v in (ReadOnlySpan<short>)[x0, y0, x1, y1])
        {
            BinaryPrimitives.WriteInt16BigEndian(box, v);
            box = box[2..];
        }
        return bytes;
    }

    /// <summary>The first glyph with an outline of the kind asked for, and where that outline starts in the file.</summary>
    private static (int Glyph, int At) FirstOutline(byte[] bytes, bool composite)
    {
        var (loca, _) = Table(bytes, "loca");
        var (glyf, _) = Table(bytes, "glyf");
        bool longLocations = BinaryPrimitives.ReadInt16BigEndian(bytes.AsSpan(Table(bytes, "head").Offset + 50)) == 1;
        for (int glyph = 0; ; glyph++)
        {
            long at = longLocations ? BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(loca + 4 * glyph)) : 2L * BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(loca + 2 * glyph));
            long next = longLocations ? BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(loca + 4 * glyph + 4)) : 2L * BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(loca + 2 * glyph + 2));
            if (next > at && BinaryPrimitives.ReadInt16BigEndian(bytes.AsSpan(glyf + (int)at)) < 0 == composite) return (glyph, glyf + (int)at);
        }
    }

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
