using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Tasks;
using Engine.Testing;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// One frame in which 1,000 tasks awaiting one-frame delays all resume (and await again), against
/// 1,000 hand-written countdown timers calling a delegate, both in the Tasks phase of a real frame.
/// </summary>
[MemoryDiagnoser]
public class TaskBenchmarks
{
    private const int Count = 1_000;
    private const float Frame = TestWorld.DefaultFrameTime;

    private TestWorld _awaiting = null!;
    private TestWorld _handWritten = null!;
    private CancellationTokenSource _stop = null!;
    private long _resumed;

    [GlobalSetup]
    public void Setup()
    {
        _stop = new CancellationTokenSource();
        _awaiting = new TestWorld();
        for (int i = 0; i < Count; i++) Loop(_awaiting.World.Scheduler, _stop.Token).Forget(_awaiting.World);

        _handWritten = new TestWorld();
        _handWritten.World.AddFrameStep(FramePhase.Tasks, new CountdownTimers(Count, () => _resumed++));

        _awaiting.Step(3);
        _handWritten.Step(3);
        long before = _resumed;
        _awaiting.Step();
        if (_resumed - before != Count) throw new InvalidOperationException($"Expected {Count} resumptions in one frame, saw {_resumed - before}.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _stop.Cancel();
        _awaiting.Dispose();
        _handWritten.Dispose();
        _stop.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void HandWrittenTimers() => _handWritten.World.Step(Frame);

    [Benchmark]
    public void AwaitedDelays() => _awaiting.World.Step(Frame);

    private async ValueTask Loop(FrameScheduler scheduler, CancellationToken stop)
    {
        while (true)
        {
            await scheduler.Delay(Frame, stop);
            _resumed++;
        }
    }

    /// <summary>The plain way: a list of countdowns, each calling its delegate when it runs out.</summary>
    private sealed class CountdownTimers(int count, Action onDue) : IFrameStep
    {
        private readonly float[] _left = Enumerable.Repeat(Frame, count).ToArray();

        public void RunFrameStep(World world)
        {
            float delta = world.Time.DeltaTime;
            for (int i = 0; i < _left.Length; i++)
            {
                _left[i] -= delta;
                if (_left[i] > 0f) continue;
                _left[i] += Frame;
                onDue();
            }
        }
    }
}
