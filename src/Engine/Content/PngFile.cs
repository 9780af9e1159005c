using System.Buffers.Binary;
using System.Collections.Immutable;
using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Engine.Content;

/// <summary>Checks that a PNG file is whole, without decoding its pixels.</summary>
/// <remarks>
/// Loading a sprite reads only its header; the host decodes the pixels when it first draws it, too
/// late to refuse a damaged download. The check here walks every chunk (each inside the file, with
/// a matching CRC), wants one header first (with a bit depth its colour type allows), a palette of 1
/// to 256 colours before the image data of a palette image, transparency (tRNS) only as the colour
/// type allows and before the image data, no critical chunk the format does not define, image data
/// and the end chunk last, and inflates the image data to exactly the bytes its rows need, each row
/// with a filter type the format defines (both for plain and for interlaced images).
/// </remarks>
public static class PngFile
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly ImmutableArray<uint> CrcTable = ImmutableCollectionsMarshal.AsImmutableArray(MakeCrcTable());

    /// <summary>Throws the content error naming <paramref name="path"/> when the file is not a whole PNG image.</summary>
    public static void Verify(IContentFiles files, string path)
    {
        var bytes = ContentText.ReadBytes(files, path);

        var data = bytes.AsSpan();
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
            throw Error(path, "not a PNG file (the signature is missing)");

        Header? header = null;
        int paletteColours = 0;
        using var pixels = new MemoryStream();
        bool ended = false;
        int at = Signature.Length;
        while (!ended)
        {
            if (data.Length - at < 12) throw Error(path, $"the file is cut short at byte {at} (no end chunk)");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            var type = data.Slice(at + 4, 4);
            string name = System.Text.Encoding.ASCII.GetString(type);
            if (length > (uint)(data.Length - at - 12)) throw Error(path, $"the \"{name}\" chunk at byte {at} extends past the end of the file");
            var body = data.Slice(at + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(at + 8 + (int)length)..]);
            if (Crc(data.Slice(at + 4, 4 + (int)length)) != crc) throw Error(path, $"the \"{name}\" chunk at byte {at} is damaged (its CRC does not match)");

            if (header is null && name != "IHDR") throw Error(path, "not a PNG file (the IHDR chunk does not come first)");
            switch (name)
            {
                case "IHDR" when header is not null:
                    throw Error(path, $"a second IHDR chunk at byte {at}");
                case "IHDR":
                    header = ReadHeader(path, body);
                    break;
                case "PLTE" when length is 0 or > 3 * 256 || length % 3 != 0:
                    throw Error(path, $"the PLTE chunk at byte {at} holds {length} bytes, not 1 to 256 colours of 3 bytes each");
                case "PLTE":
                    paletteColours = (int)length / 3;
                    break;
                case "tRNS":
                    CheckTransparency(path, header!.Value, (int)length, at, paletteColours, pixels.Length > 0);
                    break;
                case "IDAT" when header!.Value.ColourType == 3 && paletteColours == 0:
                    throw Error(path, "the palette image has no PLTE chunk before its image data");
                case "IDAT":
                    pixels.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
                default:
                    // A critical chunk (upper-case first letter) that the format does not define cannot be skipped by a decoder.
                    if (char.IsAsciiLetterUpper(name[0])) throw Error(path, $"the \"{name}\" chunk at byte {at} is a critical chunk PNG does not define");
                    break;
            }
            at += 12 + (int)length;
        }
        if (pixels.Length == 0) throw Error(path, "the image has no pixel data (no IDAT chunk)");
        long expected = header!.Value.DataSize();
        long inflated = Inflated(path, pixels, expected, header.Value.Passes());
        if (inflated != expected)
            throw Error(path, $"the pixel data is damaged: it inflates to {inflated} bytes where a {header.Value.Width}x{header.Value.Height} image needs {expected}");
    }

    private readonly record struct Header(int Width, int Height, int BitsPerPixel, bool Interlaced, int ColourType)
    {
        /// <summary>Bytes of filtered rows the image data inflates to: one filter byte per row.</summary>
        public long DataSize() => Passes().Sum(p => p.Rows * p.RowBytes);

        /// <summary>Each pass (numbered from 1), its rows and the bytes of each row, filter byte included: one pass, or the seven of Adam7 without the empty ones.</summary>
        public List<(int Pass, long Rows, long RowBytes)> Passes()
        {
            if (!Interlaced) return [(1, Height, RowBytes(Width))];
            // Adam7: seven passes, each a smaller image of its own (start and step in x and y).
            ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], dx = [8, 8, 4, 4, 2, 2, 1];
            ReadOnlySpan<int> y0 = [0, 0, 4, 0, 2, 0, 1], dy = [8, 8, 8, 4, 4, 2, 2];
            var passes = new List<(int, long, long)>(7);
            for (int pass = 0; pass < 7; pass++)
            {
                long w = (Width - x0[pass] + dx[pass] - 1) / dx[pass];
                long h = (Height - y0[pass] + dy[pass] - 1) / dy[pass];
                if (w > 0 && h > 0) passes.Add((pass + 1, h, RowBytes(w)));
            }
            return passes;
        }

        private long RowBytes(long width) => 1 + (width * BitsPerPixel + 7) / 8;
    }

    /// <summary>A tRNS chunk: before the image data, after the palette and no longer than it, or one colour (grey or RGB) for the other types without alpha.</summary>
    private static void CheckTransparency(string path, Header header, int length, int at, int paletteColours, bool afterData)
    {
        int type = header.ColourType;
        if (afterData) throw Error(path, $"the tRNS chunk at byte {at} comes after the image data");
        if (type is 4 or 6) throw Error(path, $"a picture of colour type {type} has its own alpha; a tRNS chunk is not allowed (at byte {at})");
        if (type == 3 && paletteColours == 0) throw Error(path, $"the tRNS chunk at byte {at} comes before the palette");
        if (type == 3 && length > paletteColours) throw Error(path, $"the tRNS chunk at byte {at} gives {length} transparencies for a palette of {paletteColours} colours");
        int needed = type == 0 ? 2 : 6;
        if (type != 3 && length != needed) throw Error(path, $"the tRNS chunk at byte {at} holds {length} bytes where colour type {type} needs {needed}");
    }

    private static Header ReadHeader(string path, ReadOnlySpan<byte> body)
    {
        if (body.Length != 13) throw Error(path, "the IHDR chunk is not 13 bytes long");
        var (width, height) = PngHeader.Size(path, body);
        int depth = body[8];
        int colourType = body[9];
        int channels = colourType switch
        {
            0 => 1, // grey
            2 => 3, // RGB
            3 => 1, // palette index
            4 => 2, // grey and alpha
            6 => 4, // RGBA
            var other => throw Error(path, $"the PNG header gives an unknown colour type {other}"),
        };
        bool allowed = colourType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            _ => depth is 8 or 16,
        };
        if (!allowed) throw Error(path, $"the PNG header gives a bit depth of {depth}, which colour type {colourType} does not allow");
        if (body[10] != 0 || body[11] != 0) throw Error(path, $"the PNG header gives an unknown compression or filter method ({body[10]}, {body[11]})");
        if (body[12] > 1) throw Error(path, $"the PNG header gives an unknown interlace method {body[12]}");
        return new Header(width, height, channels * depth, body[12] == 1, colourType);
    }

    /// <summary>
    /// The inflated size of the image data, reading at most one byte past <paramref name="expected"/>;
    /// the filter type that begins each row of <paramref name="passes"/> must be one PNG defines (0 to 4).
    /// </summary>
    private static long Inflated(string path, MemoryStream pixels, long expected, List<(int Pass, long Rows, long RowBytes)> passes)
    {
        pixels.Position = 0;
        try
        {
            using var inflate = new ZLibStream(pixels, CompressionMode.Decompress);
            var buffer = new byte[81920];
            long total = 0, filterAt = 0, row = 0;
            int pass = 0, n;
            while (total <= expected && (n = inflate.Read(buffer)) > 0)
            {
                while (pass < passes.Count && filterAt < total + n)
                {
                    if (buffer[filterAt - total] > 4)
                        throw Error(path, $"the pixel data is damaged: row {row} (from 0){(Interlaced(passes) ? $" of interlacing pass {passes[pass].Pass}" : "")} has the unknown filter type {buffer[filterAt - total]}");
                    filterAt += passes[pass].RowBytes;
                    if (++row == passes[pass].Rows) (pass, row) = (pass + 1, 0);
                }
                total += n;
            }
            return total;
        }
        catch (InvalidDataException e)
        {
            throw new ContentException(path, "", $"the pixel data is damaged: {e.Message}", e);
        }
    }

    private static bool Interlaced(List<(int Pass, long Rows, long RowBytes)> passes) => passes.Count > 1 || passes[0].Pass > 1;

    /// <summary>The CRC-32 a PNG chunk carries over its type and data.</summary>
    internal static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(int)((c ^ b) & 0xFF)] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static ContentException Error(string path, string reason) => new(path, "", reason);
}
