/*
 * Checks how a character's property manager builds its live records and what a write changes. A
 * manager is constructed from a template, given game data by Inject, and then builds its records
 * once in Initialize. Characters that are not saveable copy the template; saveable ones copy
 * entries kept in the game data, which later managers on the same data start from. Writes go to
 * the live record, and for saveable characters the saved entry keeps the permanent value in both
 * of its fields.
 */
using DataSave.Runtime;
using PropertySystem;

namespace Grovekeeper.Game.Tests.Gameplay.PropertySystem;

public class CharacterPropertyManagerTests
{
    /// <summary>
    /// Managers started within one test share this data, which lets a second one find the entries
    /// the first one made. xUnit makes a new instance, and so new data, for each test.
    /// </summary>
    private readonly GameData _gameData = new();

    /// <summary>
    /// Runs the three steps in the order the manager needs: Inject must precede Initialize, since a
    /// saveable character cannot build its records without game data.
    /// </summary>
    private CharacterPropertyManager Started(CharacterProperties properties)
    {
        var manager = new CharacterPropertyManager(properties);
        manager.Inject(_gameData);
        manager.Initialize();
        return manager;
    }

    /// <summary>
    /// Permanent comes first here, while SetProperty takes the temporary value first:
    /// SetProperty(kind, 40, 0) on a 100/100 record reads back as (100, 40).
    /// </summary>
    private static (float Permanent, float Temporary) Values(PropertyData? p) => (p!.PermanentValue, p.TemporaryValue);

    [Fact]
    public void ANonSaveableCharacterStartsFromCopiesOfItsTemplateInOrder()
    {
        var health = new PropertyData(PropertyQuery.Health, 100, 100);
        var speed = new PropertyData(PropertyQuery.Speed, 3, 3);
        var manager = new CharacterPropertyManager(new CharacterProperties(false, "enemy", health, speed));
        // Before Initialize there are no records, and a lookup answers null instead of throwing.
        Assert.Null(manager.GetProperty(PropertyQuery.Health));
        manager.Inject(_gameData);
        manager.Initialize();

        var live = manager.GetProperty(PropertyQuery.Health)!;
        Assert.NotSame(health, live);
        Assert.Equal((100f, 100f), Values(live));
        Assert.Equal((3f, 3f), Values(manager.GetProperty(PropertyQuery.Speed)));
        Assert.Null(manager.GetProperty(PropertyQuery.Damage));

        manager.SetProperty(PropertyQuery.Health, 40, 0);
        // A write changes the existing record in place, so references taken earlier see the new
        // value, while the template stays at 100/100.
        Assert.Same(live, manager.GetProperty(PropertyQuery.Health));
        Assert.Equal((100f, 40f), Values(live));
        Assert.Equal((100f, 100f), Values(health));
        Assert.Empty(_gameData.PropertySaves.PropertySaveDatas);
    }

    /// <summary>
    /// Characters of one asset share where each kind stands in their records; one whose records
    /// hold other kinds or another order (here the template changed in between) finds its own.
    /// </summary>
    [Fact]
    public void EachCharacterFindsItsOwnRecordsWhenTheKindsOfAnotherDiffer()
    {
        var properties = new CharacterProperties(false, "enemy", new PropertyData(PropertyQuery.Health, 100, 100), new PropertyData(PropertyQuery.Speed, 3, 3));
        var first = Started(properties);
        var second = Started(properties);
        // The template now lists Speed 5, Health, Speed 3, Damage. Health moves from position 0 to
        // 1, so a position remembered from the first two managers would give the third its Speed
        // record. The first two hold copies and must not notice the change.
        properties.PropertySaveDatas.Insert(0, new PropertyData(PropertyQuery.Speed, 5, 5));
        properties.PropertySaveDatas.Add(new PropertyData(PropertyQuery.Damage, 7, 7));
        var third = Started(properties);

        foreach (var manager in new[] { first, second })
        {
            Assert.Equal((100f, 100f), Values(manager.GetProperty(PropertyQuery.Health)));
            Assert.Equal((3f, 3f), Values(manager.GetProperty(PropertyQuery.Speed)));
            Assert.Null(manager.GetProperty(PropertyQuery.Damage));
        }
        Assert.NotSame(first.GetProperty(PropertyQuery.Health), second.GetProperty(PropertyQuery.Health));
        Assert.Equal((100f, 100f), Values(third.GetProperty(PropertyQuery.Health)));
        // Speed is now listed twice, with 5 ahead of 3, and the earlier one wins.
        Assert.Equal((5f, 5f), Values(third.GetProperty(PropertyQuery.Speed)));
        Assert.Equal((7f, 7f), Values(third.GetProperty(PropertyQuery.Damage)));
        // Asked again after the third manager has found its Damage, so a position learned there
        // must not leak into a manager without that kind.
        Assert.Null(first.GetProperty(PropertyQuery.Damage));
    }

    /// <summary>
    /// Each row holds the permanent argument and the permanent value expected afterwards, starting
    /// from 100. Negative zero equals zero and so keeps the old value; negative numbers and NaN are
    /// stored as they are, without clamping.
    /// </summary>
    public static TheoryData<float, float> PermanentArguments => new()
    {
        { 0f, 100f },
        { -0f, 100f },
        { 120f, 120f },
        { -5f, -5f },
        { float.NaN, float.NaN },
    };

