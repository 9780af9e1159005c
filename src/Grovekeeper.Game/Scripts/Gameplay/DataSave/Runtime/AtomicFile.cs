using System.Text;

namespace DataSave.Runtime;

/// <summary>Replaces a file's whole text so that it is always either the old text or the new one, never a part.</summary>
/// <remarks>
/// The text goes to a temporary file beside the target, is flushed to the disk and then renamed
/// over the target. Each target has one temporary name ("GameData.json.tmp"): a write that a crash
/// cut short leaves at most that one file, and the next write of the target takes it over, so no
/// run of crashes can pile up copies. A failed write removes its temporary file and leaves the
/// target untouched. Two writes of one target must not overlap.
/// </remarks>
internal static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllText(string fullPath, string text)
    {
        var temp = fullPath + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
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
