using BenchmarkDotNet.Attributes;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// 1,000 enemies walking in on the hero that is led round a circle (see
/// <see cref="WalkingCrowdBenchmark"/>): all of the first factory's kind (the baseline) against the
/// kinds of every factory of the scene, mixed. Mixed kinds differ in their path agents' radii and
/// their animations; a frame of them should cost about what a frame of one kind does.
/// </summary>
[Config(typeof(FrameByFrameConfig))]
public class EnemyKindsFrameBenchmarks : WalkingCrowdBenchmark
{
    [Params(1000)]
    public int Enemies { get; set; }

    [GlobalSetup(Target = nameof(OneKind))]
    public void SetupOneKind() => Setup(Enemies, kinds: 1, circling: true);

    [GlobalSetup(Target = nameof(AllKinds))]
    public void SetupAllKinds() => Setup(Enemies, kinds: 0, circling: true);

    [Benchmark(Baseline = true)]
    public void OneKind() => Step();

    [Benchmark]
    public void AllKinds() => Step();
}
