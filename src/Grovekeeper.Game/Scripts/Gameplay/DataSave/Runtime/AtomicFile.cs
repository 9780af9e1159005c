using System.Text;

namespace DataSave.Runtime;

/// <summary>Replaces a file's whole text so that it is always either the old text or the new one, never a part.</summary>
/// <remarks>
/// The text goes to a temporary file in the same folder, is flushed to the disk and then renamed
/// over the target. A failed write removes its temporary file and leaves the target untouched.
/// </remarks>
internal static class AtomicFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllText(string fullPath, string text)
    {
        var temp = TemporaryPathFor(fullPath);
        try
        {
            using (var stream = Create(temp, useAsync: false))
            {
                stream.Write(Utf8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static async Task WriteAllTextAsync(string fullPath, string text)
    {
        var temp = TemporaryPathFor(fullPath);
        try
        {
            await using (var stream = Create(temp, useAsync: true))
            {
                await stream.WriteAsync(Utf8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>A name of its own per write, so that two writes never share a temporary file.</summary>
    private static string TemporaryPathFor(string fullPath) => $"{fullPath}.{Guid.NewGuid():N}.tmp";

    private static FileStream Create(string path, bool useAsync) =>
        new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 4096, useAsync);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
