using System.Security.Cryptography;

namespace Engine.Content.Remote;

/// <summary>One file of remote content: its content-relative path, its size in bytes and its SHA-256 (lowercase hex).</summary>
public readonly record struct RemoteBundle(string Path, long Size, string Sha256)
{
    private static readonly string EmptySha256 = Convert.ToHexStringLower(SHA256.HashData(ReadOnlySpan<byte>.Empty));

    /// <summary>The bundle entry of the file at <paramref name="fullPath"/>, listed as <paramref name="path"/>.</summary>
    public static RemoteBundle OfFile(string path, string fullPath)
    {
        if (EmptyFile.At(fullPath)) return new RemoteBundle(path, 0, EmptySha256);
        using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 1, FileOptions.SequentialScan);
        return new RemoteBundle(path, stream.Length, Convert.ToHexStringLower(SHA256.HashData(stream)));
    }
}
