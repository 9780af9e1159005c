using System.Numerics;
using AI.OrvelExample.Entities;
using BenchmarkDotNet.Attributes;
using Engine.Physics.Navigation;
using Engine.Testing;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// Headless frames of the gatherer example with 100 workers (the example's own worker and bush
/// templates) on a 30 x 30 meadow with 40 bushes and a stockpile: workers walking, harvesting and
/// unloading at bushes that never run out; or all searching every frame among bushes that hold
/// nothing. The baseline is the same world with the workers' gatherer switched off (agents,
/// animators and detection volumes still run).
/// </summary>
[MemoryDiagnoser]
public class GathererFrameBenchmarks
{
    private const int Workers = 100;
    private const int Bushes = 40;
    private const float Frame = 1f / 60f;

    private TestWorld _idle = null!;
    private TestWorld _working = null!;
    private TestWorld _searching = null!;

    [GlobalSetup]
    public void Setup()
    {
        _idle = Build(bushUnits: 1_000_000, gatherers: false);
        _working = Build(bushUnits: 1_000_000, gatherers: true);
        _searching = Build(bushUnits: 0, gatherers: true);
    }

    private static TestWorld Build(int bushUnits, bool gatherers)
    {
        var test = new TestWorld();
        var world = test.World;
        var content = BenchContent.Open(world);
        var worker = content.LoadTemplate("scenes/examples/gatherer/worker.template.json");
        var bush = content.LoadTemplate("scenes/examples/gatherer/pile.template.json");
        test.LoadScene("Gatherers", scene =>
        {
            scene.CreateObject("Meadow").AddComponent<NavSurface>().Size = new Vector2(30f);
            scene.CreateObject("Stockpile").AddComponent<StockPile>();
        });
        var random = new Random(7);
        Vector3 Anywhere() => new((float)random.NextDouble() * 28f - 14f, 0f, (float)random.NextDouble() * 28f - 14f);
        for (int i = 0; i < Bushes; i++) world.Instantiate(bush, Anywhere(), Quaternion.Identity).GetComponent<GatherableResource>()!.SetAvailable(bushUnits);
        for (int i = 0; i < Workers; i++) world.Instantiate(worker, Anywhere(), Quaternion.Identity).GetComponent<Gatherer>()!.Enabled = gatherers;
        test.Step(600, Frame);
        return test;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _idle.Dispose();
        _working.Dispose();
        _searching.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void WorkersSwitchedOff() => _idle.World.Step(Frame);

    [Benchmark]
    public void WorkersGathering() => _working.World.Step(Frame);

    [Benchmark]
    public void WorkersSearchingEmptyBushes() => _searching.World.Step(Frame);
}
