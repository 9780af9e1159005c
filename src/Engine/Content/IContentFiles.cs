namespace Engine.Content;

/// <summary>Reads content files by content-relative path ("data/hero.asset.json").</summary>
public interface IContentFiles
{
    bool Exists(string path);

    /// <summary>Opens a file for reading; a missing file is a <see cref="ContentException"/>.</summary>
    Stream Open(string path);
}
