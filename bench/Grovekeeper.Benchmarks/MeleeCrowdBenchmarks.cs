using BenchmarkDotNet.Attributes;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// N enemies of every kind packed in a disc of radius 3 round the hero in the shipped gameplay
/// scene, attacking it, while its first weapon (a melee one, its damage set to 0 so that nobody
/// dies) strikes every one in reach once a second: hit effects, strike messages to every
/// character's handlers, flashes, slow-downs, health bars. <see cref="CrowdFrame"/> measures every
/// frame (its P99 and Max are the swing frames); <see cref="SwingFrame"/> measures only the frames
/// in which the weapon swings, each made ready by stepping the frames in between unmeasured.
/// </summary>
/// <remarks>Goals: a swing frame with 1,000 enemies under 4 ms; no frame allocates.</remarks>
[Config(typeof(FrameByFrameConfig))]
public class MeleeCrowdBenchmarks
{
    private const float PackRadius = 3f;

    private GameplayCrowd _crowd = null!;

    [Params(200, 1000)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _crowd = GameplayCrowd.Open(Enemies);
        _crowd.MakeHeroLast();
        _crowd.Weapon.SetNewDamage(0f);
        _crowd.PlaceRound(0f, PackRadius);
        // Sixty swings: the strike path is compiled at its last tier before anything is measured.
        for (int i = 0; i < 60; i++) NextSwing();
    }

    /// <summary>Steps up to the frame in which the weapon swings next (used only before <see cref="SwingFrame"/>).</summary>
    [IterationSetup(Target = nameof(SwingFrame))]
    public void StepToSwing()
    {
        var weapon = _crowd.Weapon;
        while (weapon.AttackingTimer < weapon.CurrentAttackInterval) _crowd.World.Step(GameplayCrowd.Frame);
    }

    [Benchmark(Baseline = true)]
    public void CrowdFrame() => _crowd.World.Step(GameplayCrowd.Frame);

    [Benchmark]
    public void SwingFrame()
    {
        _crowd.World.Step(GameplayCrowd.Frame);
        if (_crowd.Weapon.AttackingTimer != 0f) throw new InvalidOperationException("The measured frame did not swing the weapon: no enemy was in its reach.");
    }

    private void NextSwing()
    {
        StepToSwing();
        SwingFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _crowd.Dispose();
}
