using PropertySystem;

namespace Grovekeeper.Game.Tests.Gameplay.Runs;

/// <summary>The shipped game's last weapon, bought in a run where the crowd has grown for minutes.</summary>
public sealed class CrossbowRunTests
{
    private const double Window = 60;

    [Fact]
    public void BuyingTheCrossbowDoesNotLetTheCrowdTheSwordHeldOffOverrunTheHero()
    {
        using var run = new ShippedRun();
        double equippedAt = -1, sword = 0, crossbow = 0;
        while (equippedAt < 0 || run.RunSeconds < equippedAt + Window)
        {
            Assert.True(run.RunSeconds < 900, "no crossbow was bought within 15 minutes");
            // The hero stands still, fighting; it is healed every frame so that the damage it takes is counted to the end.
            run.KeepHeroAlive();
            float before = ShippedRun.Health(run.Hero);
            if (!run.TapUpgradeIfAffordable()) run.Step();
            float taken = before - ShippedRun.Health(run.Hero);
            bool shooting = run.World.FindObjectOfType<RangedWeapon>() is not null;
            if (shooting && equippedAt < 0) equippedAt = run.RunSeconds;
            if (shooting) crossbow += taken;
            else if (run.RunSeconds > 420) sword += taken;
        }
        float health = ShippedRun.Properties(run.Hero).GetProperty(PropertyQuery.MaxHealth)!.TemporaryValue;
        Assert.True(crossbow < health,
            $"in the minute after the crossbow came at {equippedAt:0} s the hero took {crossbow:0} damage, more than its {health:0} health; with the sword in the minute or so before it took {sword:0}");
        Assert.Empty(run.Errors);
    }
}
