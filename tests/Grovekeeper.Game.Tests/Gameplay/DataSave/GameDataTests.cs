/*
 * Checks the records that make up the game's saved data and the assets shipped with it. The first
 * tests build a coin store or a progress record directly and watch what assignments and calls do
 * to it; the later ones open a GameTestWorld and load assets through its content database. A coin
 * store needs a bus before its count can be set, so InjectBus writes the private field by
 * reflection, here and for the save tests.
 */
using Database;
using DataSave.Runtime;
using Engine.Content;
using EventBusses;
using Events;
using UI;
using WeaponSystem;
using WeaponSystem.RangedWeapons;

namespace Grovekeeper.Game.Tests.Gameplay.DataSave;

public class GameDataTests
{
    [Fact]
    public void EveryAssignmentOfTheCoinCountIsStoredUncheckedAndPublished()
    {
        var bus = new EventBus();
        var store = new CharacterResource();
        var seen = new List<(int Message, int Read)>();
        // The handler reads the store while the event is being delivered, so each pair shows that
        // the count was stored before it was published. Setting 0 twice gives two events, and -3
        // is not clamped.
        bus.Subscribe<OnCoinCountChanged>(e => seen.Add((e.CurrentCoinCount, store.CoinCount)));
        InjectBus(store, bus);

        store.CoinCount = 0;
        store.CoinCount = 0;
        store.CoinCount = -3;

        Assert.Equal([(0, 0), (0, 0), (-3, -3)], seen);
        Assert.Equal(-3, store.CoinCount);
    }

    [Fact]
    public void TheCoinStoreRefusesAWriteBeforeItHasABus()
    {
        var store = new CharacterResource();
        var error = Assert.Throws<InvalidOperationException>(() => store.CoinCount = 5);
        Assert.Contains("InitialLifetimeScope", error.Message);
        // The bus is checked before the value is stored, so the refused write leaves the count as
        // it was.
        Assert.Equal(0, store.CoinCount);
    }

    [Fact]
    public void GetInfoAddsAMissingLevelOpenOnlyForLevelZeroAndFindsItAgain()
    {
        var progress = new PlayerProgressData();
        var zero = progress.GetInfo(0);
        var three = progress.GetInfo(3);
        Assert.Same(three, progress.GetInfo(3));
        // Records stand in the order in which they were asked for, and levels 1 and 2 are not
        // filled in between.
        Assert.Equal([(0, true), (3, false)], progress.LevelInfos.Select(i => (i.Level, i.IsOpen)));
        Assert.Same(zero, progress.LevelInfos[0]);
    }

    [Fact]
    public void LevelCompletedOpensTheNextLevelUntilTheLastOne()
    {
        var progress = new PlayerProgressData();
        progress.LevelCompleted();
        Assert.Equal(1, progress.Level);
        // GetInfo would add a missing level 1 as closed, so an open one proves that LevelCompleted
        // opened it.
        Assert.True(progress.GetInfo(1).IsOpen);
        progress.LevelCompleted();
        Assert.Equal(1, progress.Level);
        // Completing the last level adds no record for a level 2, and the record of level 1 is not
        // doubled.
        Assert.Single(progress.LevelInfos);

        // One more than this level would wrap round to a negative number, which would pass as
        // lower than any map count.
        var last = new PlayerProgressData { Level = int.MaxValue };
        last.LevelCompleted();
        Assert.Equal(int.MaxValue, last.Level);
    }

    [Fact]
    public void TheShippedDataAssetsHoldFiveStagesInOrderAndThePriceTerms()
    {
        using var game = new GameTestWorld();
        var content = ContentDatabase.Of(game.World);
        var data = content.Load<GameData>("data/GameData.asset.json");
        var database = content.Load<GameDatabase>("data/GameDatabase.asset.json");

        // Loading ties the data to its world. Saving depends on that, since data without a world
        // has no folder.
        Assert.Same(game.World, data.World);
        Assert.Equal(0, data.CharacterResource.CoinCount);
        Assert.Equal(2, data.PlayerProgressData.mapCount);
        Assert.Empty(data.PropertySaves.PropertySaveDatas);
        Assert.Equal(0, data.EnhanceButtonData.ButtonClickedCount);

        var stages = database.WeaponDatabase.WeaponStages;
        Assert.Equal(["Common", "Uncommon", "Rare", "Epic", "Legendary"], stages.Select(s => s.Prefix));
        // Position in the list and star count go together: the stage at index 0 has one star, the
        // one at index 4 has five.
        Assert.Equal([1, 2, 3, 4, 5], stages.Select(s => s.StarCount));
        Assert.Equal(["8C7B66FF", "3E8A38FF", "2C6CB0FF", "783CA8FF", "CC8418FF"], stages.Select(s => s.OutlineColor.ToHexRgba()));
        Assert.Equal("sprites/ui/stage_legendary_inner.png", stages[4].BackgroundInnerSprite!.Path);
        Assert.Equal((2, 2), (database.EnhanceButtonDatabase.InitialEnhancePrice, database.EnhanceButtonDatabase.IncrementOnEachUpgrade));
        // Weapon models in upgrade order: three melee weapons, then the crossbow.
        Assert.Equal(["Wooden Club", "Stone Axe", "Grove Sword", "Crossbow"], database.WeaponDatabase.Weapons.Select(w => w.ObjectUIIdentifierSo!.ObjectName));
        Assert.Equal([typeof(MeleeWeapon), typeof(MeleeWeapon), typeof(MeleeWeapon), typeof(RangedWeapon)], database.WeaponDatabase.Weapons.Select(w => w.GetType()));
    }

    [Theory]
    [InlineData("wooden_club", typeof(UpgreadableWeaponSO), "Wooden Club")]
    [InlineData("stone_axe", typeof(UpgreadableWeaponSO), "Stone Axe")]
    [InlineData("grove_sword", typeof(UpgreadableWeaponSO), "Grove Sword")]
    [InlineData("crossbow", typeof(RangedWeaponSO), "Crossbow")]
    [InlineData("crossbow_bolt", typeof(AmmoProjectileSO), "Crossbow Bolt")]
    public void EachWeaponIdentifierIsOfTheClassItsWeaponNeedsWithItsPicture(string file, Type kind, string name)
    {
        using var game = new GameTestWorld();
        var identifier = ContentDatabase.Of(game.World).Load<ObjectUIIdentifierSO>($"data/weapons/{file}.asset.json");
        // The asset is loaded through its base type and IsType accepts no subclass, so a crossbow
        // stored as a plain upgradable weapon would fail here.
        Assert.IsType(kind, identifier);
        Assert.Equal(name, identifier.ObjectName);
        Assert.NotNull(identifier.ObjectSprite);
        // An upgradable weapon with a zero interval or increment would fail; identifiers of other
        // kinds skip this check.
        if (identifier is UpgreadableWeaponSO weapon) Assert.True(weapon.AttackInterval > 0 && weapon.DamageIncrementOnEachUpgrade > 0);
    }

    /// <summary>Gives a coin store its bus the way the application scope does.</summary>
    internal static void InjectBus(CharacterResource store, IEventBus bus) =>
        typeof(CharacterResource).GetField("_eventBus", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(store, bus);
}
