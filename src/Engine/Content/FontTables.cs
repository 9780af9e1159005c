using System.Buffers.Binary;

namespace Engine.Content;

/// <summary>
/// Checks inside a font's tables what a rasterizer reads without bounds: the character maps it looks
/// characters up in, the glyph locations, every TrueType outline and its box, and the horizontal metrics.
/// </summary>
/// <remarks>
/// A rasterizer trusts these numbers: a damaged character map sends its look-ups anywhere in memory
/// and a damaged outline makes it read past its arrays, both failures that no caller can catch. So
/// every offset and count read here must keep each read inside its table, composite glyphs must name
/// glyphs of the font without a cycle, and the binary-search fields of a segment map must be the ones
/// its segment count gives (a rasterizer searches with them as they stand).
/// </remarks>
internal readonly ref struct FontTables
{
    /// <summary>How many line heights a glyph's box may span either way.</summary>
    /// <remarks>
    /// A rasterizer draws a glyph into a bitmap of its box scaled by the text size over the line height
    /// (ascender minus descender), and packs it into a glyph atlas: a glyph many line heights across
    /// does not fit at any useful size. Text fonts stay under 2.
    /// </remarks>
    public const int MaxGlyphSpan = 3;

    private const int MaxComponentDepth = 32;

    private readonly string _path;
    private readonly ReadOnlySpan<byte> _data;
    private readonly IReadOnlyDictionary<string, (int Offset, int Length)> _tables;

    public FontTables(string path, ReadOnlySpan<byte> data, IReadOnlyDictionary<string, (int Offset, int Length)> tables)
    {
        _path = path;
        _data = data;
        _tables = tables;
    }

    /// <summary>Throws the content error naming the file and the table at fault.</summary>
    public void Check()
    {
        var head = Table("head", 54);
        int locationFormat = BinaryPrimitives.ReadInt16BigEndian(head[50..]);
        if (locationFormat is not (0 or 1)) throw Error("head", $"the glyph location format is {locationFormat}, not 0 or 1");
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(Table("maxp", 6)[4..]);
        if (glyphs == 0) throw Error("maxp", "the font has no glyphs");
        int lineHeight = CheckMetrics(glyphs);
        CheckCharacterMaps(glyphs);
        CheckOutlines(glyphs, locationFormat, lineHeight);
    }

    /// <summary>Checks the horizontal metrics; returns the line height in font units.</summary>
    private int CheckMetrics(int glyphs)
    {
        var hhea = Table("hhea", 36);
        int ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]), descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        if (ascender - descender <= 0)
            throw Error("hhea", $"the line height (ascender {ascender} minus descender {descender}) is {ascender - descender} units; it must be above 0");
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        if (metrics == 0) throw Error("hhea", "the font gives no horizontal metrics");
        long needed = 4L * Math.Min(metrics, glyphs) + 2L * Math.Max(0, glyphs - metrics);
        if (Table("hmtx", 0).Length < needed) throw Error("hmtx", $"the table holds {Table("hmtx", 0).Length} bytes where {glyphs} glyphs need {needed}");
        return ascender - descender;
    }

    private void CheckCharacterMaps(int glyphs)
    {
        var cmap = Table("cmap", 4);
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4 + 8L * count > cmap.Length) throw Error("cmap", $"its {count} encoding records extend past the table");
        for (int i = 0; i < count; i++)
        {
            long offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + 8 * i + 4)..]);
            if (offset + 2 > cmap.Length) throw Error("cmap", $"encoding record {i} points past the table");
            CheckCharacterMap(cmap, (int)offset, i, glyphs);
        }
    }

    /// <summary>Checks one subtable of the formats rasterizers read (0, 4, 6, 12 and 13); they skip the others.</summary>
    /// <remarks>
    /// Besides its size, every glyph it maps a character to must be one of the font's: a rasterizer looks the
    /// glyph's metrics up by that number without a bound, so a larger one reads past the metrics table.
    /// </remarks>
    private void CheckCharacterMap(ReadOnlySpan<byte> cmap, int at, int record, int glyphs)
    {
        var map = cmap[at..];
        int format = BinaryPrimitives.ReadUInt16BigEndian(map);
        string where = $"the format {format} map of encoding record {record}";
        long needed = format switch
        {
            0 => 262,
            4 => SegmentMapSize(map, where),
            6 when map.Length >= 10 => 10 + 2L * BinaryPrimitives.ReadUInt16BigEndian(map[8..]),
            6 => 10,
            12 or 13 when map.Length >= 16 => 16 + 12L * BinaryPrimitives.ReadUInt32BigEndian(map[12..]),
            12 or 13 => 16,
            _ => 0,
        };
        if (needed > map.Length) throw Error("cmap", $"{where} extends past the table");
        if (HighestGlyph(format, map) is var (character, glyph) && glyph >= glyphs)
            throw Error("cmap", $"{where} maps character U+{character:X4} to glyph {glyph}, but the font has {glyphs} glyphs");
    }

    /// <summary>The highest glyph a map gives, and for which character (read as a rasterizer reads it); null for a map that gives none.</summary>
    private static (long Character, long Glyph)? HighestGlyph(int format, ReadOnlySpan<byte> map)
    {
        (long, long)? highest = null;
        void Take(long character, long glyph)
        {
            if (highest is not { } h || glyph > h.Item2) highest = (character, glyph);
        }
        switch (format)
        {
            case 0:
                for (int c = 0; c < 256; c++) Take(c, map[6 + c]);
                break;
            case 4:
                int doubled = BinaryPrimitives.ReadUInt16BigEndian(map[6..]);
                for (int i = 0; i < doubled / 2; i++)
                {
                    int last = BinaryPrimitives.ReadUInt16BigEndian(map[(14 + 2 * i)..]);
                    int first = BinaryPrimitives.ReadUInt16BigEndian(map[(16 + doubled + 2 * i)..]);
                    int delta = BinaryPrimitives.ReadInt16BigEndian(map[(16 + 2 * doubled + 2 * i)..]);
                    int rangeAt = 16 + 3 * doubled + 2 * i;
                    int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(map[rangeAt..]);
                    for (int c = first; c <= last; c++)
                        Take(c, rangeOffset == 0 ? (ushort)(c + delta) : BinaryPrimitives.ReadUInt16BigEndian(map[(rangeAt + rangeOffset + 2 * (c - first))..]));
                }
                break;
            case 6:
                int start = BinaryPrimitives.ReadUInt16BigEndian(map[6..]);
                int entries = BinaryPrimitives.ReadUInt16BigEndian(map[8..]);
                for (int i = 0; i < entries; i++) Take(start + i, BinaryPrimitives.ReadUInt16BigEndian(map[(10 + 2 * i)..]));
                break;
            case 12 or 13:
                long groups = BinaryPrimitives.ReadUInt32BigEndian(map[12..]);
                for (int i = 0; i < groups; i++)
                {
                    var group = map.Slice(16 + 12 * i, 12);
                    long first = BinaryPrimitives.ReadUInt32BigEndian(group);
                    long last = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
                    long glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
                    Take(last, format == 12 ? glyph + Math.Max(0, last - first) : glyph);
                }
                break;
        }
        return highest;
    }

    /// <summary>The bytes a segment map (format 4) spans, glyph index reads included.</summary>
    private long SegmentMapSize(ReadOnlySpan<byte> map, string where)
    {
        if (map.Length < 14) return 14;
        int doubled = BinaryPrimitives.ReadUInt16BigEndian(map[6..]);
        if (doubled == 0 || doubled % 2 != 0) throw Error("cmap", $"{where} gives an impossible segment count ({doubled} / 2)");
        int segments = doubled / 2;
        int power = 1 << (31 - int.LeadingZeroCount(segments));
        int searchRange = BinaryPrimitives.ReadUInt16BigEndian(map[8..]);
        int entrySelector = BinaryPrimitives.ReadUInt16BigEndian(map[10..]);
        int rangeShift = BinaryPrimitives.ReadUInt16BigEndian(map[12..]);
        if (searchRange != 2 * power || entrySelector != int.Log2(power) || rangeShift != doubled - searchRange)
            throw Error("cmap", $"{where} gives search fields ({searchRange}, {entrySelector}, {rangeShift}) that its {segments} segments do not");
        long arrays = 16 + 8L * segments;
        if (arrays > map.Length) return arrays;
        long end = arrays;
        for (int i = 0; i < segments; i++)
        {
            int last = BinaryPrimitives.ReadUInt16BigEndian(map[(14 + 2 * i)..]);
            int first = BinaryPrimitives.ReadUInt16BigEndian(map[(16 + doubled + 2 * i)..]);
            int rangeAt = 16 + 3 * doubled + 2 * i;
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(map[rangeAt..]);
            if (rangeOffset != 0 && last >= first) end = Math.Max(end, rangeAt + rangeOffset + 2L * (last - first) + 2);
        }
        return end;
    }

    private void CheckOutlines(int glyphs, int locationFormat, int lineHeight)
    {
        var locations = Table("loca", (glyphs + 1) * (locationFormat == 0 ? 2 : 4));
        var outlines = Table("glyf", 0);
        var components = new List<int>?[glyphs];
        long previous = 0;
        for (int glyph = 0; glyph < glyphs; glyph++)
        {
            long start = Location(locations, locationFormat, glyph);
            long end = Location(locations, locationFormat, glyph + 1);
            if (start < previous || end < start || end > outlines.Length)
                throw Error("loca", $"glyph {glyph} lies at bytes {start} to {end}, outside the {outlines.Length} bytes of \"glyf\" or before the glyph ahead of it");
            previous = start;
            if (end > start) components[glyph] = CheckOutline(outlines[(int)start..(int)end], glyph, glyphs, lineHeight);
        }
        var depth = new int[glyphs];
        for (int glyph = 0; glyph < glyphs; glyph++) ComponentDepth(glyph, components, depth, 0);
    }

    private static long Location(ReadOnlySpan<byte> locations, int format, int glyph) =>
        format == 0 ? 2L * BinaryPrimitives.ReadUInt16BigEndian(locations[(2 * glyph)..]) : BinaryPrimitives.ReadUInt32BigEndian(locations[(4 * glyph)..]);

    /// <summary>
    /// Checks that one outline's box can be drawn (see <see cref="MaxGlyphSpan"/>) and that its counts and
    /// flags keep every read inside its bytes; returns the glyphs a composite is made of, null for a simple one.
    /// </summary>
    private List<int>? CheckOutline(ReadOnlySpan<byte> outline, int glyph, int glyphs, int lineHeight)
    {
        if (outline.Length < 10) throw Outline(glyph, "is shorter than its header");
        int x0 = BinaryPrimitives.ReadInt16BigEndian(outline[2..]), y0 = BinaryPrimitives.ReadInt16BigEndian(outline[4..]);
        int x1 = BinaryPrimitives.ReadInt16BigEndian(outline[6..]), y1 = BinaryPrimitives.ReadInt16BigEndian(outline[8..]);
        if (x1 < x0 || y1 < y0) throw Outline(glyph, $"has its box inside out: ({x0}, {y0}) to ({x1}, {y1})");
        if (x1 - x0 > MaxGlyphSpan * lineHeight || y1 - y0 > MaxGlyphSpan * lineHeight)
            throw Outline(glyph, $"spans {x1 - x0}x{y1 - y0} units, more than {MaxGlyphSpan} line heights ({lineHeight} units: ascender minus descender) either way, too large to draw");
        int contours = BinaryPrimitives.ReadInt16BigEndian(outline);
        return contours >= 0 ? CheckSimpleOutline(outline, contours, glyph) : CheckComposite(outline, glyph, glyphs);
    }

    private List<int>? CheckSimpleOutline(ReadOnlySpan<byte> outline, int contours, int glyph)
    {
        int at = 10 + 2 * contours;
        if (at + 2 > outline.Length) throw Outline(glyph, $"ends inside its {contours} contour ends");
        int points = 0;
        for (int i = 0; i < contours; i++)
        {
            int last = BinaryPrimitives.ReadUInt16BigEndian(outline[(10 + 2 * i)..]) + 1;
            if (last < points) throw Outline(glyph, $"has contour ends that go backwards (contour {i})");
            points = last;
        }
        at += 2 + BinaryPrimitives.ReadUInt16BigEndian(outline[(at)..]);
        long coordinates = 0;
        for (int point = 0; point < points;)
        {
            if (at >= outline.Length) throw Outline(glyph, $"ends inside the flags of its {points} points");
            byte flags = outline[at++];
            int repeat = 1;
            if ((flags & 0x08) != 0)
            {
                if (at >= outline.Length) throw Outline(glyph, $"ends inside the flags of its {points} points");
                repeat += outline[at++];
            }
            int each = ((flags & 0x02) != 0 ? 1 : (flags & 0x10) != 0 ? 0 : 2) + ((flags & 0x04) != 0 ? 1 : (flags & 0x20) != 0 ? 0 : 2);
            int taken = Math.Min(repeat, points - point);
            coordinates += (long)each * taken;
            point += taken;
        }
        if (at + coordinates > outline.Length) throw Outline(glyph, $"ends inside the coordinates of its {points} points");
        return null;
    }

    private List<int> CheckComposite(ReadOnlySpan<byte> outline, int glyph, int glyphs)
    {
        var parts = new List<int>();
        int at = 10;
        while (true)
        {
            if (at + 4 > outline.Length) throw Outline(glyph, "ends inside a component");
            int flags = BinaryPrimitives.ReadUInt16BigEndian(outline[at..]);
            int part = BinaryPrimitives.ReadUInt16BigEndian(outline[(at + 2)..]);
            if (part >= glyphs) throw Outline(glyph, $"is made of glyph {part}, which the font does not have");
            parts.Add(part);
            at += 4 + ((flags & 0x01) != 0 ? 4 : 2) + ((flags & 0x08) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0);
            if (at > outline.Length) throw Outline(glyph, "ends inside a component");
            if ((flags & 0x20) == 0) return parts;
        }
    }

    /// <summary>How deep the components of <paramref name="glyph"/> nest; a cycle or a nesting deeper than rasterizers recurse is an error.</summary>
    private int ComponentDepth(int glyph, List<int>?[] components, int[] depth, int level)
    {
        if (depth[glyph] > 0) return depth[glyph];
        if (level > MaxComponentDepth) throw Outline(glyph, $"has components nested more than {MaxComponentDepth} deep, or in a cycle");
        int deepest = 0;
        foreach (int part in components[glyph] ?? []) deepest = Math.Max(deepest, ComponentDepth(part, components, depth, level + 1));
        depth[glyph] = deepest + 1;
        return depth[glyph];
    }

    private ReadOnlySpan<byte> Table(string tag, int atLeast)
    {
        if (!_tables.TryGetValue(tag, out var table)) throw new ContentException(_path, "", $"the font has no \"{tag}\" table");
        if (table.Length < atLeast) throw Error(tag, $"the table holds {table.Length} bytes where it needs {atLeast}");
        return _data.Slice(table.Offset, table.Length);
    }

    private ContentException Outline(int glyph, string reason) => Error("glyf", $"glyph {glyph} {reason}");

    private ContentException Error(string tag, string reason) => new(_path, "", $"the font's \"{tag}\" table is damaged: {reason}");
}
