using System.Buffers.Binary;
using System.Collections.Immutable;
using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Engine.Content;

/// <summary>Checks that a PNG file is whole, without decoding its pixels.</summary>
/// <remarks>
/// Loading a sprite reads only its header; the host decodes the pixels when it first draws it, too
/// late to refuse a damaged download. The check here walks every chunk (each inside the file, with
/// a matching CRC), wants one header first (with a bit depth its colour type allows), a palette
/// before the image data of a palette image, no critical chunk the format does not define, image data
/// and the end chunk last, and inflates the image data to exactly the bytes its rows need (both for
/// plain and for interlaced images).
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
        bool palette = false;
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
                case "PLTE":
                    palette = true;
                    break;
                case "IDAT" when header!.Value.Palette && !palette:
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
        long inflated = Inflated(path, pixels, expected);
        if (inflated != expected)
            throw Error(path, $"the pixel data is damaged: it inflates to {inflated} bytes where a {header.Value.Width}x{header.Value.Height} image needs {expected}");
    }

    private readonly record struct Header(int Width, int Height, int BitsPerPixel, bool Interlaced, bool Palette)
    {
        /// <summary>Bytes of filtered rows the image data inflates to: one filter byte per row.</summary>
        public long DataSize()
        {
            if (!Interlaced) return Rows(Width, Height);
            // Adam7: seven passes, each a smaller image of its own (start and step in x and y).
            ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], dx = [8, 8, 4, 4, 2, 2, 1];
            ReadOnlySpan<int> y0 = [0, 0, 4, 0, 2, 0, 1], dy = [8, 8, 8, 4, 4, 2, 2];
            long total = 0;
            for (int pass = 0; pass < 7; pass++)
            {
                long w = (Width - x0[pass] + dx[pass] - 1) / dx[pass];
                long h = (Height - y0[pass] + dy[pass] - 1) / dy[pass];
                if (w > 0 && h > 0) total += Rows(w, h);
            }
            return total;
        }

        private long Rows(long width, long height) => height * (1 + (width * BitsPerPixel + 7) / 8);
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
        return new Header(width, height, channels * depth, body[12] == 1, colourType == 3);
    }

    /// <summary>The inflated size of the image data, reading at most one byte past <paramref name="expected"/>.</summary>
    private static long Inflated(string path, MemoryStream pixels, long expected)
    {
        pixels.Position = 0;
        try
        {
            using var inflate = new ZLibStream(pixels, CompressionMode.Decompress);
            var buffer = new byte[81920];
            long total = 0;
            int n;
            while (total <= expected && (n = inflate.Read(buffer)) > 0) total += n;
            return total;
        }
        catch (InvalidDataException e)
        {
            throw new ContentException(path, "", $"the pixel data is damaged: {e.Message}", e);
        }
    }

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
