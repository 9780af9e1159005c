using System.Buffers.Binary;

namespace Engine.Content;

/// <summary>Reads a PNG file's pixel size from its header chunk, without decoding the image.</summary>
/// <remarks>
/// A picture is decoded whole into memory (four bytes a pixel) and uploaded as one texture, and a
/// few hundred bytes of well-formed PNG can declare gigabytes of pixels: sizes past
/// <see cref="MaxSide"/> or <see cref="MaxPixels"/> are refused here, before anything decodes them.
/// </remarks>
internal static class PngHeader
{
    /// <summary>The longest side a picture may have: the texture size every desktop GPU supports.</summary>
    public const int MaxSide = 8192;

    /// <summary>The most pixels a picture may hold: a 4096x4096 picture, 64 MiB when decoded.</summary>
    public const long MaxPixels = 4096L * 4096;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The width and height, or a content error naming the file.</summary>
    public static (int Width, int Height) Read(IContentFiles files, string path)
    {
        Span<byte> header = stackalloc byte[24];
        int read = 0;
        try
        {
            using var stream = files.Open(path);
            while (read < header.Length)
            {
                int n = stream.Read(header[read..]);
                if (n == 0) break;
                read += n;
            }
        }
        catch (IOException e)
        {
            throw new ContentException(path, "", $"the file cannot be read: {e.Message}", e);
        }
        if (read < header.Length || !header[..8].SequenceEqual(Signature))
            throw new ContentException(path, "", "not a PNG file (the signature is missing)");
        if (BinaryPrimitives.ReadUInt32BigEndian(header[8..]) != 13 || !header[12..16].SequenceEqual("IHDR"u8))
            throw new ContentException(path, "", "not a PNG file (the IHDR chunk does not come first)");
        return Size(path, header[16..]);
    }

    /// <summary>The width and height at the start of an IHDR chunk's body; a content error when no picture may have them.</summary>
    public static (int Width, int Height) Size(string path, ReadOnlySpan<byte> body)
    {
        uint width = BinaryPrimitives.ReadUInt32BigEndian(body);
        uint height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
        string? fault = width is 0 or > int.MaxValue || height is 0 or > int.MaxValue ? $"the PNG header gives an impossible size {width}x{height}"
            : width > MaxSide || height > MaxSide ? $"the picture is {width}x{height} pixels; a picture may be at most {MaxSide} pixels on a side"
            : (long)width * height > MaxPixels ? $"the picture is {width}x{height} pixels; a picture may hold at most {MaxPixels} pixels (4096x4096)"
            : null;
        return fault is null ? ((int)width, (int)height) : throw new ContentException(path, "", fault);
    }
}
