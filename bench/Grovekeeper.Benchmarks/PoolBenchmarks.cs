/*
 * Compares two ways of getting and giving up one object made from the same one-child template.
 * Setup builds a test world whose scene holds a pool of 16. Each benchmark then takes one object,
 * gives it up and steps the world by zero time, so both pay for a frame.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Testing;
using Utils.Pool;

namespace Grovekeeper.Benchmarks;

/// <summary>Taking an object from a pool and sending it back against instantiating a copy of its template and destroying it.</summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private TestWorld _test = null!;
    private PoolSystem _pool = null!;
    private Template _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        _test = new TestWorld();
        _template = _test.World.CreateTemplate("Coin", root => root.CreateChild("Shine"));
        _test.LoadScene("pool", scene =>
        {
            _pool = scene.CreateObject("Pool").AddComponent<PoolSystem>();
            _pool.pools.Add(new PoolSystem.Pool { tag = "Coin", prefab = _template, size = 16 });
        });
    }

    [GlobalCleanup]
    public void Cleanup() => _test.Dispose();

    [Benchmark(Baseline = true)]
    public void InstantiateAndDestroy()
    {
        _test.World.Destroy(_test.World.Instantiate(_template));
        _test.World.Step(0f);
    }

    [Benchmark]
    public void SpawnAndReturn()
    {
        // Switching the object off is the only hand-back made here; without it each call would
        // leave one more object out.
        _pool.SpawnGameObject("Coin")!.SetActive(false);
        _test.World.Step(0f);
    }
}
