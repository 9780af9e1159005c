/*
 * Compares the frame cost of label countdowns with that of a component that only subtracts the
 * frame time. Setup builds one world per case through Build and gathers each world's components
 * into a list, so a restart needs no search. Each benchmark call then steps its own world by one
 * frame and keeps its own frame counter, because the countdowns run on from call to call.
 */
using BenchmarkDotNet.Attributes;
using CommonComponents;
using Engine;
using Engine.Rendering;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// World frames of 1,000 countdown labels against 1,000 bare countdown components. The labels'
/// texts are shared and made once each, so a running countdown allocates nothing. Every
/// <see cref="FramesPerCountdown"/> frames both sets start their countdowns again, so none runs out.
/// </summary>
[MemoryDiagnoser]
public class TimerWithTextBenchmarks
{
    private const int Count = 1_000;
    private const float Frame = 1f / 60f;
    private const float CountdownSeconds = 600f;
    /// <summary>
    /// 30,000 frames of 1/60 s are 500 s, so a restart comes with about 100 of the 600 seconds
    /// left; a value of 36,000 or more would let the countdowns run out.
    /// </summary>
    private const int FramesPerCountdown = 30_000;
    private readonly List<BareCountdown> _bareCountdowns = [];
    private readonly List<TimerWithText> _labels = [];
    private World _bare = null!;
    private World _timers = null!;
    private int _bareFrames;
    private int _labelFrames;

    public sealed class BareCountdown : Component
    {
        public float remaining = CountdownSeconds;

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
            timer.intervalBetweenEachSimulation = CountdownSeconds;
        });
        _bare.FindObjectsOfType(_bareCountdowns);
        _timers.FindObjectsOfType(_labels);
    }

    private static World Build(Action<GameObject> add)
    {
        var world = new World();
        world.Scenes.Add(new SceneDefinition("bench", scene =>
        {
            for (int i = 0; i < Count; i++) add(scene.CreateObject("timer"));
        }));
        // Index 0 fits because the world is new and this is its first scene; the step after it
        // keeps the first frame out of the measurement.
        world.Scenes.LoadNow(0);
        world.Step(Frame);
        return world;
    }

    [Benchmark(Baseline = true)]
    public void BareCountdowns()
    {
        if (++_bareFrames == FramesPerCountdown)
        {
            _bareFrames = 0;
            foreach (var countdown in _bareCountdowns) countdown.remaining = CountdownSeconds;
        }
        _bare.Step(Frame);
    }

    [Benchmark]
    public void CountdownLabels()
    {
        if (++_labelFrames == FramesPerCountdown)
        {
            _labelFrames = 0;
            foreach (var timer in _labels)
            {
                // Switching off and then on starts the label's countdown again and leaves it
                // enabled.
                timer.Enabled = false;
                timer.Enabled = true;
            }
        }
        _timers.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _timers.Dispose();
    }
}
