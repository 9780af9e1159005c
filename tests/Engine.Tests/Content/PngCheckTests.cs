/*
 * Feeds damaged and whole PNG files to ContentDatabase.Check and LoadSprite and compares the
 * outcome with the expected error or size. The files are either the shipped picture with bytes cut
 * or changed, or 2x2 pictures that Made assembles chunk by chunk with correct CRCs, so that the
 * intended fault is what the check meets. Each such file is laid over the shipped picture's path
 * in a MemoryContentFiles, and the error must name that path.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Content;
using Engine.Testing;

namespace Engine.Tests.Content;

/// <summary>A picture, downloaded or shipped, is checked whole, so a damaged one is refused before the game caches it.</summary>
public class PngCheckTests
{
    private const string Picture = "sprites/hero/hero_idle_0.png";

    /// <summary>
    /// Reads the file anew on each call, so Changed may alter the array without affecting other
    /// cases.
    /// </summary>
    private static byte[] Real() => File.ReadAllBytes(Path.Combine(MemoryContentFiles.RealContent.Root, Picture));

    /// <summary>
    /// CRCs are not recomputed after the change, so altering a chunk's bytes leaves its CRC stale.
    /// </summary>
    private static byte[] Changed(Action<byte[]> change)
    {
        var bytes = Real();
        change(bytes);
        return bytes;
    }

    /// <summary>
    /// A 2x2 picture (RGBA at 8 bits unless told) whose image data inflates to <paramref name="rowBytes"/>
    /// per row, with <paramref name="before"/> chunks (a type and its body each) ahead of the image data,
    /// each chunk's CRC right.
    /// </summary>
    private static byte[] Made(int rowBytes, byte depth = 8, byte colourType = 6, byte compression = 0, params (string Type, byte[] Body)[] before) =>
        Made(new byte[2 * rowBytes], depth, colourType, compression, before, []);

    /// <summary>A 2x2 picture whose image data inflates to <paramref name="rows"/>, with chunks before and after the image data.</summary>
    private static byte[] Made(byte[] rows, byte depth, byte colourType, byte compression, (string Type, byte[] Body)[] before, (string Type, byte[] Body)[] after, byte interlace = 0)
    {
        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, since disposal writes the last block
        // and the checksum; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true)) z.Write(rows);
        // Header layout: width at 0, height at 4, then depth, colour type, compression, filter and
        // interlace at 8 to 12. Byte 11, the filter method, stays 0, which is the second number in
        // the "(1, 0)" message.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, 2);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), 2);
        header[8] = depth;
        header[9] = colourType;
        header[10] = compression;
        header[12] = interlace;
        using var file = new MemoryStream();
        // The signature takes 8 bytes and the header chunk 4 + 4 + 13 + 4 = 25, so the first chunk
        // after them starts at byte 33, as the expected messages say.
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", header);
        foreach (var (type, body) in before) Chunk(file, type, body);
        Chunk(file, "IDAT", raw.ToArray());
        foreach (var (type, body) in after) Chunk(file, type, body);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// Two colours, black and white, at three bytes each; the transparency cases count against this
    /// 2.
    /// </summary>
    private static readonly (string, byte[]) Palette = ("PLTE", [0, 0, 0, 255, 255, 255]);

    private static void Chunk(Stream file, string type, byte[] body)
    {
        // One buffer serves first for the length and then for the CRC, so the length must be
        // written out before it is overwritten.
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)body.Length);
        file.Write(word);
        // The CRC covers the type and the body but not the length, so the two are joined first. An
        // empty chunk is therefore 12 bytes, which is what the "no end chunk" case cuts off.
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, PngFile.Crc(typed));
        file.Write(word);
    }

    /// <summary>
    /// A row is one filter byte plus its pixels: 1 + 2 x 4 = 9 bytes for RGBA, 1 + 2 x 3 = 7 for
    /// RGB, 1 + 2 = 3 for an 8-bit palette. Two RGBA rows need 18, so rowBytes 8 gives 16 and is
    /// too short. Interlaced rows are 5, 5 and 9 bytes, so pass 7 starts at index 10, where the 9
    /// stands. The "byte 55" case relies on 14 zero bytes compressing to 10: 33 + 12 + 10 = 55.
    /// </summary>
    public static TheoryData<string, byte[], string> BadPictures => new()
    {
        // case, file, words of the reason
        { "text", "not a picture"u8.ToArray(), "not a PNG file (the signature is missing)" },
        { "cut short", Real()[..(Real().Length / 2)], "past the end of the file" },
        { "no end chunk", Real()[..^12], "no end chunk" },
        { "a byte of its pixels changed", Changed(b => b[b.Length / 2] ^= 0x5A), "is damaged (its CRC does not match)" },
        { "rows too short for its size", Made(rowBytes: 8), "inflates to 16 bytes where a 2x2 image needs 18" },
        { "rows too long for its size", Made(rowBytes: 12), "where a 2x2 image needs 18" },
        // Whole files that no decoder draws: the window would fail on them at every start.
        { "RGB at one bit", Made(rowBytes: 2, depth: 1, colourType: 2), "a bit depth of 1, which colour type 2 does not allow" },
        { "palette at 16 bits", Made(rowBytes: 5, depth: 16, colourType: 3, before: Palette), "a bit depth of 16, which colour type 3 does not allow" },
        { "palette image without its palette", Made(rowBytes: 3, colourType: 3), "the palette image has no PLTE chunk before its image data" },
        { "unknown compression", Made(rowBytes: 9, compression: 1), "unknown compression or filter method (1, 0)" },
        { "a second header", Made(rowBytes: 9, before: ("IHDR", new byte[13])), "a second IHDR chunk" },
        { "an unknown critical chunk", Made(rowBytes: 9, before: ("ZZZZ", [])), "\"ZZZZ\" chunk at byte 33 is a critical chunk PNG does not define" },
        // Well-formed chunks whose contents the decoder refuses: the sprite drew nothing at every start.
        { "a row with an unknown filter", Made([0, 0, 0, 0, 0, 0, 0, 0, 0, 5, 0, 0, 0, 0, 0, 0, 0, 0], 8, 6, 0, [], []), "row 1 (from 0) has the unknown filter type 5" },
        // Interlaced, 2x2 is three rows: a pixel in pass 1, one in pass 6, two in pass 7.
        { "an interlaced row with an unknown filter", Made([0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0, 0, 0], 8, 6, 0, [], [], interlace: 1), "row 0 (from 0) of interlacing pass 7 has the unknown filter type 9" },
        { "a palette not in threes", Made(rowBytes: 3, colourType: 3, before: ("PLTE", [0, 0, 0, 0])), "the PLTE chunk at byte 33 holds 4 bytes, not 1 to 256 colours of 3 bytes" },
        { "a palette past 256 colours", Made(rowBytes: 3, colourType: 3, before: ("PLTE", new byte[3 * 257])), "holds 771 bytes, not 1 to 256 colours of 3 bytes" },
        { "an empty palette", Made(rowBytes: 3, colourType: 3, before: ("PLTE", [])), "holds 0 bytes, not 1 to 256 colours" },
        { "transparency before the palette", Made(rowBytes: 3, colourType: 3, before: [("tRNS", [0]), Palette]), "the tRNS chunk at byte 33 comes before the palette" },
        { "transparency for more colours than the palette", Made(rowBytes: 3, colourType: 3, before: [Palette, ("tRNS", [0, 0, 0])]), "gives 3 transparencies for a palette of 2 colours" },
        { "transparency in a picture with alpha", Made(rowBytes: 9, before: ("tRNS", new byte[6])), "a picture of colour type 6 has its own alpha; a tRNS chunk is not allowed" },
        { "transparency of the wrong size", Made(rowBytes: 7, colourType: 2, before: ("tRNS", new byte[2])), "the tRNS chunk at byte 33 holds 2 bytes where colour type 2 needs 6" },
        { "transparency after the image data", Made(new byte[14], 8, 2, 0, [], [("tRNS", new byte[6])]), "the tRNS chunk at byte 55 comes after the image data" },
    };

    /// <summary>
    /// Runs once per row of BadPictures; words need only be part of the message, so a row can leave
    /// out details such as a byte offset.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadPictures))]
    public void ADamagedPictureIsALocatedContentError(string name, byte[] file, string words)
    {
        using var content = new ContentWorld(new MemoryContentFiles(MemoryContentFiles.RealContent).Add(Picture, file));

        var e = Assert.Throws<ContentException>(() => content.Database.Check(Picture));

        Assert.Equal(Picture, e.File);
        // Uses Assert.True rather than Assert.Contains so that a failure prints the case name
        // beside the actual message.
        Assert.True(e.Message.Contains(words, StringComparison.Ordinal), $"{name}: {e.Message}");
    }

    /// <summary>The shipped picture with the size in its header changed (its CRC left stale: a sprite's load reads no further).</summary>
    private static byte[] Sized(uint width, uint height) => Changed(b =>
    {
        // Width sits at byte 16, after the signature (8), the chunk length (4) and the type (4);
        // height follows at 20.
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), height);
    });

    /// <summary>
    /// Each case breaks one rule. 8193x1 is one past the side limit with few pixels, while
    /// 4097x4096 keeps both sides legal but holds 16,781,312 pixels, 4096 over the total. A zero
    /// side is refused as impossible.
    /// </summary>
    [Theory]
    [InlineData(8193u, 1u, "8193x1 pixels; a picture may be at most 8192 pixels on a side")]
    [InlineData(1u, 100_000u, "1x100000 pixels; a picture may be at most 8192 pixels on a side")]
    [InlineData(4097u, 4096u, "4097x4096 pixels; a picture may hold at most 16777216 pixels")]
    [InlineData(0u, 16u, "impossible size 0x16")]
    public void APictureTooLargeToDrawIsRefusedByItsHeaderAlone(uint width, uint height, string words)
    {
        // Such a file may be a few hundred bytes of well-formed PNG that decodes to gigabytes in the window.
        using var content = new ContentWorld(new MemoryContentFiles(MemoryContentFiles.RealContent).Add(Picture, Sized(width, height)));

        var e = Assert.Throws<ContentException>(() => content.Database.LoadSprite(Picture));

        Assert.Equal(Picture, e.File);
        Assert.Contains(words, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both sizes hold exactly 16,777,216 pixels, and 8192 is also the longest side allowed, so the
    /// two limits are inclusive.
    /// </summary>
    [Theory]
    [InlineData(8192u, 2048u)]
    [InlineData(4096u, 4096u)]
    public void APictureAtTheLimitsLoads(uint width, uint height)
    {
        using var content = new ContentWorld(new MemoryContentFiles(MemoryContentFiles.RealContent).Add(Picture, Sized(width, height)));

        var sprite = content.Database.LoadSprite(Picture);

        // The pixel data is still that of the shipped picture, so this size can only have come
        // from the header.
        Assert.Equal(((int)width, (int)height), (sprite.Width, sprite.Height));
    }

    /// <summary>
    /// Covers legal pictures close to the refused ones. "zzZz" is unknown like "ZZZZ", but its
    /// lower-case first letter marks it as ancillary, so it must be let through; two transparencies
    /// fit the two-colour palette, and six bytes fit RGB.
    /// </summary>
    [Fact]
    public void AWholePictureOfTheRightSizePassesAndSoDoesTheShippedOne()
    {
        // The last two pictures put filter types 4 and 1 at row starts 0 and 9, and 0, 2 and 3 at
        // the interlaced row starts 0, 5 and 10, so all five PNG filters are accepted.
        foreach (var picture in new[]
                 {
                     Made(rowBytes: 9), Made(rowBytes: 3, colourType: 3, before: Palette), Made(rowBytes: 9, before: ("zzZz", [1])),
                     Made(rowBytes: 3, colourType: 3, before: [Palette, ("tRNS", [0, 0])]), Made(rowBytes: 7, colourType: 2, before: ("tRNS", new byte[6])),
                     Made([4, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0], 8, 6, 0, [], []),
                     Made([0, 0, 0, 0, 0, 2, 0, 0, 0, 0, 3, 0, 0, 0, 0, 0, 0, 0, 0], 8, 6, 0, [], [], interlace: 1),
                 })
        {
            using var made = new ContentWorld(new MemoryContentFiles(MemoryContentFiles.RealContent).Add(Picture, picture));
            // Nothing is asserted because Check reports a bad file by throwing; returning is the
            // pass.
            made.Database.Check(Picture);
        }
        using var shipped = new ContentWorld();
        shipped.Database.Check(Picture);
    }
}
