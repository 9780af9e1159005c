/*
 * Reads the first 24 bytes of a file, checks that they open a PNG, and builds a sprite from the
 * width and height stored there, without touching pixel data.
 */
using System.Buffers.Binary;
using System.Numerics;
using Engine.Content;
using Engine.Rendering;

namespace Engine.Documents.Loading;

/// <summary>Makes sprites from PNG files by reading only their header (size), so headless loads need no decoder.</summary>
internal static class PngSprites
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static Sprite Load(IContentFiles files, string path)
    {
        Span<byte> header = stackalloc byte[24];
        using (var stream = files.Open(path))
        {
            int read = 0;
            // A stream may hand over fewer bytes than asked, so reading goes on until all 24 are
            // in; a read of zero means the file ended early, which the length check below rejects.
            while (read < header.Length)
            {
                int n = stream.Read(header[read..]);
                if (n == 0) break;
                read += n;
            }
            if (read < header.Length || !header[..8].SequenceEqual(Signature) || !header[12..16].SequenceEqual("IHDR"u8))
                throw new ContentException(path, "", "the file is not a PNG image");
        }
        // PNG stores its sizes big-endian; one above int.MaxValue comes out negative here and is
        // refused below.
        int width = BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
        int height = BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
        if (width <= 0 || height <= 0) throw new ContentException(path, "", $"the PNG image has an invalid size {width}x{height}");
        return new Sprite(path, width, height, new Vector2(0.5f, 0.5f));
    }
}
