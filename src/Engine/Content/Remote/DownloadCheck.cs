namespace Engine.Content.Remote;

/// <summary>How a download is checked as content before it counts as complete.</summary>
/// <remarks>
/// <see cref="Check"/> is handed the content as the next start would read it (the downloaded files over
/// the cache's current files over <see cref="Shipped"/>) and the paths that the download brings; it loads
/// each as the kind its path says and throws (a <see cref="ContentException"/> naming the file at fault)
/// when one does not load. It runs on the download's worker thread, so it must touch nothing but what it
/// builds itself.
/// </remarks>
/// <param name="Shipped">The content shipped with the game, under the cache.</param>
/// <param name="Check">Loads the given paths of the given files as content.</param>
public sealed record DownloadCheck(IContentFiles Shipped, Action<IContentFiles, IReadOnlyCollection<string>> Check);
