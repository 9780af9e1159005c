/*
 * Checks how a hero comes by its first weapon and how purchases then upgrade or replace it. Each
 * test builds a HeroWeaponRig from a number of stages and a list of model names, starts it, drives
 * it with Buy and Step, and reads back the upgrade messages, the equipped weapons and the hero's
 * damage. The first weapon arrives some frames after the start, so tests that look at the time
 * before it pass waitForTheFirstWeapon: false. With a purchase count c and s stages, the expected
 * stage is c mod s, the model is c div s held at the last one, and the announced level is c + 1.
 */
using System.Numerics;
using Events;

namespace Grovekeeper.Game.Tests.Gameplay.WeaponSystem.Managers;

public class PlayerWeaponManagerTests
{
    /// <summary>
    /// Flattens a message into a tuple, so a run of messages can be compared in order with one list
    /// of literals.
    /// </summary>
    private static (int Stage, string Weapon, int Level, int Damage, int BaseDamage) Read(HeroWeaponRig rig, OnWeaponUpgraded m) =>
        (rig.StageOf(m), rig.NameOf(m), m.Level, m.Damage, m.BaseDamage);

    /// <summary>
    /// Joining the names makes a second weapon visible: with two equipped the text would hold a
    /// comma and fail the comparison with a single name.
    /// </summary>
    private static string Equipped(HeroWeaponRig rig) =>
        string.Join(", ", rig.Equipped().Select(w => w.ObjectUIIdentifierSo!.ObjectName));

    [Fact]
    public void ThreeStagesTwoModelsEveryThirdPurchaseReplacesTheWeaponUntilTheLastModel()
    {
        // Club steps 2, axe steps 4; the hero starts at Damage 10.
        using var rig = new HeroWeaponRig(3, ["wooden_club", "stone_axe"]);
        rig.Start(waitForTheFirstWeapon: false);
        rig.Step();
        Assert.Empty(rig.Equipped());
        rig.Step(2);
        // Equipping is itself a damage step, 10 + 2 = 12, and is announced as level 1, but it does
        // not count as a purchase.
        Assert.Equal(0, rig.Data.EnhanceButtonData.TemporaryButtonClickedCount);
        Assert.Equal("Wooden Club", Equipped(rig));
        Assert.Equal([(0, "Wooden Club", 1, 12, 12)], rig.Messages.Select(m => Read(rig, m)));

        var club = rig.Equipped()[0];
        Assert.Same(rig.Melee, club.Transform.Parent);
        Assert.Equal(rig.Melee!.Position, club.Transform.Position);
        Assert.Equal(Vector3.Zero, club.Transform.LocalEulerAngles);
        Assert.Same(rig.CombatManager, club.Carrier);
        Assert.Equal((12f, 12f), (club.CurrentDamage, rig.HeroDamage));
        Assert.Equal(rig.Messages[0].Stage.OutlineColor, club.Tint);
        Assert.True(rig.Effect!.IsPlaying, "equipping the first weapon plays the upgrade effect");
        // Cleared so that IsPlaying shows below whether a later purchase started the effect again:
        // the two stage purchases do not, the replacement does.
        rig.Effect.Stop(clear: true);

        rig.Buy();
        rig.Buy();
        Assert.False(rig.Effect.IsPlaying);
        Assert.Equal([(1, "Wooden Club", 2, 14, 14), (2, "Wooden Club", 3, 16, 16)], rig.Messages.Skip(1).Select(m => Read(rig, m)));

        rig.Messages.Clear();
        rig.Buy();
        // The replacing purchase sends two messages. The club takes its own step first, 16 + 2 =
        // 18, then the axe adds its step on top, 18 + 4 = 22; both messages already carry the
        // axe's name, stage 0 and level 4.
        Assert.Equal([(0, "Stone Axe", 4, 18, 18), (0, "Stone Axe", 4, 22, 22)], rig.Messages.Select(m => Read(rig, m)));
        Assert.Equal(18f, club.CurrentDamage);
        Assert.True(rig.Effect.IsPlaying);
        // The equipped list is read a frame after the replacement, when the club is no longer in
        // it.
        rig.Step();
        Assert.Equal("Stone Axe", Equipped(rig));
        var axe = rig.Equipped()[0];
        Assert.Equal((22f, 22f), (axe.CurrentDamage, rig.HeroDamage));
        Assert.Equal(rig.Messages[1].Stage.OutlineColor, axe.Tint);

        rig.Messages.Clear();
        rig.Buy();
        rig.Buy();
        rig.Buy();
        // At count 6 the division gives 6 div 3 = 2, past the last model, so the axe stays while
        // the stage returns to 0 and the damage keeps rising by 4.
        Assert.Equal([(1, "Stone Axe", 5, 26, 26), (2, "Stone Axe", 6, 30, 30), (0, "Stone Axe", 7, 34, 34)], rig.Messages.Select(m => Read(rig, m)));
        rig.Step();
        Assert.Equal("Stone Axe", Equipped(rig));
        Assert.Same(axe, rig.Equipped()[0]);
        Assert.Empty(rig.Test.Errors);
    }

