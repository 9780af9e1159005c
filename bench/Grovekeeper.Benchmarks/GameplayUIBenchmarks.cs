using BenchmarkDotNet.Attributes;
using Engine;
using UI;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// Frames of the real gameplay scene, headless, with its UI (the coin slider filling, the panel's
/// shine breathing, a coin every two seconds that re-judges the panel) against the same scene with
/// the UI object removed. No frame allocates, a coin's frame included (the counter writes its
/// digits into its label's own characters; <see cref="CoinCounterBenchmarks"/> draws them too).
/// </summary>
[MemoryDiagnoser]
public class GameplayUIBenchmarks
{
    private const float Frame = 1f / 60f;
    private BenchGame _gameWithoutUI = null!;
    private BenchGame _gameWithUI = null!;
    private World _withoutUI = null!;
    private World _withUI = null!;

    [GlobalSetup]
    public void Setup()
    {
        _gameWithoutUI = BenchGame.InGameplay();
        _withoutUI = _gameWithoutUI.World;
        _withoutUI.Destroy(_withoutUI.FindObjectOfType<GameplayUI>()!.GameObject);
        _gameWithUI = BenchGame.InGameplay();
        _withUI = _gameWithUI.World;
        for (int i = 0; i < 600; i++)
        {
            _withoutUI.Step(Frame);
            _withUI.Step(Frame);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _gameWithoutUI.Dispose();
        _gameWithUI.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void GameplayFrameWithoutUI() => _withoutUI.Step(Frame);

    [Benchmark]
    public void GameplayFrameWithUI() => _withUI.Step(Frame);
}
