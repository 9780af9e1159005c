using System.Buffers.Binary;

namespace Engine.Content;

/// <summary>Reads a PNG file's pixel size from its header chunk, without decoding the image.</summary>
internal static class PngHeader
{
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
        uint width = BinaryPrimitives.ReadUInt32BigEndian(header[16..]);
        uint height = BinaryPrimitives.ReadUInt32BigEndian(header[20..]);
        if (width is 0 or > int.MaxValue || height is 0 or > int.MaxValue)
            throw new ContentException(path, "", $"the PNG header gives an impossible size {width}x{height}");
        return ((int)width, (int)height);
    }
}