    /// <summary>
    /// Columns: stages, models, stored level, expected first weapon, expected stage and level of
    /// its message. A stored 4 with three stages gives stage 4 mod 3 = 1 and level 5.
    /// </summary>
    public static TheoryData<int, string[], int, string, (int Stage, int Level)> StartingLevels => new()
    {
        // 4 div 3 = 1: the axe comes first, with nothing to remove.
        { 3, ["wooden_club", "stone_axe"], 4, "Stone Axe", (1, 5) },
        // 9 div 3 = 3, held at the last model.
        { 3, ["wooden_club", "stone_axe"], 9, "Stone Axe", (0, 10) },
        { 1, ["wooden_club", "stone_axe", "grove_sword"], 2, "Grove Sword", (0, 3) },
    };

    [Theory]
    [MemberData(nameof(StartingLevels))]
    public void TheFirstWeaponIsTheModelTheStoredLevelPointsTo(int stages, string[] weapons, int level, string first, (int Stage, int Level) message)
    {
        using var rig = new HeroWeaponRig(stages, weapons, startingLevel: level);
        rig.Start();
        Assert.Equal(first, Equipped(rig));
        // Equipping leaves the count at the stored level, although the message announces one more.
        Assert.Equal(level, rig.Data.EnhanceButtonData.TemporaryButtonClickedCount);
        var m = Assert.Single(rig.Messages);
        Assert.Equal((message.Stage, message.Level, first), (rig.StageOf(m), m.Level, rig.NameOf(m)));
    }

    [Fact]
    public void OneStageEveryPurchaseReplacesWhileANextModelExistsWithTwoDamageSteps()
    {
        using var rig = new HeroWeaponRig(1, ["wooden_club", "stone_axe", "grove_sword"]);
        rig.Start();
        rig.Buy();
        rig.Step();
        // The club's first step, its step at the purchase, then the axe's step on being equipped:
        // 10 + 2 + 2 + 4 = 18.
        Assert.Equal(("Stone Axe", 10f + 2 + 2 + 4), (Equipped(rig), rig.HeroDamage));
        rig.Buy();
        rig.Step();
        Assert.Equal(("Grove Sword", 18f + 4 + 6), (Equipped(rig), rig.HeroDamage));
        rig.Buy();
        rig.Step();
        // No model follows the sword, so this purchase is a plain upgrade with a single step of 6.
        Assert.Equal(("Grove Sword", 28f + 6), (Equipped(rig), rig.HeroDamage));
        // Levels 2 and 3 appear twice because each replacement is announced once for the old
        // weapon's step and once for the new one's.
        Assert.Equal([1, 2, 2, 3, 3, 4], rig.Messages.Select(m => m.Level));
    }

    [Fact]
    public void OneModelTheStagesCycleAndTheWeaponStays()
    {
        using var rig = new HeroWeaponRig(2, ["wooden_club"]);
        rig.Start();
        var club = rig.Equipped()[0];
        for (int i = 0; i < 4; i++) rig.Buy();
        rig.Step();
        Assert.Same(club, Assert.Single(rig.Equipped()));
        Assert.Equal([0, 1, 0, 1, 0], rig.Messages.Select(rig.StageOf));
        // Five steps of 2 on top of 10: one for equipping and four for the purchases.
        Assert.Equal(20f, rig.HeroDamage);
    }

    [Fact]
    public void ARangedModelGoesOnTheRangedMountAndItsIntervalFallsAtEveryDamageStep()
    {
        using var rig = new HeroWeaponRig(1, ["wooden_club", "crossbow"]);
        rig.Start();
        Assert.Same(rig.Melee, rig.Equipped()[0].Transform.Parent);
        rig.Buy();
        rig.Step();
        var crossbow = Assert.Single(rig.Equipped());
        Assert.Same(rig.Ranged, crossbow.Transform.Parent);
        // This purchase finds no further model, so it adds one message to the first weapon's one
        // and the replacement's two, which makes the four read below. The value starts again at
        // 0.75 with the crossbow.
        rig.Buy();
        // The test weapon starts at 1 s and loses 0.25 s per step, without a floor.
        Assert.Equal([0.75f, 0.5f, 0.75f, 0.5f], rig.Messages.Select(m => m.AttackSpeed));
        for (int i = 0; i < 3; i++) rig.Buy();
        // Three more steps from 0.5 give 0.25, 0 and -0.25.
        Assert.Equal(-0.25f, rig.Messages[^1].AttackSpeed);
    }

