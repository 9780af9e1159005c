using Engine;
using Engine.Testing;
using Grovekeeper.Hosting;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// The whole game as the hosts make it, over the shipped content, with its data in a temporary
/// folder and a remote-content check that answers "nothing to download" at once.
/// </summary>
public sealed class BenchGame : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly DirectoryInfo _folder;

    private BenchGame(DirectoryInfo folder, World world)
    {
        _folder = folder;
        World = world;
    }

    public World World { get; }

    /// <summary>A game that has gone from the splash scene through the loader into the gameplay scene and stepped its first frame there.</summary>
    public static BenchGame InGameplay()
    {
        var folder = Directory.CreateTempSubdirectory("grovekeeper-bench-");
        var remote = new ScriptedRemoteContent();
        var world = GameWorld.Create(new GameSetup
        {
            ContentFolder = BenchContent.Files.Root,
            PersistentDataPath = folder.FullName,
            RemoteContent = (_, _) => remote,
        }, out _);
        var game = new BenchGame(folder, world);
        world.Scenes.LoadNow(GameWorld.SplashScene);
        while (remote.SizeQueries.Count == 0) world.Step(Frame);
        ScriptedRemoteContent.Succeed(remote.SizeQueries[0], 0);
        while (world.Scenes.ActiveName != "Gameplay") world.Step(Frame);
        world.Step(Frame);
        return game;
    }

    public void Dispose()
    {
        World.Dispose();
        _folder.Delete(recursive: true);
    }
}
