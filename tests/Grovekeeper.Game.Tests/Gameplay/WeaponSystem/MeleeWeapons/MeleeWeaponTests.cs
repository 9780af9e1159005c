/*
 * Checks when a melee weapon attacks, whom it strikes and what each strike leaves behind. The
 * tests share a pattern that follows the order inside a frame: the weapon's update runs first, the
 * physics then changes who is in reach. An enemy placed before a step is therefore listed after
 * that step and struck in the following one at the earliest. A MeleeRig with interval 0 attacks in
 * each frame that finds someone listed, which lets most damage figures be counted as frames times
 * 3.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Grovekeeper.Game.Tests.Gameplay.Characters;

namespace Grovekeeper.Game.Tests.Gameplay.WeaponSystem.MeleeWeapons;

public class MeleeWeaponTests
{
    /// <summary>
    /// One unit away, inside the 1.5 at which an enemy touches the weapon's trigger.
    /// </summary>
    private static readonly Vector3 InReach = new(1f, 0f, 0f);

    [Theory]
    // Interval 1 at 0.25 s frames: four frames gather 0.25 .. 1.0, the fifth attacks, and so on.
    [InlineData(1f, 12, new[] { 0.25f, 0.5f, 0.75f, 1f, 0f, 0.25f, 0.5f, 0.75f, 1f, 0f, 0.25f, 0.5f }, new[] { 5, 10 })]
    // Interval 0: every frame with someone in reach attacks.
    [InlineData(0f, 3, new[] { 0f, 0f, 0f }, new[] { 1, 2, 3 })]
    public void AttacksComeOnTheFirstFrameThatFindsTheGatheredTimeAtTheInterval(float interval, int frames, float[] timers, int[] attackFrames)
    {
        using var rig = new MeleeRig(interval);
        var enemy = rig.Enemy(InReach);
        rig.Step(); // the enemy starts, and the physics brings it into reach
        Assert.Equal([enemy], rig.Weapon.TriggeredCharacters);

        var readTimers = new List<float>();
        var attacked = new List<int>();
        for (int frame = 1; frame <= frames; frame++)
        {
            // Strikes are counted before and after the step, so an attack is pinned to its frame
            // number.
            int before = rig.Strikes.Count;
            rig.Step();
            readTimers.Add(rig.Weapon.AttackingTimer);
            if (rig.Strikes.Count > before) attacked.Add(frame);
        }

        Assert.Equal(timers, readTimers);
        Assert.Equal(attackFrames, attacked);
        // Two attacks leave 10 - 6 = 4, three leave 10 - 9 = 1.
        Assert.Equal(10f - MeleeRig.WeaponDamage * attackFrames.Length, enemy.Health);
        Assert.Equal(attackFrames.Length, rig.SoftPulses);
        Assert.Equal(interval, rig.Weapon.CurrentAttackInterval);
    }

    [Fact]
    public void AnAttackStrikesEveryoneInReachInOrderOfEntryThenPulsesOnce()
    {
        using var rig = new MeleeRig(interval: 0f);
        var first = rig.Enemy(new Vector3(1f, 0f, 0f));
        rig.Step();
        var second = rig.Enemy(new Vector3(0f, 1f, 0f));
        var third = rig.Enemy(new Vector3(-1f, 0f, 0f));
        var order = new List<string>();
        // The health is read while the message is being delivered, which shows whether the damage
        // came before or after it.
        rig.Rig.Bus.Subscribe<Events.OnEnemyBeingAttacked>(m => order.Add($"{m.AttackedEnemy.Name} at {((TestCharacter)m.AttackedEnemy).Health}"));
        rig.Step(); // the first is struck alone while the other two come into reach
        order.Clear();
        int pulses = rig.SoftPulses;
        // Effects of the lone strike are removed, and the order and pulse count taken anew, so
        // that the checks below see just the next attack.
        foreach (var spark in rig.Sparks()) rig.Rig.World.Destroy(spark.GameObject);
        rig.Step();

        // Each strike message goes out before that character's damage lands.
        Assert.Equal([$"{first.Name} at 7", $"{second.Name} at 10", $"{third.Name} at 10"], order);
        Assert.All(new[] { second, third }, c => Assert.Equal(7f, c.Health));
        // Struck in both frames: 10 - 3 - 3 = 4.
        Assert.Equal(4f, first.Health);
        // One pulse for the attack as a whole, though it struck three characters.
        Assert.Equal(pulses + 1, rig.SoftPulses);
        // The position in the message is the weapon's, at the origin, and not that of the
        // character struck.
        Assert.All(rig.Strikes, m => Assert.Equal(Vector3.Zero, m.EnemyBeingAttackedPosition));

        var sparks = rig.Sparks();
        Assert.Equal(3, sparks.Count);
        // Each effect sits on its character, turned from the weapon towards it.
        Assert.Contains(sparks, s => Vector3.Distance(s.Transform.Position, second.Transform.Position) < 1e-5f
            && MathF.Abs(s.Transform.EulerAngles.Z - 90f) < 1e-3f);
        // The third stands at (-1, 0), which is 180 degrees. DeltaAngle compares round the circle,
        // so a reading of -180 would match as well.
        Assert.Contains(sparks, s => Vector3.Distance(s.Transform.Position, third.Transform.Position) < 1e-5f
            && MathF.Abs(MathX.DeltaAngle(s.Transform.EulerAngles.Z, 180f)) < 1e-3f);
    }

    [Fact]
    public void TheHitEffectTakesTheCharactersColourOnItselfAndItsActiveChildrenAndRemovesItself()
    {
        using var rig = new MeleeRig(interval: 0f);
        var enemy = rig.Enemy(InReach);
        // The first frame brings the enemy into reach, the second strikes it once.
        rig.Step(2);

        var spark = Assert.Single(rig.Sparks());
        var colour = enemy.CharacterDataHolder.OnAttackedVFXColor;
        Assert.Equal(colour, spark.StartColor);
        Assert.Equal(colour, spark.Transform.Children[0].GameObject.GetComponent<Engine.Effects.ParticleEmitter>()!.StartColor);
        // The inactive child is passed over and keeps its white.
        Assert.Equal(Color.White, spark.Transform.Children[1].GameObject.GetComponent<Engine.Effects.ParticleEmitter>()!.StartColor);

        // With the enemy out of reach no new effect appears, and eight frames, 2 s, are far longer
        // than the effect's 0.1 s burst and 0.1 s particles.
        enemy.GameObject.GetComponent<Collider>()!.Enabled = false;
        rig.Step(8);
        Assert.Empty(rig.Sparks());
    }

    [Fact]
    public void WithoutAHitEffectStrikesAndPulsesGoOnAsUsual()
    {
        using var rig = new MeleeRig(interval: 0f, withVfx: false);
        var enemy = rig.Enemy(InReach);
        rig.Step(2);

        Assert.Empty(rig.Sparks());
        Assert.Equal(7f, enemy.Health);
        Assert.Equal(1, rig.SoftPulses);
    }

    [Fact]
    public void TheTimerStopsWhileNobodyIsInReachAndAFullTimerStrikesTheNextComerAtOnce()
    {
        using var rig = new MeleeRig(interval: 1f);
        var enemy = rig.Enemy(InReach);
        rig.Step(3); // in reach, then two frames of gathering
        Assert.Equal(0.5f, rig.Weapon.AttackingTimer);

        enemy.Transform.Position = new Vector3(5f, 0f, 0f);
        rig.Step(); // still listed during this update: gathers once more, then leaves in the physics
        // Four frames with nobody listed add nothing: the timer stays at 0.5 + 0.25 = 0.75.
        rig.Step(4);
        Assert.Empty(rig.Weapon.TriggeredCharacters);
        Assert.Equal(0.75f, rig.Weapon.AttackingTimer);

        enemy.Transform.Position = InReach;
        // The first frame only brings the enemy back into reach, the second gathers 0.25. Reaching
        // 1 does not strike in the same frame, so the enemy is still unharmed.
        rig.Step(2);
        Assert.Equal(1f, rig.Weapon.AttackingTimer);
        enemy.GameObject.GetComponent<Collider>()!.Enabled = false; // leaves before the next update
        rig.Step(2);
        var newcomer = rig.Enemy(InReach);
        rig.Step(); // comes into reach
        rig.Step(); // its first frame in reach attacks
        Assert.Equal(7f, newcomer.Health);
        // It left with the timer full but before the frame that would have struck, so the stored
        // time went to the newcomer.
        Assert.Equal(10f, enemy.Health);
    }

    [Fact]
    public void OnlyCharactersTaggedEnemyAreListedAndEachOnceHoweverManyCollidersTheyTouchWith()
    {
        using var rig = new MeleeRig(interval: 0f);
        var hero = rig.Enemy(InReach, tag: "Player");
        // Has the right tag and a collider but no character component, so it must not be listed.
        var bare = rig.Rig.World.Scenes.Active!.CreateObject("Rock");
        bare.Tag = "Enemy";
        bare.AddComponent<CircleCollider>().Radius = 0.5f;
        var enemy = rig.Enemy(new Vector3(-1f, 0f, 0f));
        var second = enemy.GameObject.AddComponent<CircleCollider>();
        second.Radius = 0.25f;
        rig.Step();

        Assert.Equal([enemy], rig.Weapon.TriggeredCharacters);
        // The first collider still touches the weapon, yet the character leaves the list, and does
        // so at once, without a frame in between.
        second.Enabled = false; // the first ended contact takes the character out
        Assert.Empty(rig.Weapon.TriggeredCharacters);
        rig.Step(2);
        Assert.Equal(10f, hero.Health);
    }

    [Fact]
    public void ADeadEnemyIsStruckAgainUntilItsColliderGoesOff()
    {
        using var rig = new MeleeRig(interval: 0f);
        var enemy = rig.Enemy(InReach);
        var deaths = rig.Rig.Listen<Events.OnCharacterDiedEvent>();
        // One frame to come into reach, then four strikes: 10 - 4 * 3 = -2. The fourth takes the
        // health below zero and sends the death message.
        rig.Step(5); // strikes at 7, 4, 1, -2
        Assert.Equal(-2f, enemy.Health);
        Assert.Single(deaths);

        rig.Step();
        // Being dead does not take a character off the list: the fifth strike lands, health falls
        // to -5 and the death is announced again.
        Assert.Equal(2, deaths.Count);
        enemy.GameObject.GetComponent<Collider>()!.Enabled = false;
        rig.Step();
        Assert.Equal(-5f, enemy.Health);
        Assert.Empty(rig.Weapon.TriggeredCharacters);
    }

    [Fact]
    public void AnAttackWalksTheCharactersListedWhenItBeganAndStrikesThoseSwitchedOffOnTheWay()
    {
        using var rig = new MeleeRig(interval: 0f);
        var first = rig.Enemy(new Vector3(1f, 0f, 0f));
        var second = rig.Enemy(new Vector3(-1f, 0f, 0f));
        var third = rig.Enemy(new Vector3(0f, 1f, 0f));
        rig.Step();
        Assert.Equal([first, second, third], rig.Weapon.TriggeredCharacters);

        // As a tree that dies from its strike: the first switches itself off inside its damage,
        // taking the second with it; the contacts end while the attack runs.
        rig.Rig.Bus.Subscribe<Events.OnEnemyBeingAttacked>(m =>
        {
            // The message goes out before the damage, so the first and second are switched off
            // while both still have 10 health. The 7 expected of each below shows that the strikes
            // landed all the same.
            if (!ReferenceEquals(m.AttackedEnemy, first)) return;
            first.GameObject.SetActive(false);
            second.GameObject.SetActive(false);
        });
        rig.Step();

        Assert.Equal(7f, first.Health);
        Assert.Equal(7f, second.Health); // switched off, but it still exists
        Assert.Equal(7f, third.Health);
        Assert.Equal([third], rig.Weapon.TriggeredCharacters);
        // The list shrinks from three to one during the attack; walking the live list would risk
        // an error or a skipped character here.
        Assert.Empty(rig.Rig.Test.Errors);
    }

    [Fact]
    public void ADestroyedCharacterLeavesTheListAndUpgradesChangeOnlyTheDamage()
    {
        using var rig = new MeleeRig(interval: 1f);
        var enemy = rig.Enemy(InReach);
        rig.Step();
        rig.Rig.World.Destroy(enemy.GameObject); // at the end of the next frame, which still gathers
        rig.Step(2);
        Assert.Empty(rig.Weapon.TriggeredCharacters);
        // The frame in which the destruction takes effect still gathered 0.25; the one after it
        // found nobody.
        Assert.Equal(0.25f, rig.Weapon.AttackingTimer);

        rig.Weapon.SetNewDamage(8f);
        // A melee weapon keeps its interval at an upgrade, whereas a ranged one changes it by its
        // identifier's step.
        Assert.Equal(1f, rig.Weapon.CurrentAttackInterval);
    }

    [Fact]
    public void AWeaponWhoseIdentifierIsNoWeaponAssetIsRefusedWithItsTemplate()
    {
        using var rig = new CharacterRig();
        rig.Asset<global::WeaponSystem.RangedWeapons.AmmoProjectileSO>("Bolt", """{ "ObjectName": "Bolt", "Speed": 1 }""");

        // The refusal comes while the template is loaded, before anything is instantiated.
        // Location points at components[1], the weapon, which follows the renderer at index 0.
        var error = Assert.Throws<Engine.Content.ContentException>(() => rig.LoadTemplate("templates/bad.template.json", $$"""
            { "root": { "name": "Odd Club", "components": [ { "type": "SpriteRenderer", "id": "model" }, { "type": "MeleeWeapon", "fields": {
                "ObjectUIIdentifierSo": "{{EventScripts.GameAssets.AssetWorld.PathOf("Bolt")}}", "modelRenderer": { "ref": "model" } } } ] } }
            """));

        Assert.Equal(("templates/bad.template.json", "$.root.components[1]"), (error.File, error.Location));
        Assert.Contains("Odd Club", error.Reason);
        Assert.Contains("AmmoProjectileSO", error.Reason);
    }
}
