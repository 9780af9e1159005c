/*
 * Checks a ranged weapon from its cooldown through the flight of a bolt to the bolt's return to
 * the pool. The cooldown grows by 0.25 a frame and a shot falls in the same frame that brings it
 * to the interval, provided a target is in the hero's range. A shot takes a bolt from the pool and
 * gives it the weapon's damage and colour; a hit or the end of its flight time puts it back. Long
 * intervals such as 100 s isolate one shot, and very slow bolts keep shots from landing while they
 * are counted.
 */
using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;
using Events;
using WeaponSystem;

namespace Grovekeeper.Game.Tests.Gameplay.WeaponSystem.RangedWeapons;

public class RangedWeaponTests
{
    [Fact]
    public void ShotsComeOnTheFrameTheCooldownReachesTheIntervalAndTheModelHidesUntilPastHalfOfIt()
    {
        // At speed 0.5 the first bolt covers at most a unit or so in the remaining frames, so
        // neither shot reaches the enemy at 5 and both are still flying at the end.
        using var rig = new RangedRig(interval: 1f, hideAfterShot: true, speed: 0.5f);
        rig.Enemy(new Vector3(5f, 0f, 0f));
        var cooldowns = new List<float>();
        var shown = new List<bool>();
        var shots = new List<int>();
        for (int frame = 1; frame <= 8; frame++)
        {
            int before = rig.SoftPulses;
            rig.Step();
            cooldowns.Add(rig.Weapon.ShootCooldown);
            shown.Add(rig.Model.Enabled);
            if (rig.SoftPulses > before) shots.Add(frame);
        }

        // The fourth frame would bring the cooldown to 1, so it shoots and resets to 0 at once; a
        // reading of 1 never shows.
        Assert.Equal([0.25f, 0.5f, 0.75f, 0f, 0.25f, 0.5f, 0.75f, 0f], cooldowns);
        Assert.Equal([4, 8], shots);
        // Hidden by the shot in frame 4 and still hidden at 0.25 and at exactly 0.5, half the
        // interval; shown again at 0.75.
        Assert.Equal([true, true, true, false, false, false, true, false], shown);
        Assert.Equal(2, rig.Flying().Count);
        Assert.Equal(1f, rig.Weapon.CurrentAttackInterval);
    }

    [Fact]
    public void WithoutATargetTheCooldownGrowsOnAndTheFirstFrameThatFindsOneShoots()
    {
        using var rig = new RangedRig(interval: 1f);
        rig.Step(8);
        // Eight frames of 0.25 s: the cooldown runs past the interval of 1 and is not capped or
        // reset while there is no target.
        Assert.Equal(2f, rig.Weapon.ShootCooldown);
        Assert.Equal(0, rig.SoftPulses);

        var far = rig.Enemy(new Vector3(20f, 0f, 0f)); // out of the hero's range of 10: never a target
        rig.Step(2);
        Assert.Equal(0, rig.SoftPulses);
        var near = rig.Enemy(new Vector3(0f, 3f, 0f));
        rig.Step();

        Assert.Equal(1, rig.SoftPulses);
        Assert.Equal(0f, rig.Weapon.ShootCooldown);
        var bolt = Assert.Single(rig.Flying());
        // Straight up towards (0, 3) at the bolt's speed of 4, which is also why the bolt is
        // turned by 90 degrees.
        Assert.Equal(new Vector2(0f, 4f), bolt.GetComponent<Body2D>()!.Velocity);
        Assert.Equal(90f, bolt.Transform.EulerAngles.Z, 3);
        Assert.Same(rig.Weapon, bolt.OwnerWeapon);
        Assert.Equal(100f, far.Health);
        // Three units away, with a bolt that moves 1 unit a frame: it has not arrived yet.
        Assert.Equal(100f, near.Health);
    }