    [Theory]
    [MemberData(nameof(PermanentArguments))]
    public void APermanentValueOfZeroKeepsTheOldOne(float permanentArgument, float permanentAfter)
    {
        var manager = Started(new CharacterProperties(false, "enemy", new PropertyData(PropertyQuery.Health, 100, 100)));
        manager.SetProperty(PropertyQuery.Health, 40, permanentArgument);
        // The tuples compare through float.Equals, which treats NaN as equal to NaN, so the last
        // row can match.
        Assert.Equal((permanentAfter, 40f), Values(manager.GetProperty(PropertyQuery.Health)));
    }

    [Fact]
    public void AKindListedTwiceGivesTwoRecordsOfWhichTheFirstIsUsed()
    {
        var manager = Started(new CharacterProperties(false, "enemy", new PropertyData(PropertyQuery.Damage, 1, 1), new PropertyData(PropertyQuery.Damage, 2, 2)));
        manager.SetProperty(PropertyQuery.Damage, 7, 0);
        Assert.Equal((1f, 7f), Values(manager.GetProperty(PropertyQuery.Damage)));
    }

    [Fact]
    public void SettingAKindTheTemplateLacksNamesTheKindAndTheField()
    {
        var manager = Started(new CharacterProperties(false, "enemy", new PropertyData(PropertyQuery.Health, 1, 1)));
        // Unlike a lookup, which answers null, a write to an absent kind throws. The message has
        // to name both the kind and the list to add it to.
        var error = Assert.Throws<InvalidOperationException>(() => manager.SetProperty(PropertyQuery.Speed, 1, 0));
        Assert.Contains("no Speed property", error.Message);
        Assert.Contains("PropertySaveDatas", error.Message);
    }

    [Fact]
    public void ASaveableKindStartsFromItsSavedEntriesWhichHoldOnlyPermanentValues()
    {
        // The temporary value differs from the permanent one so that the checks can tell which of
        // them was copied or saved.
        var template = new PropertyData(PropertyQuery.Health, 100, 80);
        var damage = new PropertyData(PropertyQuery.Damage, 10, 10);
        PropertySavesTests.SetLevel(damage, 2);
        var properties = new CharacterProperties(true, "hero", template, damage);

        var first = Started(properties);
        var saved = _gameData.PropertySaves.PropertySaveDatas;
        Assert.Equal(2, saved.Count);
        // The new entry holds the template record itself, not a copy, so saving writes into the
        // template. The live record is a separate clone.
        Assert.Same(template, saved[0].PropertyData);
        Assert.Same(damage, saved[1].PropertyData);
        Assert.Equal("hero", saved[0].Id);
        var live = first.GetProperty(PropertyQuery.Health)!;
        Assert.NotSame(template, live);
        Assert.Equal((100f, 80f), Values(live));
        Assert.Equal(2, first.GetProperty(PropertyQuery.Damage)!.PermanentValueLevel);

        first.SetProperty(PropertyQuery.Health, 30, 0);
        Assert.Equal((100f, 30f), Values(live));
        // The template is also the saved record. Its temporary value has gone from 80 to the
        // permanent 100, not to the 30 just written.
        Assert.Equal((100f, 100f), Values(template));
        Assert.Equal(2, saved.Count);

        var second = Started(properties);
        // The second manager starts from the saved entry, so it gets 100 rather than the first
        // one's 30 or the template's initial 80.
        Assert.Equal((100f, 100f), Values(second.GetProperty(PropertyQuery.Health)));
        Assert.NotSame(live, second.GetProperty(PropertyQuery.Health));
        Assert.Equal((100f, 30f), Values(live));
        Assert.Equal(2, saved.Count);
    }

    [Fact]
    public void AfterALoadReplacedTheSavedEntriesAWriteStillChangesTheLiveRecordOnly()
    {
        using var save = new DataSave.SaveWorld();
        var manager = new CharacterPropertyManager(new CharacterProperties(true, "hero", new PropertyData(PropertyQuery.Health, 100, 100)));
        manager.Inject(save.Data);
        manager.Initialize();
        // The file lists no entries, so after the load the one made by Initialize is gone from the
        // game data.
        File.WriteAllText(save.FilePath, """{ "PropertySaves": { "PropertySaveDatas": [] } }""");
        GameDataSaveController.LoadGameDataNormal(save.Data);

        manager.SetProperty(PropertyQuery.Health, 40, 0);

        var live = manager.GetProperty(PropertyQuery.Health);
        Assert.Equal((100f, 40f), Values(live));
        // The write has to create the entry again. It holds 100/100, the permanent value twice,
        // and is not the live record with its 40.
        var entry = Assert.Single(save.Data.PropertySaves.PropertySaveDatas);
        Assert.NotSame(live, entry.PropertyData);
        Assert.Equal((100f, 100f), Values(entry.PropertyData));
    }

    [Fact]
    public void ASaveableCharacterWithoutGameDataSaysSo()
    {
        var manager = new CharacterPropertyManager(new CharacterProperties(true, "hero", new PropertyData(PropertyQuery.Health, 1, 1)));
        // Inject was left out on purpose. A character that is not saveable has no entries to look
        // up, so the template here must be saveable.
        var error = Assert.Throws<InvalidOperationException>(manager.Initialize);
        Assert.Contains("no game data", error.Message);
    }

    [Fact]
    public void RecordsAreBuiltOnce()
    {
        var manager = Started(new CharacterProperties(false, "enemy", new PropertyData(PropertyQuery.Health, 1, 1)));
        // Started has already called Initialize, so this is the second call; it throws rather than
        // replacing records that others may hold.
        Assert.Throws<InvalidOperationException>(manager.Initialize);
    }
}
