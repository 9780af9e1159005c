using System.Buffers.Binary;
using System.Collections.Immutable;
using System.Text;

namespace Engine.Content;

/// <summary>Reads a TrueType font file (".ttf", or ".otf" with TrueType outlines), checked as far as a rasterizer needs, without rasterizing it.</summary>
/// <remarks>
/// <para>Rasterizers read a font's tables where its directory says, unchecked: a cut-off or damaged
/// file can make them read past its end. Hosts read a font here before they hand it to one.</para>
/// <para>The font's table directory must lie in the file, every table in it must too, and the tables
/// a rasterizer needs to map characters to glyphs and place them must be there, with TrueType outlines
/// ("glyf" and "loca"); inside them, what a rasterizer reads unchecked is checked too
/// (<see cref="FontTables"/>). PostScript (CFF) outlines are refused: they are not checked glyph by glyph.</para>
/// </remarks>
public static class FontFile
{
    private const int HeaderSize = 12;
    private const int EntrySize = 16;

    private static readonly ImmutableArray<string> Needed = ["cmap", "head", "hhea", "hmtx", "maxp"];
    private static readonly ImmutableArray<string> TrueTypeOutlines = ["glyf", "loca"];

    /// <summary>The font's bytes, or the content error naming <paramref name="path"/> when it is not a usable font.</summary>
    public static byte[] Read(IContentFiles files, string path)
    {
        var bytes = ContentText.ReadBytes(files, path);

        var data = bytes.AsSpan();
        if (data.Length < HeaderSize) throw Error(path, "not a TrueType or OpenType font (the signature is missing)");
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        bool openType = version == 0x4F54544F; // "OTTO"
        if (version is not (0x00010000 or 0x74727565) && !openType) // 1.0 or "true"
            throw Error(path, "not a TrueType or OpenType font (the signature is missing)");

        int count = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (HeaderSize + (long)count * EntrySize > data.Length)
            throw Error(path, $"the font's table directory ({count} tables) extends past the end of the file");
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            var entry = data.Slice(HeaderSize + i * EntrySize, EntrySize);
            string tag = Encoding.ASCII.GetString(entry[..4]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > data.Length)
                throw Error(path, $"the font's \"{tag}\" table extends past the end of the file ({offset + length} of {data.Length} bytes)");
            tables.TryAdd(tag, ((int)offset, (int)length));
        }
        // The rasterizer reads PostScript (CFF) outlines unchecked too, and these are not checked here: a damaged
        // one ended the window at every start, so only TrueType outlines, which are, are taken.
        if (openType || (!tables.ContainsKey("glyf") && (tables.ContainsKey("CFF ") || tables.ContainsKey("CFF2"))))
            throw Error(path, "the font has PostScript (CFF) outlines, which the game does not take; give a font with TrueType outlines (a \"glyf\" table)");
        foreach (var tag in Needed.Concat(TrueTypeOutlines))
            if (!tables.ContainsKey(tag)) throw Error(path, $"the font has no \"{tag}\" table");
        new FontTables(path, data, tables).Check();
        return bytes;
    }

    private static ContentException Error(string path, string reason) => new(path, "", reason);
}