    [Fact]
    public void DamageWithAFractionIsAnnouncedTruncated()
    {
        using var rig = new HeroWeaponRig(1, ["wooden_club"], heroDamage: 10.75f);
        rig.Start();
        var m = Assert.Single(rig.Messages);
        // 10.75 + 2 = 12.75 stays whole on the hero, while the message's integers drop the
        // fraction instead of rounding to 13.
        Assert.Equal((12, 12, 12.75f), (m.Damage, m.BaseDamage, rig.HeroDamage));
    }

    [Fact]
    public void APurchaseBeforeTheFirstWeaponChangesNothingAndTheCountReturnsToTheStoredLevel()
    {
        using var rig = new HeroWeaponRig(3, ["wooden_club"], startingLevel: 1);
        rig.Start(waitForTheFirstWeapon: false);
        // Pressed while nothing is equipped yet: no step is taken and no message is sent.
        rig.Buy();
        Assert.Empty(rig.Messages);
        Assert.Equal(10f, rig.HeroDamage);
        rig.Step(3);
        // Back at the stored 1, so the early press has not moved the first weapon's level, which
        // is 1 + 1 = 2.
        Assert.Equal(1, rig.Data.EnhanceButtonData.TemporaryButtonClickedCount);
        Assert.Equal(2, Assert.Single(rig.Messages).Level);
    }

    [Fact]
    public void AHeroGoneBeforeTheFirstWeaponGetsNoneAndADestroyedWeaponIgnoresPurchases()
    {
        using (var early = new HeroWeaponRig(3, ["wooden_club"]))
        {
            early.Start(waitForTheFirstWeapon: false);
            // The parent of the melee mount is destroyed while the first weapon is still pending;
            // the wait must then end without a message or an error.
            early.World.Destroy(early.Melee!.Parent!.GameObject);
            early.Step(4);
            Assert.Empty(early.Messages);
            Assert.Empty(early.Test.Errors);
        }

        using var rig = new HeroWeaponRig(3, ["wooden_club"]);
        rig.Start();
        rig.World.Destroy(rig.Equipped()[0].GameObject);
        // Lets the frame finish, so the weapon is really gone before the purchase is made.
        rig.Step();
        rig.Buy();
        Assert.Single(rig.Messages);
        // Still 10 + 2 from equipping; the purchase finds no weapon to step.
        Assert.Equal(12f, rig.HeroDamage);
    }

    [Fact]
    public void DisposingEndsThePurchaseSubscription()
    {
        using var rig = new HeroWeaponRig(3, ["wooden_club"]);
        rig.Start();
        rig.Manager.Dispose();
        rig.Buy();
        Assert.Single(rig.Messages);
        // The handler count is read as well, since a handler that merely did nothing would also
        // leave the messages unchanged.
        Assert.Equal(0, ((global::EventBusses.EventBus)rig.Bus).HandlerCount<OnUpgradeButtonPressed>());
    }

    /// <summary>
    /// Columns: stages, weapon, stored level, text the error must contain. An empty weapon name
    /// stands for a database without models.
    /// </summary>
    public static TheoryData<int, string, int, string> BadData => new()
    {
        { 0, "wooden_club", 0, "WeaponDatabase.WeaponStages is empty" },
        { 3, "", 0, "WeaponDatabase.Weapons is empty" },
        { 3, "crossbow_bolt", 0, "WeaponDatabase.Weapons[0] (\"crossbow_bolt\") has no upgradeable identifier (ObjectUIIdentifierSo)" },
        { 3, "wooden_club", -1, "EnhanceButtonData.ButtonClickedCount is -1" },
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void BadDataEndsTheFirstWeaponWithAnErrorThatNamesTheField(int stages, string weapon, int level, string error)
    {
        using var rig = new HeroWeaponRig(stages, weapon.Length == 0 ? [] : [weapon], startingLevel: level);
        rig.Start();
        Assert.Empty(rig.Equipped());
        Assert.Empty(rig.Messages);
        // The failure arrives as a logged error and not as an exception from Start, so the test
        // looks for it in the rig's error list.
        Assert.Contains(rig.Test.Errors, e => e.Contains(error));
    }

    [Fact]
    public void ReplacingWithAModelTheDatabaseLacksIsRefused()
    {
        using var rig = new HeroWeaponRig(3, ["wooden_club"]);
        rig.Start();
        // Model indices start at 0, so 1 is the first index past a database with one model.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => rig.Manager.ReplaceWeapon(1));
        Assert.Contains("there is no model 1", error.Message);
    }
}
