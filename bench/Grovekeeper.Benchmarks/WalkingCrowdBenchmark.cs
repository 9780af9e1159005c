using BenchmarkDotNet.Attributes;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// The shipped gameplay scene with a crowd walking in from a ring 6 to 14 units round the hero
/// (through the arena's fence gaps and wood where the ring lies outside it); the hero that cannot
/// die stands or is led round a circle at its speed, and its weapon deals no damage, so the crowd
/// keeps its size. Every measured frame is one of walking in: none of the crowd has arrived.
/// </summary>
/// <remarks>
/// <para>A walk ends as soon as an enemy comes within <see cref="NearestWalk"/> of the hero: before
/// the next measured frame the whole crowd is put back on the ring, in an unmeasured frame (the
/// physics step after putting a whole crowd back pays for the jump). So no enemy attacks, no swing
/// strikes one and none pushes the hero, at every crowd size and speed of its kinds: crowding and
/// melee are the other benchmarks' cases (<see cref="MeleeCrowdBenchmarks"/>). A walk lasts about
/// what the fastest kind takes from the inner ring (a second or so; half that towards a hero who
/// comes to meet it); the set-up prints how long the walks last.</para>
/// <para>The end of a walk is found with a physics query round the hero before each frame, outside
/// the measurement, which reads only the enemies near the hero (no pass over the crowd that would
/// bring its memory into the cache before a measured frame).</para>
/// </remarks>
public abstract class WalkingCrowdBenchmark
{
    private const float InnerRadius = 6f;
    private const float OuterRadius = 14f;

    /// <summary>
    /// How near the hero a walk may bring an enemy: farther than the enemies' reach distance (1),
    /// than the strike circle of the hero's first weapon (about 1.3 from the hero) and than touching.
    /// </summary>
    private const float NearestWalk = 2f;

    /// <summary>Frames of the set-up: well past the JIT's tiering, several walks long.</summary>
    private const int SetupFrames = 1200;

    /// <summary>A walk shorter than this means the ring or the hero is not where the set-up expects them.</summary>
    private const int ShortestWalk = 10;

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
        PutBack();
        var walks = new List<int>();
        int walk = 0;
        for (int i = 0; i < SetupFrames; i++, walk++)
        {
            if (Crowd.AnyEnemyNear(NearestWalk))
            {
                walks.Add(walk);
                walk = 0;
                PutBack();
            }
            Step();
        }
        if (walks.Count == 0 || walks.Min() < ShortestWalk)
            throw new InvalidOperationException($"Walks of {enemies} enemies lasted {string.Join(", ", walks)} frames: the crowd must walk at least {ShortestWalk} frames and reach the hero within {SetupFrames}.");
        Console.WriteLine($"// Walks of {enemies} enemies{(circling ? ", hero circling" : "")}: {walks.Min()} to {walks.Max()} frames ({walks.Count} in {SetupFrames} frames).");
    }

    [IterationSetup]
    public void PutBackNow()
    {
        if (Crowd.AnyEnemyNear(NearestWalk)) PutBack();
    }

    private void PutBack()
    {
        Crowd.PlaceRound(InnerRadius, OuterRadius);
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
