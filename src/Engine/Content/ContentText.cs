using System.Buffers;
using System.Text;
using System.Text.Unicode;

namespace Engine.Content;

/// <summary>Reads content files as bytes or as UTF-8 text; a leading byte order mark is dropped and bad text is a located error.</summary>
public static class ContentText
{
    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>The whole file; a file that cannot be read is a <see cref="ContentException"/>.</summary>
    public static byte[] ReadBytes(IContentFiles files, string path)
    {
        try
        {
            using var stream = files.Open(path);
            using var memory = new MemoryStream();
            stream.CopyTo(memory);
            return memory.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, "", $"the file cannot be read: {e.Message}", e);
        }
    }

    /// <summary>The file as text.</summary>
    public static string Read(IContentFiles files, string path) => Decode(path, ReadBytes(files, path));

    /// <summary>The text of <paramref name="utf8"/>, without a byte order mark; text that is not valid UTF-8 names its line and column.</summary>
    public static string Decode(string path, ReadOnlyMemory<byte> utf8)
    {
        utf8 = WithoutByteOrderMark(utf8);
        CheckUtf8(path, utf8.Span);
        return Encoding.UTF8.GetString(utf8.Span);
    }

    /// <summary><paramref name="utf8"/> without a leading UTF-8 byte order mark.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(ReadOnlyMemory<byte> utf8) =>
        utf8.Span.StartsWith(ByteOrderMark) ? utf8[ByteOrderMark.Length..] : utf8;

    /// <summary>Throws a <see cref="ContentException"/> at the first byte that is not valid UTF-8.</summary>
    public static void CheckUtf8(string path, ReadOnlySpan<byte> utf8)
    {
        var chars = ArrayPool<char>.Shared.Rent(Math.Max(1, utf8.Length));
        try
        {
            if (Utf8.ToUtf16(utf8, chars, out int valid, out _, replaceInvalidSequences: false) == OperationStatus.Done) return;
            var before = utf8[..valid];
            int line = before.Count((byte)'\n') + 1;
            int column = valid - (before.LastIndexOf((byte)'\n') + 1) + 1;
            throw new ContentException(path, $"line {line}, column {column}", "the file is not valid UTF-8 text");
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }
}
