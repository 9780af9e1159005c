/*
 * Plays the shipped game with a refilled purse and checks that each melee upgrade lowers the
 * strike count for some enemy kind. The loop notes level, damage and strikes before every tap and
 * ends once a ranged weapon exists, so the rows hold melee levels alone. The damage read after the
 * loop therefore belongs to the ranged weapon.
 */
using DataSave.Runtime;
using Initialization;
using PropertySystem;
using WeaponSystem;

namespace Grovekeeper.Game.Tests.Gameplay.Runs;

/// <summary>What each upgrade of the shipped game changes in a fight.</summary>
public sealed class UpgradeStepTests
{
    /// <summary>A melee weapon's interval never changes, so an upgrade is felt only when some kind falls in fewer strikes.</summary>
    [Fact]
    public void EveryMeleeUpgradeCutsTheStrikesSomeEnemyKindTakesAndTheCrossbowFellsEveryKindWithOneBolt()
    {
        using var run = new ShippedRun();
        var kinds = run.EnemyKinds.Select(e => (Name: e.Name, Health: ShippedRun.KindValue(e, PropertyQuery.Health))).ToList();
        Assert.True(kinds.Count >= 2, $"the factories make {kinds.Count} kinds of enemy");
        var data = run.World.FindObjectOfType<GameplayLifetimeScope>()!.Container.Resolve<GameData>();
        while (run.World.FindObjectOfType<UpgradeableWeapon>() is null) run.Step();

        float Damage() => ShippedRun.Properties(run.Hero).GetProperty(PropertyQuery.Damage)!.TemporaryValue;
        // Strikes round up: 10 health against 4 damage takes 3, and raising the damage to 4.5
        // still takes 3, an upgrade nobody would feel.
        int[] Strikes(float damage) => [.. kinds.Select(k => (int)MathF.Ceiling(k.Health / damage))];
        var table = new List<(int Level, float Damage, int[] Strikes)>();
        while (run.World.FindObjectOfType<RangedWeapon>() is null)
        {
            table.Add((data.EnhanceButtonData.TemporaryButtonClickedCount + 1, Damage(), Strikes(Damage())));
            data.CharacterResource.CoinCount = 1_000_000;
            Assert.True(run.TapUpgradeIfAffordable(), "the upgrade button took no tap with a million coins");
            Assert.True(table.Count < 100, "a hundred upgrades brought no ranged weapon");
        }
        string Table() => $"level, damage, strikes for {string.Join("/", kinds.Select(k => $"{k.Name} {k.Health}"))}:\n"
            + string.Join("\n", table.Select(r => $"{r.Level}, {r.Damage}, {string.Join("/", r.Strikes)}"));

        Assert.True(table.Count >= 10, Table());
        // Starts at the second row, since each is judged against the one before; one kind falling
        // in fewer strikes is enough.
        for (int i = 1; i < table.Count; i++)
            Assert.True(table[i].Strikes.Zip(table[i - 1].Strikes).Any(s => s.First < s.Second),
                $"the upgrade to level {table[i].Level} leaves every kind's strikes as they were\n{Table()}");
        Assert.True(kinds.All(k => Damage() >= k.Health), $"the crossbow's first bolts deal {Damage()}, short of felling every kind\n{Table()}");
        Assert.Empty(run.Errors);
    }
}