    [Fact]
    public void ABoltHitsTheFirstEnemyOnceFliesThroughEverythingElseAndReturnsToTheEndOfThePool()
    {
        using var rig = new RangedRig(interval: 100f, speed: 4f);
        rig.Weapon.SetNewDamage(7f);
        var rock = rig.Rig.World.Scenes.Active!.CreateObject("Rock"); // tagged "Enemy" but no character
        rock.Tag = "Enemy";
        rock.Transform.Position = new Vector3(2f, 0f, 0f);
        rock.AddComponent<CircleCollider>().Radius = 0.5f;
        var friend = rig.Enemy(new Vector3(4f, 0f, 0f));
        friend.GameObject.Tag = "Player";
        friend.GameObject.Layer = 0;
        var enemy = rig.Enemy(new Vector3(6f, 0f, 0f));
        // Overlaps the enemy in front of it, so a bolt that struck more than one character would
        // show here.
        var behind = rig.Enemy(new Vector3(6.5f, 0f, 0f));
        var pooled = rig.Projectiles();
        Assert.Equal(RangedWeapon.InitialPoolSize, pooled.Count);
        Assert.All(pooled, p => Assert.False(p.GameObject.ActiveSelf));
        // Pooled bolts have no parent, so they do not move along with the hero or the weapon.
        Assert.All(pooled, p => Assert.Null(p.Transform.Parent));

        rig.Step(401); // the cooldown reaches 100 s: one shot at the enemy nearest the hero, the Rock has no character
        var bolt = Assert.Single(rig.Flying());
        rig.Weapon.SetNewDamage(1f); // a purchase after the shot: the bolt in flight keeps its damage
        // The bolt needs about six frames for the 6 units at 1 unit a frame; eight leave room to
        // spare.
        rig.Step(8);

        Assert.Empty(rig.Flying());
        // 100 - 7: the damage set before the shot, not the 1 set afterwards.
        Assert.Equal(93f, enemy.Health);
        Assert.Equal(100f, behind.Health);
        Assert.Equal(100f, friend.Health);
        Assert.Equal(RangedWeapon.InitialPoolSize, rig.Weapon.PooledCount);
        // The bolt rejoins at the back of the queue, so the others are used before it comes round
        // again.
        Assert.Same(bolt, LastInPool(rig.Weapon));
    }

    [Fact]
    public void TheHundredAndFirstShotGrowsThePoolByFive()
    {
        // At interval 0 there is a shot each frame, and at speed 0.01 the first bolt moves about
        // 0.25 units in 25 s, so none lands and returns to the pool.
        using var rig = new RangedRig(interval: 0f, speed: 0.01f);
        rig.Enemy(new Vector3(9f, 0f, 0f));
        rig.Step(101);

        Assert.Equal(101, rig.SoftPulses);
        Assert.Equal(101, rig.Flying().Count);
        Assert.Equal(RangedWeapon.InitialPoolSize + RangedWeapon.PoolGrowth, rig.Projectiles().Count);
        // The first 100 shots empty the pool. The next adds 5 and takes one of them, which leaves
        // 105 bolts in the scene and 4 in the pool.
        Assert.Equal(RangedWeapon.PoolGrowth - 1, rig.Weapon.PooledCount);
    }

    [Fact]
    public void ATargetAtTheWeaponGivesAStillUnturnedBoltThatHitsItWhereItStands()
    {
        using var rig = new RangedRig(interval: 0.25f);
        var bolt = rig.Projectiles()[0];
        bolt.GameObject.SetActive(true);
        // Zero has no direction to normalise, and the tiny vector is treated like it: the bolt
        // keeps velocity 0 and no rotation.
        foreach (var direction in new[] { Vector2.Zero, new Vector2(0f, 0.000001f) })
        {
            bolt.SendProjectileToDirection(direction);
            Assert.Equal(Vector2.Zero, bolt.GetComponent<Body2D>()!.Velocity);
            Assert.Equal(Quaternion.Identity, bolt.Transform.Rotation);
        }
        // Switched off again by hand, so the bolt is back in its pooled state before the weapon
        // starts firing.
        bolt.GameObject.SetActive(false);

        rig.Weapon.SetNewDamage(2f);
        var enemy = rig.Enemy(Vector3.Zero);
        rig.Step(3); // a shot every frame, each landing where it was fired

        Assert.Equal(3, rig.SoftPulses);
        // Three hits of 2, one for each frame: 100 - 6 = 94.
        Assert.Equal(94f, enemy.Health);
        Assert.Empty(rig.Flying());
    }

