namespace Engine.Content.Remote;

/// <summary>
/// Content files where a verified downloaded copy replaces the shipped file: a file is read from the
/// cache when the cache's catalog lists it and the cached copy matches, else from the shipped content.
/// </summary>
/// <remarks>
/// Safe to use while a download runs: a commit installs a whole new set of files and only then retires
/// the old one, so a read sees the old set or the new one. A read whose file was retired between the
/// look-up and the opening looks up again and finds the new set; where another game on the same data
/// folder retired it, the cached copy is gone for this game and the shipped file serves.
/// </remarks>
public sealed class RemoteContentOverlay(IContentFiles shipped, RemoteContentCache cache) : IContentFiles
{
    public bool Exists(string path) => cache.TryGetVerifiedFile(path, out _) || shipped.Exists(path);

    public Stream Open(string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            if (!cache.TryGetVerifiedFile(path, out var full)) return shipped.Open(path);
            try
            {
                return EmptyFile.At(full) ? Stream.Null : new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            }
            catch (Exception e) when (attempt == 0 && e is FileNotFoundException or DirectoryNotFoundException)
            {
                // Retired by a commit just now; the next look-up sees the set that replaced it.
                cache.ForgetIfGone(path);
            }
        }
    }
}
