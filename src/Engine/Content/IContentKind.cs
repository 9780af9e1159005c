namespace Engine.Content;

/// <summary>
/// A kind of content file that its own type reads: a content field of the type takes the path of
/// such a file, and <see cref="ContentDatabase.Load{T}"/> loads one.
/// </summary>
/// <remarks>
/// The database finds the kind by a field's or a request's type, and by <see cref="FileEnding"/>
/// once the type's assembly is registered. <see cref="Load"/> reads and checks the whole file and
/// reports bad content with a <see cref="ContentException"/>; what it returns is cached and shared
/// by every reference to the file, so users must not change it.
/// </remarks>
public interface IContentKind<TSelf> where TSelf : class, IContentKind<TSelf>
{
    /// <summary>How the names of such files end (".xml").</summary>
    static abstract string FileEnding { get; }

    /// <summary>Reads and checks the file at <paramref name="path"/> (content-relative) through <paramref name="database"/>.</summary>
    static abstract TSelf Load(ContentDatabase database, string path);
}
