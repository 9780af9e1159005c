/*
 * Runs the shipped weapon content, not made-up data, through the weapon components. One test buys
 * its way through four models on a hero rig and checks which weapon is equipped, the mount it
 * hangs on and its attack interval. Its purchases build on each other, so their order is fixed.
 * The other test spawns the shipped hit effect and waits for it to end.
 */
using Engine;
using Engine.Content;
using Engine.Effects;
using Engine.Physics;
using WeaponSystem.MeleeWeapons;
using Grovekeeper.Game.Tests.Gameplay.WeaponSystem.Managers;
using WeaponSystem.RangedWeapons;

namespace Grovekeeper.Game.Tests.Gameplay.WeaponSystem;

public class ShippedWeaponsTests
{
    /// <summary>
    /// With stages: 1, each of the first three purchases moves on to the next name, so this order
    /// is the one the assertions expect.
    /// </summary>
    private static readonly string[] Models = ["wooden_club", "stone_axe", "grove_sword", "crossbow"];

    [Fact]
    public void TheWeaponManagerEquipsTheShippedModelsInTurnOnTheirMounts()
    {
        using var rig = new HeroWeaponRig(stages: 1, Models, shippedTemplates: true);
        rig.Start();
        var club = Assert.Single(rig.Equipped<MeleeWeapon>());
        Assert.Same(rig.Melee, club.Transform.Parent);
        Assert.Equal(((WeaponSO)club.ObjectUIIdentifierSo!).AttackInterval, club.CurrentAttackInterval);
        Assert.True(club.GetComponent<CircleCollider>()!.IsTrigger);
        Assert.Equal(rig.Database.WeaponDatabase.WeaponStages[0].OutlineColor, club.GetComponent<Engine.Rendering.SpriteRenderer>()!.OutlineColor);

        rig.Buy();
        rig.Step();
        Assert.Equal("Stone Axe", Assert.Single(rig.Equipped<MeleeWeapon>()).ObjectUIIdentifierSo!.ObjectName);
        rig.Buy();
        rig.Step();
        Assert.Equal("Grove Sword", Assert.Single(rig.Equipped<MeleeWeapon>()).ObjectUIIdentifierSo!.ObjectName);
        rig.Buy();

        // Only ranged weapons are counted here, so the sword cannot disturb the result and no step
        // is needed after the purchase.
        var crossbow = Assert.Single(rig.Equipped<RangedWeapon>());
        Assert.Same(rig.Ranged, crossbow.Transform.Parent);
        var so = (RangedWeaponSO)crossbow.ObjectUIIdentifierSo!;
        // Unlike the club, which starts at its plain interval, the crossbow arrives with one
        // attack speed increment already taken off.
        Assert.Equal(so.AttackInterval - so.AttackSpeedUpgradeOnEachIncrement, crossbow.CurrentAttackInterval, 5);
        Assert.Equal(RangedWeapon.InitialPoolSize, crossbow.PooledCount);
        var bolts = new List<AmmoProjectile>();
        // The pooled bolts wait inactive, so a search without includeInactive would miss them.
        rig.World.FindObjectsOfType(bolts, includeInactive: true);
        Assert.Equal(RangedWeapon.InitialPoolSize, bolts.Count);
        Assert.All(bolts, b => Assert.True(b.Transform.Parent is null && !b.GameObject.ActiveSelf && b.GetComponent<TrailRenderer>() is not null));

        // Its bolts fell an enemy of any kind at once, so only their rate can grow: the three
        // upgrades a run affords before the last wave make it shoot markedly faster, and each shows
        // in the panel's two-decimal interval.
        float bought = crossbow.CurrentAttackInterval, shown = bought;
        for (int i = 0; i < 3; i++)
        {
            rig.Buy();
            // Both sides are rounded as the panel shows them: a drop from 1.004 to 0.996 would
            // read 1.00 twice and fail.
            Assert.True(MathF.Round(crossbow.CurrentAttackInterval, 2) < MathF.Round(shown, 2), $"upgrade {i + 1} leaves the interval at {crossbow.CurrentAttackInterval:0.000} s");
            shown = crossbow.CurrentAttackInterval;
        }
        Assert.True(crossbow.CurrentAttackInterval <= 0.85f * bought, $"three upgrades take the crossbow only from {bought:0.000} s to {crossbow.CurrentAttackInterval:0.000} s");
    }

    [Fact]
    public void TheShippedHitEffectPlaysOnceAndRemovesItself()
    {
        using var game = new GameTestWorld();
        var template = ContentDatabase.Of(game.World).LoadTemplate("templates/weapons/hit_spark.template.json");
        game.Test.LoadScene("Hit", _ => { });
        var spark = game.World.Instantiate(template).GetComponent<ParticleEmitter>()!;
        game.Step();
        Assert.True(spark.ParticleCount > 0);

        // Nothing in the test destroys the spark, so its absence after another second is its own
        // doing.
        game.StepSeconds(1);
        Assert.False(spark.Exists());
    }
}
