using BenchmarkDotNet.Attributes;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// Instantiating a ten-object template and injecting it through the resolver, against
/// instantiating it and calling the injection methods by hand. Both end the copy in a frame.
/// </summary>
[MemoryDiagnoser]
public class CompositionInstantiateBenchmarks
{
    private CompositionBenchWorld _world = null!;

    [GlobalSetup]
    public void Setup() => _world = new CompositionBenchWorld();

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public void InstantiateThenDirectCalls()
    {
        var copy = _world.Test.World.Instantiate(_world.Template);
        _world.InjectByHand(copy);
        _world.EndCopies(copy);
    }

    [Benchmark]
    public void ResolverInstantiate() => _world.EndCopies(_world.Resolver.Instantiate(_world.Template));
}
