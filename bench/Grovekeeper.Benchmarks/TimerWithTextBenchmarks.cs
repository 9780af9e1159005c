using BenchmarkDotNet.Attributes;
using CommonComponents;
using Engine;
using Engine.Rendering;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// World frames of 1,000 countdown labels against 1,000 bare countdown components. Each label's
/// text is made only when its shown second changes: once per 60 frames at 60 fps.
/// </summary>
[MemoryDiagnoser]
public class TimerWithTextBenchmarks
{
    private const int Count = 1_000;
    private const float Frame = 1f / 60f;
    private World _bare = null!;
    private World _timers = null!;

    public sealed class BareCountdown : Component
    {
        public float remaining = 3600f;

        protected override void OnUpdate() => remaining -= World.Time.DeltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        _bare = Build(go => go.AddComponent<BareCountdown>());
        _timers = Build(go =>
        {
            var timer = go.AddComponent<TimerWithText>();
            timer.timerText = go.AddComponent<ScreenLabel>();
            timer.intervalBetweenEachSimulation = 3600f;
        });
    }

    private static World Build(Action<GameObject> add)
    {
        var world = new World();
        world.Scenes.Add(new SceneDefinition("bench", scene =>
        {
            for (int i = 0; i < Count; i++) add(scene.CreateObject("timer"));
        }));
        world.Scenes.LoadNow(0);
        world.Step(Frame);
        return world;
    }

    [Benchmark(Baseline = true)]
    public void BareCountdowns() => _bare.Step(Frame);

    [Benchmark]
    public void CountdownLabels() => _timers.Step(Frame);

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _timers.Dispose();
    }
}
