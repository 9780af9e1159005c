using BenchmarkDotNet.Attributes;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// The shipped gameplay scene with a crowd walking in from a ring 6 to 14 units round the hero
/// (through the arena's fence gaps and wood where the ring lies outside it), put back on the ring
/// every 300 frames (in an unmeasured frame: the physics step after putting a whole crowd back
/// pays for the jump); the hero that cannot die stands or is led round a circle at its speed,
/// and its weapon deals no damage, so the crowd keeps its size.
/// </summary>
public abstract class WalkingCrowdBenchmark
{
    private const int FramesPerWalk = 300;

    private int _frame;
    private bool _circling;

    protected GameplayCrowd Crowd { get; private set; } = null!;

    /// <summary>Opens the crowd (<paramref name="kinds"/> as for <see cref="GameplayCrowd.Open"/>) and steps it well past the JIT's tiering.</summary>
    protected void Setup(int enemies, int kinds, bool circling)
    {
        Crowd = GameplayCrowd.Open(enemies, kinds);
        Crowd.MakeHeroLast();
        Crowd.Weapon.SetNewDamage(0f);
        _circling = circling;
        if (circling) Crowd.HoldStick();
        for (int i = 0; i < 4 * FramesPerWalk; i++)
        {
            PutBackNow();
            Step();
        }
        _frame = 0;
    }

    [IterationSetup]
    public void PutBackNow()
    {
        if (_frame++ % FramesPerWalk != 0) return;
        Crowd.PlaceRound(6f, 14f);
        Step();
    }

    /// <summary>One frame as the benchmark steps it.</summary>
    protected void Step()
    {
        if (_circling) Crowd.StepCircling();
        else Crowd.World.Step(GameplayCrowd.Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => Crowd.Dispose();
}
