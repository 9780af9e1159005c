/*
 * Steps a run without input or healing until the hero's death leaves the gameplay scene, feeding a
 * SpawnLog each frame, then steps on into a second run and checks that it starts afresh.
 */
using PropertySystem;

namespace Grovekeeper.Game.Tests.Gameplay.Runs;

/// <summary>The shipped game left alone from its splash screen: the enemies wear the standing hero down and the game starts over.</summary>
public sealed class IdleRunTests
{
    [Fact]
    public void AHeroWhoStandsStillDiesWithinFourMinutesUnderRisingPressureAndANewRunBegins()
    {
        const double Limit = 240;
        using var run = new ShippedRun();
        // The list keeps the first run's factories for the checks made after its scene is left.
        var factories = run.Factories.ToList();
        var spawns = new SpawnLog(factories);
        while (run.InGameplay)
        {
            Assert.True(run.RunSeconds < Limit, $"the hero still lives after {Limit} s with {ShippedRun.Health(run.Hero)} health");
            run.Step();
            spawns.Update(run.RunSeconds);
        }
        double died = run.RunSeconds;
        Assert.True(died >= 120, $"the hero died after {died:0.0} s, before the waves of tougher enemies could press it");
        spawns.AssertTheyKeptComingUntil(died);
        Assert.All(factories, f => Assert.True(f.IsSpawningAvailable, "a factory ran out of enemies before the hero died"));

        // The restart gets the frames left of the limit: a death at 200 s leaves 40 s, about 2400
        // frames.
        run.StepUntilGameplay(maxFrames: (int)((Limit - died) / ShippedRun.Frame));
        Assert.Equal(2, run.Runs);
        Assert.Equal(0, run.Spawned);
        run.Step();
        Assert.Equal(ShippedRun.Properties(run.Hero).GetProperty(PropertyQuery.MaxHealth)!.TemporaryValue, ShippedRun.Health(run.Hero));
        Assert.Empty(run.Errors);
    }
}
