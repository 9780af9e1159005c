using BenchmarkDotNet.Attributes;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// One headless frame of the shipped gameplay scene with N enemies of every kind walking in (see
/// <see cref="WalkingCrowdBenchmark"/>): path agents, state machines, animators, physics. The hero
/// stands (the baseline) or is led round a circle at 3 units a second, so every destination keeps
/// moving and the agents keep searching again.
/// </summary>
/// <remarks>
/// <para>Goals: 1,000 enemies with the hero moving under 2 ms a frame, P99 under twice the
/// median; the time per enemy flat from 1,000 to 5,000; nothing allocated per frame.</para>
/// </remarks>
[Config(typeof(FrameByFrameConfig))]
public class WalkingFrameBenchmarks : WalkingCrowdBenchmark
{
    [Params(10, 100, 1000, 5000)]
    public int Enemies { get; set; }

    [GlobalSetup(Target = nameof(HeroStill))]
    public void SetupStill() => Setup(Enemies, kinds: 0, circling: false);

    [GlobalSetup(Target = nameof(HeroCircling))]
    public void SetupCircling() => Setup(Enemies, kinds: 0, circling: true);

    [Benchmark(Baseline = true)]
    public void HeroStill() => Step();

    [Benchmark]
    public void HeroCircling() => Step();
}
