/*
 * Setup gives both sides the same work, 10,000 integer increments: Ticker components in a loaded
 * scene, and Counter objects reached through an array of delegates. Each benchmark call makes one
 * pass over its side, so the gap between the two is what the engine's frame costs around the
 * updates.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Grovekeeper.Benchmarks;

/// <summary>One world frame updating 10,000 components against a plain loop over 10,000 delegates.</summary>
[MemoryDiagnoser]
public class CoreFrameBenchmarks
{
    private const int Count = 10_000;
    private World _world = null!;
    private Action[] _delegates = null!;
    private Counter[] _counters = null!;

    public sealed class Ticker : Component
    {
        public int ticks;

        protected override void OnUpdate() => ticks++;
    }

    private sealed class Counter
    {
        public int Ticks;

        public void Tick() => Ticks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.Scenes.Add(new SceneDefinition("bench", scene =>
        {
            for (int i = 0; i < Count; i++) scene.CreateObject("t").AddComponent<Ticker>();
        }));
        _world.Scenes.LoadNow(0);
        // Runs the first frame after the load here, so that WorldFrame times only later ones.
        _world.Step(1f / 60f);
        // Each delegate is bound to a Counter of its own, so the baseline also touches 10,000
        // separate objects.
        _counters = Enumerable.Range(0, Count).Select(_ => new Counter()).ToArray();
        _delegates = _counters.Select(c => (Action)c.Tick).ToArray();
    }

    [Benchmark(Baseline = true)]
    public void PlainDelegateLoop()
    {
        var d = _delegates;
        for (int i = 0; i < d.Length; i++) d[i]();
    }

    [Benchmark]
    public void WorldFrame() => _world.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