    [Theory]
    // Interval 1, step 0.1: 0.9 once equipped, 0.8 after the first purchase, at or below 0 after ten.
    [InlineData(0.1f, new[] { 0.9f, 0.8f, 0.7f })]
    [InlineData(0f, new[] { 1f, 1f, 1f })]
    [InlineData(-0.5f, new[] { 1.5f, 2f, 2.5f })]
    public void EveryDamageStepChangesTheIntervalByTheIdentifiersStep(float step, float[] intervals)
    {
        using var rig = new RangedRig(interval: 1f, intervalStep: step);
        var read = new List<float>();
        for (int i = 0; i < intervals.Length; i++)
        {
            // The interval changes with each call, whatever the damage passed in. A step of -0.5
            // lengthens it: 1.5, 2, 2.5.
            rig.Weapon.SetNewDamage(i + 1f);
            read.Add(rig.Weapon.CurrentAttackInterval);
        }

        // Compared with a tolerance, because steps of 0.1 are not exact in binary.
        Assert.Equal(intervals, read, (a, b) => MathF.Abs(a - b) < 1e-5f);
    }

    [Fact]
    public void AtAnIntervalBelowZeroTheWeaponFiresOnceAFrameAndStaysShown()
    {
        using var rig = new RangedRig(interval: 1f, intervalStep: 0.25f, speed: 0.01f);
        // Six calls with the same damage still make six steps: 1 - 6 * 0.25 = -0.5.
        for (int i = 0; i < 6; i++) rig.Weapon.SetNewDamage(1f);
        Assert.Equal(-0.5f, rig.Weapon.CurrentAttackInterval);
        rig.Enemy(new Vector3(9f, 0f, 0f));
        rig.Step(4);

        // An interval below zero is met in each frame but gives no more than one shot in it.
        Assert.Equal(4, rig.SoftPulses);
        Assert.True(rig.Model.Enabled);
    }

    [Fact]
    public void TheBoltTakesTheStageOutlineOfItsWeaponAndItsTrailAtHalfItsAlpha()
    {
        using var rig = new RangedRig(interval: 0.25f);
        var stage = rig.Rig.Asset<WeaponStagesSO>("Rare", """{ "OutlineColor": [0.2, 0.4, 1, 0.8] }""");
        // Published before the shot, since the bolt is given the weapon's colour when it is fired.
        rig.Rig.Bus.Publish(new OnWeaponUpgraded(stage, 1, 0, 1f, 1, rig.Weapon.ObjectUIIdentifierSo));
        rig.Enemy(new Vector3(9f, 0f, 0f));
        rig.Step();

        var bolt = Assert.Single(rig.Flying());
        Assert.Equal(new Color(0.2f, 0.4f, 1f, 0.8f), bolt.GetComponent<SpriteRenderer>()!.Material.OuterOutlineColor);
        var trail = bolt.GetComponent<TrailRenderer>()!;
        // The colour is kept and the alpha halved: 0.8 becomes 0.4.
        Assert.Equal(new Color(0.2f, 0.4f, 1f, 0.4f), trail.StartColor);
        Assert.Equal(trail.StartColor, trail.EndColor);
        // Other copies of the template keep their own material.
        Assert.False(rig.Projectiles().Find(p => !p.GameObject.ActiveSelf)!.GetComponent<SpriteRenderer>()!.HasOwnMaterial);
    }

