using DataSave.Runtime;
using Initialization;

namespace Grovekeeper.Game.Tests.Gameplay.Runs;

/// <summary>The shipped game played by someone who only taps UPGRADE, through the pointer, whenever the coins pay for it.</summary>
public sealed class UpgradeRunTests
{
    [Fact]
    public void APlayerWhoBuysEveryAffordableUpgradeLivesHalfAsLongAgainAsAHeroWhoStandsStill()
    {
        double standing;
        using (var idle = new ShippedRun())
        {
            while (idle.InGameplay) idle.Step();
            standing = idle.RunSeconds;
        }

        using var run = new ShippedRun();
        var spawns = new SpawnLog(run.Factories.ToList());
        var data = run.World.FindObjectOfType<GameplayLifetimeScope>()!.Container.Resolve<GameData>();
        while (run.RunSeconds < 1.5 * standing)
        {
            Assert.True(run.InGameplay, $"the hero died after {run.RunSeconds:0.0} s and {data.EnhanceButtonData.TemporaryButtonClickedCount} upgrades; standing still it lasted {standing:0.0} s");
            if (!run.TapUpgradeIfAffordable()) run.Step();
            spawns.Update(run.RunSeconds);
        }
        spawns.AssertTheyKeptComingUntil(run.RunSeconds);
        // The taps bought through the stages of the club and on to the next weapon.
        Assert.True(data.EnhanceButtonData.TemporaryButtonClickedCount >= 5, $"only {data.EnhanceButtonData.TemporaryButtonClickedCount} upgrades were bought");
        Assert.Empty(run.Errors);
    }
}
