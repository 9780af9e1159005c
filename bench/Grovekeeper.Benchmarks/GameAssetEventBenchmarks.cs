/*
 * Setup makes ten listeners that add to one sum and registers those same delegates with the event.
 * Each benchmark call adds 10 to the sum, through the array or through Raise, so the difference is
 * the event's own dispatch cost.
 */
using BenchmarkDotNet.Attributes;
using EventScripts.GameAssets.GameEvents;

namespace Grovekeeper.Benchmarks;

/// <summary>Raising an int event asset with ten listeners against calling the ten delegates directly.</summary>
[MemoryDiagnoser]
public class GameAssetEventBenchmarks
{
    private readonly IntEvent _event = new();
    private Action<int>[] _direct = [];
    private int _sum;

    [GlobalSetup]
    public void Setup()
    {
        _direct = Enumerable.Range(0, 10).Select(_ => (Action<int>)(v => _sum += v)).ToArray();
        foreach (var listener in _direct) _event.AddListener(listener);
    }

    [Benchmark(Baseline = true)]
    public void DirectDelegates()
    {
        foreach (var listener in _direct) listener(1);
    }

    [Benchmark]
    public void Raise() => _event.Raise(1);
}