    [Fact]
    public void ABoltThatMissesComesBackOnceItsFlightRunsOut()
    {
        using var rig = new RangedRig(interval: 100f, speed: 4f, maxFlightTime: 1f);
        var enemy = rig.Enemy(new Vector3(8f, 0f, 0f));
        // 400 frames of 0.25 s make exactly 100 s, so the shot falls in the last of them and the
        // flight time is counted from here.
        rig.Step(400);
        var bolt = Assert.Single(rig.Flying());
        enemy.GetComponent<Collider>()!.Enabled = false; // the enemy dies: the bolt flies on through where it was

        // Three frames are 0.75 s of the 1 s limit; the fourth completes it. At speed 4 the bolt
        // has then covered about 4 units, so it comes back because of its time and not because of
        // a hit.
        rig.Step(3);
        Assert.Single(rig.Flying());
        rig.Step();
        Assert.Empty(rig.Flying());
        Assert.Equal(RangedWeapon.InitialPoolSize, rig.Weapon.PooledCount);
        Assert.Same(bolt, LastInPool(rig.Weapon));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABoltMeetingAnEnemyMadeThatFrameHitsItOnceItHasStartedUnlessTheContactEndedFirst(bool switchedOff)
    {
        // Factories make enemies in the task phase, so a bolt can touch one before its first frame.
        using var rig = new RangedRig(interval: 100f, speed: 0f);
        // Set up by hand in place of a shot. The interval of 100 s keeps the weapon itself from
        // firing during these few frames, and speed 0 keeps the bolt at its place.
        var bolt = rig.Projectiles()[0];
        bolt.Transform.Position = new Vector3(3f, 0f, 0f);
        bolt.SetNewDamage(7f);
        bolt.GameObject.SetActive(true);
        bolt.SetOwnerAndColor(rig.Weapon, Color.White);
        bolt.SendProjectileToDirection(Vector2.Zero);
        Gameplay.Characters.TestCharacter? enemy = null;
        // A timer of 0 s runs in the next frame's task phase, so the enemy appears where the bolt
        // already lies.
        new Engine.Tasks.FrameTimer(rig.Rig.World, () => enemy = rig.Enemy(new Vector3(3f, 0f, 0f))).Start(0f);
        rig.Step(); // made in the frame's task phase, touched in its physics step
        Assert.False(enemy!.HasStarted);
        // Ends the contact while the enemy has not started yet, so the pending hit must be
        // dropped.
        if (switchedOff) enemy.GetComponent<Collider>()!.Enabled = false;

        rig.Step(2);

        Assert.Empty(rig.Rig.Test.Errors);
        Assert.Equal(switchedOff ? 100f : 93f, enemy.Health);
        // With the contact kept, the hit lands once, 100 - 7 = 93, and the bolt is switched off;
        // with it ended, the bolt is still out.
        Assert.Equal(switchedOff, bolt.GameObject.ActiveSelf);
    }

    [Fact]
    public void AWeaponWithoutARangedIdentifierOrProjectileIsRefusedWithItsTemplate()
    {
        using var rig = new RangedRig();
        rig.Rig.Asset<UpgreadableWeaponSO>("Club", """{ "ObjectName": "Club", "AttackInterval": 1 }""");
        rig.Rig.Asset<global::WeaponSystem.RangedWeapons.RangedWeaponSO>("Empty Bow", """{ "ObjectName": "Bow", "AttackInterval": 1 }""");
        // The two cases fail for different reasons: Club is not a ranged identifier, so the error
        // names its type; Empty Bow is one but has no projectile, so the error names the missing
        // field.
        foreach (var (identifier, expected) in new[] { ("Club", "UpgreadableWeaponSO"), ("Empty Bow", "ProjectilePrefab") })
        {
            var error = Assert.Throws<Engine.Content.ContentException>(() => rig.Rig.LoadTemplate($"templates/{identifier}.template.json", $$"""
                { "root": { "name": "Odd Bow", "components": [ { "type": "SpriteRenderer", "id": "model" }, { "type": "RangedWeapon", "fields": {
                    "ObjectUIIdentifierSo": "{{EventScripts.GameAssets.AssetWorld.PathOf(identifier)}}", "modelRenderer": { "ref": "model" } } } ] } }
                """));

            Assert.Contains("Odd Bow", error.Reason);
            Assert.Contains(expected, error.Reason);
        }
    }

    private static global::WeaponSystem.RangedWeapons.AmmoProjectile LastInPool(RangedWeapon weapon)
    {
        // Reads a private field by its name, so renaming _projectilePool compiles but makes this
        // fail at run time. In a queue the last entry is the bolt returned most recently.
        var queue = (Queue<global::WeaponSystem.RangedWeapons.AmmoProjectile>)typeof(RangedWeapon)
            .GetField("_projectilePool", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(weapon)!;
        return queue.Last();
    }
}
