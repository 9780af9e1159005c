using System.Numerics;
using Characters.Enemy;
using Engine.Physics.Navigation;

namespace Grovekeeper.Game.Tests.Gameplay.Runs;

/// <summary>The enemies of the shipped game closing in on a hero who stands and fights.</summary>
public sealed class CrowdRingTests
{
    /// <summary>
    /// Every kind walks to the hero's own point: the crowd must stand round it as one enemy beside
    /// another, not on one spot, and the ring must be close enough for several to bite at once.
    /// </summary>
    [Fact]
    public void EnemiesCrowdingAStandingHeroStandApartInARingWhereSeveralBiteAtOnce()
    {
        using var run = new ShippedRun();
        int mostInReach = 0;
        float closest = float.PositiveInfinity;
        while (run.RunSeconds < 150)
        {
            run.KeepHeroAlive();
            run.Step();
            if (run.RunSeconds < 30 || run.RunFrames % 10 != 0) continue;
            var living = run.Enemies.Select(e => e.GetComponent<PathAgent>()!).Where(a => a.Radius > 0f).ToList();
            mostInReach = Math.Max(mostInReach, living.Count(a => a.RemainingDistance < EnemyBehaviour.ReachDistance));
            for (int i = 0; i < living.Count; i++)
                for (int j = i + 1; j < living.Count; j++)
                    closest = MathF.Min(closest, Vector3.Distance(living[i].Transform.Position, living[j].Transform.Position) - living[i].Radius - living[j].Radius);
        }

        Assert.True(closest > -0.1f, $"two living enemies overlapped by {-closest}");
        Assert.True(mostInReach >= 6, $"at most {mostInReach} enemies were within reach of the hero at once");
        Assert.Empty(run.Errors);
    }
}
