using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Testing;
using Engine.Tweens;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// One frame of 10,000 running move tweens (in-out quad, endless back and forth) against a
/// hand-written loop that moves the same transforms with the same easing math, both stepped as
/// the Tweens phase of a real world frame.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Count = 10_000;
    private const float Length = 2f;

    private TestWorld _tweened = null!;
    private TestWorld _handWritten = null!;

    [GlobalSetup]
    public void Setup()
    {
        _tweened = WorldWith(out var tweenedObjects);
        foreach (var transform in tweenedObjects)
            _tweened.World.Tweens.MoveLocal(transform, Target(transform), Length).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);

        _handWritten = WorldWith(out var loopObjects);
        _handWritten.World.AddFrameStep(FramePhase.Tweens, new HandWrittenMoves(loopObjects));

        // Warm both: every tween has played and the pools are filled.
        _tweened.Step(3);
        _handWritten.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _tweened.Dispose();
        _handWritten.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void HandWrittenLoop() => _handWritten.World.Step(TestWorld.DefaultFrameTime);

    [Benchmark]
    public void TweenRunner() => _tweened.World.Step(TestWorld.DefaultFrameTime);

    private static TestWorld WorldWith(out List<Transform> objects)
    {
        var world = new TestWorld();
        var made = new List<Transform>(Count);
        world.LoadScene("bench", scene =>
        {
            for (int i = 0; i < Count; i++)
            {
                var transform = scene.CreateObject($"Mover {i}").Transform;
                transform.LocalPosition = new Vector3(i % 100, i / 100, 0);
                made.Add(transform);
            }
        });
        objects = made;
        return world;
    }

    private static Vector3 Target(Transform transform) => transform.LocalPosition + new Vector3(3, 1, 0);

    /// <summary>
    /// What a programmer would write by hand for the same motion: per object a clock, a back-and-forth
    /// progress, the ease and a lerp (each object keeps its own time, as each tween does).
    /// </summary>
    private sealed class HandWrittenMoves(List<Transform> transforms) : IFrameStep
    {
        private readonly Transform[] _transforms = [.. transforms];
        private readonly Vector3[] _starts = [.. transforms.Select(t => t.LocalPosition)];
        private readonly Vector3[] _ends = [.. transforms.Select(Target)];
        private readonly double[] _elapsed = new double[transforms.Count];

        public void RunFrameStep(World world)
        {
            double delta = world.Time.DeltaTime;
            for (int i = 0; i < _transforms.Length; i++)
            {
                double elapsed = _elapsed[i] += delta;
                int pass = (int)(elapsed / Length);
                float u = (float)(elapsed / Length - pass);
                float eased = Easing.Evaluate(Ease.InOutQuad, (pass & 1) == 0 ? u : 1f - u);
                _transforms[i].LocalPosition = _starts[i] + (_ends[i] - _starts[i]) * eased;
            }
        }
    }
}
