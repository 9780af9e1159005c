using Engine;
using Engine.Content;
using Engine.Effects;
using Engine.Physics;
using Grovekeeper.Game.Tests.Gameplay.WeaponSystem.Managers;
using WeaponSystem.RangedWeapons;

namespace Grovekeeper.Game.Tests.Gameplay.WeaponSystem;

public class ShippedWeaponsTests
{
    private static readonly string[] Models = ["wooden_club", "stone_axe", "grove_sword", "crossbow"];

    [Fact]
    public void TheWeaponManagerEquipsTheShippedModelsInTurnOnTheirMounts()
    {
        using var rig = new HeroWeaponRig(stages: 1, Models, shippedTemplates: true);
        rig.Start();
        var club = Assert.Single(rig.Equipped<MeleeWeapon>());
        Assert.Same(rig.Melee, club.Transform.Parent);
        Assert.Equal(1f, club.CurrentAttackInterval);
        Assert.True(club.GetComponent<CircleCollider>()!.IsTrigger);
        Assert.Equal(rig.Database.WeaponDatabase.WeaponStages[0].OutlineColor, club.GetComponent<Engine.Rendering.SpriteRenderer>()!.OutlineColor);

        rig.Buy();
        rig.Step();
        Assert.Equal("Stone Axe", Assert.Single(rig.Equipped<MeleeWeapon>()).ObjectUIIdentifierSo!.ObjectName);
        rig.Buy();
        rig.Step();
        Assert.Equal("Grove Sword", Assert.Single(rig.Equipped<MeleeWeapon>()).ObjectUIIdentifierSo!.ObjectName);
        rig.Buy();

        var crossbow = Assert.Single(rig.Equipped<RangedWeapon>());
        Assert.Same(rig.Ranged, crossbow.Transform.Parent);
        Assert.Equal(0.25f - 0.005f, crossbow.CurrentAttackInterval, 5);
        Assert.Equal(RangedWeapon.InitialPoolSize, crossbow.PooledCount);
        var bolts = new List<AmmoProjectile>();
        rig.World.FindObjectsOfType(bolts, includeInactive: true);
        Assert.Equal(RangedWeapon.InitialPoolSize, bolts.Count);
        Assert.All(bolts, b => Assert.True(b.Transform.Parent is null && !b.GameObject.ActiveSelf && b.GetComponent<TrailRenderer>() is not null));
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

        game.StepSeconds(1);
        Assert.False(spark.Exists());
    }
}
