using Engine;
using Engine.Content;
using Engine.Content.Remote;
using Utilities;

namespace Grovekeeper.Hosting;

/// <summary>Makes a world set up as the game: remote content, content files, tags, layers and scenes in build order.</summary>
/// <remarks>Both desktop hosts and the game's tests start here, so they run the same game.</remarks>
public static class GameWorld
{
    /// <summary>Build index of the splash scene, where every run starts.</summary>
    public const int SplashScene = 0;

    /// <summary>
    /// The scene files the game loads by build index: the splash (0), the loader the splash moves on
    /// to (1) and the gameplay the loader moves on to (2). The scene manifest must list them so.
    /// </summary>
    public static IReadOnlyList<string> SceneOrder { get; } =
        Array.AsReadOnly(["scenes/splash.scene.json", "scenes/loader.scene.json", "scenes/gameplay.scene.json"]);

    /// <summary>
    /// Creates the world and makes it the current world of the game's static shortcuts
    /// (<see cref="CurrentWorld"/>). Content is read through the remote-content overlay: a verified
    /// downloaded copy of a file wins over the shipped one. The host's log sinks are attached first,
    /// so every line of the set-up reaches them. Bad settings or content throw
    /// <see cref="ContentException"/> or <see cref="ArgumentException"/> with the reason.
    /// </summary>
    public static World Create(GameSetup setup, out IContentFiles content)
    {
        var world = new World(setup.Seed);
        setup.AttachLog?.Invoke(world.Log);
        try
        {
            world.PersistentDataPath = setup.PersistentDataPath;
            var baseDirectory = AppContext.BaseDirectory;
            var shipped = new FolderContentFiles(setup.ContentFolder ?? FolderContentFiles.Locate(baseDirectory));
            var cache = new RemoteContentCache(Path.Combine(world.PersistentDataPath, RemoteContentCache.DefaultFolderName), world.Log);
            var overlay = new RemoteContentOverlay(shipped, cache);
            content = setup.Content?.Invoke(overlay) ?? overlay;
            SetAsideWhatFailsToLoad(cache, content);
            world.AddFeature(setup.RemoteContent?.Invoke(world, cache) ?? new RemoteContentSystem(
                RemoteContentSource.Resolve(setup.ContentSource, setup.ContentSourceFromEnvironment, () => RemoteContentSource.LocateShipped(shipped.Root)),
                cache, world.Log, check: new DownloadCheck(shipped, CheckContent), workers: world.Workers));
            OpenContent(world, content);
            CurrentWorld.Set(world);
            return world;
        }
        catch
        {
            world.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Loads <paramref name="paths"/> of <paramref name="content"/> as a start of the game would, in a world
    /// of its own: the settings, the scene order, every file named (each as the kind its path says) and
    /// every scene of the order built once. Throws what the first file that fails to load throws.
    /// </summary>
    /// <remarks>Touches nothing but the world it makes, so it may run on a worker thread (a download's).</remarks>
    public static void CheckContent(IContentFiles content, IReadOnlyCollection<string> paths)
    {
        using var world = new World();
        var database = OpenContent(world, content);
        foreach (var path in paths) database.Check(path);
        database.Check(ContentDatabase.ManifestPath);
    }

    /// <summary>
    /// A downloaded file that fails to load as content (one an earlier version of the game took, say)
    /// must not stop the game: it is set aside, with a warning naming it, and the shipped file is read
    /// instead, so the loader can bring a good copy. When the content fails otherwise while
    /// downloaded files are in use (in a shipped file, or with an error that names no file), every
    /// downloaded file is set aside, since the shipped set is the one known to work together.
    /// </summary>
    private static void SetAsideWhatFailsToLoad(RemoteContentCache cache, IContentFiles content)
    {
        for (var cached = cache.VerifiedPaths(); cached.Count > 0; cached = cache.VerifiedPaths())
        {
            try
            {
                CheckContent(content, cached);
                return;
            }
            catch (ContentException e) when (cached.Contains(e.File))
            {
                cache.SetAside(e.File, e.Message);
            }
            catch (Exception e)
            {
                foreach (var path in cached) cache.SetAside(path, $"the content fails to load while it is in use: {e.Message}");
                return;
            }
        }
    }

    /// <summary>
    /// Gives <paramref name="world"/> the game's content database: tags, layers and the scene order
    /// come from <paramref name="content"/>; content files may name the game's types, the physics
    /// components and the UI document component.
    /// </summary>
    public static ContentDatabase OpenContent(World world, IContentFiles content) =>
        ContentDatabase.Open(world, content, SceneOrder,
            typeof(GameWorld).Assembly, typeof(Engine.Physics.Body2D).Assembly, typeof(Engine.Documents.UIDocument).Assembly);
}
