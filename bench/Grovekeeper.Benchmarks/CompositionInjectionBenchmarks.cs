/*
 * Setup instantiates the template once, and both benchmarks inject that same copy again on every
 * call, which keeps instantiation out of the timing. Injecting again overwrites the components'
 * fields and raises the bus's Subscribers count further.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Grovekeeper.Benchmarks;

/// <summary>Injecting a ten-object hierarchy through the container, against calling the injection methods by hand.</summary>
[MemoryDiagnoser]
public class CompositionInjectionBenchmarks
{
    private CompositionBenchWorld _world = null!;
    private GameObject _copy = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new CompositionBenchWorld();
        _copy = _world.Test.World.Instantiate(_world.Template);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public void DirectCalls() => _world.InjectByHand(_copy);

    [Benchmark]
    public void InjectGameObject() => _world.Resolver.InjectGameObject(_copy);
}
