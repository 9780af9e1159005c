using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Testing;
using Grovekeeper.Hosting;
using UI;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// Frames of the real gameplay scene, headless, with its UI (the coin slider filling, the panel's
/// shine breathing, a coin every two seconds that re-judges the panel) against the same scene with
/// the UI object removed. Between coins a frame allocates nothing; a coin allocates only the new
/// counter text.
/// </summary>
[MemoryDiagnoser]
public class GameplayUIBenchmarks
{
    private const float Frame = 1f / 60f;
    private readonly List<DirectoryInfo> _folders = [];
    private World _withoutUI = null!;
    private World _withUI = null!;

    [GlobalSetup]
    public void Setup()
    {
        _withoutUI = EnterGameplay();
        _withoutUI.Destroy(_withoutUI.FindObjectOfType<GameplayUI>()!.GameObject);
        _withUI = EnterGameplay();
        for (int i = 0; i < 600; i++)
        {
            _withoutUI.Step(Frame);
            _withUI.Step(Frame);
        }
    }

    private World EnterGameplay()
    {
        var folder = Directory.CreateTempSubdirectory("grovekeeper-bench-");
        _folders.Add(folder);
        var remote = new ScriptedRemoteContent();
        var world = GameWorld.Create(new GameSetup { PersistentDataPath = folder.FullName, RemoteContent = (_, _) => remote }, out _);
        world.Scenes.LoadNow(GameWorld.SplashScene);
        while (remote.SizeQueries.Count == 0) world.Step(Frame);
        ScriptedRemoteContent.Succeed(remote.SizeQueries[0], 0);
        while (world.Scenes.ActiveName != "Gameplay") world.Step(Frame);
        world.Step(Frame);
        return world;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _withoutUI.Dispose();
        _withUI.Dispose();
        foreach (var folder in _folders) folder.Delete(recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void GameplayFrameWithoutUI() => _withoutUI.Step(Frame);

    [Benchmark]
    public void GameplayFrameWithUI() => _withUI.Step(Frame);
}
