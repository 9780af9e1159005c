using System.Numerics;

namespace Grovekeeper.Game.Tests.Gameplay.Runs;

/// <summary>The shipped game played by someone who keeps the hero running round the meadow and taps UPGRADE whenever the coins pay for it.</summary>
public sealed class RunningRunTests
{
    private const float Radius = 6f;
    private static readonly Vector2 Middle = new(0f, 0.5f);

    [Fact]
    public void AHeroKeptRunningWithEveryUpgradeOutlastsTheIdleOneTwiceYetIsCaughtAndWornDown()
    {
        const double Limit = 1200;
        double standing;
        using (var idle = new ShippedRun())
        {
            while (idle.InGameplay) idle.Step();
            standing = idle.RunSeconds;
        }

        using var run = new ShippedRun();
        double lastWave = run.Factories.Max(f => f.InitialSpawnInterval);
        float full = ShippedRun.Health(run.Hero), beforeLastWave = full;
        while (run.InGameplay)
        {
            if (run.RunSeconds < lastWave) beforeLastWave = ShippedRun.Health(run.Hero);
            Assert.True(run.RunSeconds < Limit, $"running round the meadow the hero still lives after {Limit} s with {ShippedRun.Health(run.Hero)} health: the enemies never catch it");
            if (run.CanPayForUpgrade)
            {
                run.ReleaseStick();
                run.Step();
                run.TapUpgradeIfAffordable();
                continue;
            }
            run.HoldStick(RoundTheMeadow(run.Hero.Transform.Position));
            run.Step();
        }
        // Running is no hiding place: the waves before the last one wear the runner down too.
        Assert.True(full - beforeLastWave >= 0.08f * full,
            $"running round the meadow the hero lost only {full - beforeLastWave:0} of its {full:0} health before the last wave came at {lastWave:0} s");
        Assert.True(run.RunSeconds > 2 * standing, $"running and upgrading the hero lasted {run.RunSeconds:0.0} s; standing still it lasted {standing:0.0} s");
        Assert.Empty(run.Errors);
    }

    /// <summary>Along a circle round the middle of the meadow, anticlockwise, steering back onto it when off.</summary>
    private static Vector2 RoundTheMeadow(Vector3 hero)
    {
        var fromMiddle = new Vector2(hero.X, hero.Y) - Middle;
        if (fromMiddle.Length() < 0.1f) fromMiddle = Vector2.UnitX;
        var outwards = Vector2.Normalize(fromMiddle);
        return new Vector2(-outwards.Y, outwards.X) + outwards * (Radius - fromMiddle.Length()) / 3f;
    }
}
