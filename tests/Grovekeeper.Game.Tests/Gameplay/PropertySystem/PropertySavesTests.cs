/*
 * Checks the list of saved property entries, each pairing a character id with a property record.
 * GetProperty finds the first entry with the same id and kind, or appends one that holds the
 * caller's record itself. SaveProperty copies values into the listed entry and leaves its record
 * object and level in place. Because entries share records with their callers, many checks compare
 * references as well as values.
 */
using Engine.Logging;
using PropertySystem;
using PropertySystem.Save;

namespace Grovekeeper.Game.Tests.Gameplay.PropertySystem;

public class PropertySavesTests
{
    private static PropertyData Record(PropertyQuery kind, float permanent, float temporary) => new(kind, permanent, temporary);

    [Fact]
    public void AnEntryIsMadeOnceFromTheVeryRecordAndFoundAgainByIdAndKind()
    {
        var saves = new PropertySaves();
        var log = new EngineLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        saves.LogTo(log);
        var health = Record(PropertyQuery.Health, 100, 80);

        var first = saves.GetProperty(health, "hero");
        // Same id and kind, so the listed entry comes back and the 5/5 record passed in is
        // ignored.
        var again = saves.GetProperty(Record(PropertyQuery.Health, 5, 5), "hero");

        Assert.Same(first, again);
        Assert.Same(health, first.PropertyData);
        Assert.Single(saves.PropertySaveDatas);
        // One message for two lookups: the log is written when an entry is made, not when it is
        // found.
        Assert.Equal(["PropertySystem.Save.PropertySaveableData"], sink.Messages);
        // The caller's record and the entry's are one object, so this change shows through the
        // entry without a save.
        health.SetDataInternally(120, 60);
        Assert.Equal((120f, 60f), (first.PropertyData!.PermanentValue, first.PropertyData.TemporaryValue));
    }

    /// <summary>
    /// Each row gives the id and kind of a second request, and whether it must find the "hero"
    /// Health entry. "Hero" differs in case alone and still gets its own entry, as does a null id.
    /// </summary>
    [Theory]
    [InlineData("hero", PropertyQuery.Speed, false)]
    [InlineData("Hero", PropertyQuery.Health, false)]
    [InlineData("enemy", PropertyQuery.Health, false)]
    [InlineData("hero", PropertyQuery.Health, true)]
    [InlineData(null, PropertyQuery.Health, false)]
    public void IdsCompareAsExactTextsAndKindsApart(string? id, PropertyQuery kind, bool same)
    {
        var saves = new PropertySaves();
        var hero = saves.GetProperty(Record(PropertyQuery.Health, 1, 1), "hero");
        var other = saves.GetProperty(Record(kind, 2, 2), id);
        Assert.Equal(same, ReferenceEquals(hero, other));
        Assert.Equal(same ? 1 : 2, saves.PropertySaveDatas.Count);
    }

    [Fact]
    public void TwoMissingIdsAreTheSameId()
    {
        var saves = new PropertySaves();
        // Null matches null, so the second call finds the first entry instead of adding another.
        Assert.Same(saves.GetProperty(Record(PropertyQuery.Gold, 1, 1), null), saves.GetProperty(Record(PropertyQuery.Gold, 2, 2), null));
    }

    [Fact]
    public void SavingAnUnlistedEntryOfAListedIdentityCopiesItsValuesAndKeepsTheListedRecordAndLevel()
    {
        var saves = new PropertySaves();
        var listed = saves.GetProperty(Record(PropertyQuery.Damage, 10, 10), "hero");
        var record = listed.PropertyData!;
        SetLevel(record, 3);

        // This entry is not in the list and its record has level 0. Its 20/15 goes into the listed
        // record, whose level stays 3.
        saves.SaveProperty(new PropertySaveableData("hero", Record(PropertyQuery.Damage, 20, 15)));

        Assert.Single(saves.PropertySaveDatas);
        Assert.Same(record, saves.PropertySaveDatas[0].PropertyData);
        Assert.Equal((20f, 15f, 3), (record.PermanentValue, record.TemporaryValue, record.PermanentValueLevel));
    }

    [Fact]
    public void WithTwoListedEntriesOfOneIdentityOnlyTheFirstIsUsed()
    {
        var saves = new PropertySaves();
        var first = new PropertySaveableData("hero", Record(PropertyQuery.Speed, 3, 3));
        var second = new PropertySaveableData("hero", Record(PropertyQuery.Speed, 9, 9));
        // Added to the list directly, because GetProperty would return the first entry instead of
        // making a duplicate.
        saves.PropertySaveDatas.Add(first);
        saves.PropertySaveDatas.Add(second);

        Assert.Same(first, saves.GetProperty(Record(PropertyQuery.Speed, 1, 1), "hero"));
        // The values 4/2 go to the first match; the second entry must keep its 9/9.
        saves.SaveProperty(new PropertySaveableData("hero", Record(PropertyQuery.Speed, 4, 2)));

        Assert.Equal((4f, 2f), (first.PropertyData!.PermanentValue, first.PropertyData.TemporaryValue));
        Assert.Equal((9f, 9f), (second.PropertyData!.PermanentValue, second.PropertyData.TemporaryValue));
    }

    [Fact]
    public void EntriesWithoutARecordAreSkipped()
    {
        var saves = new PropertySaves();
        // One entry has the right id but no record, the next is null itself. The search must pass
        // both without failing, and the new entry lands behind them at index 2.
        saves.PropertySaveDatas.Add(new PropertySaveableData("hero", null!));
        saves.PropertySaveDatas.Add(null!);
        var entry = saves.GetProperty(Record(PropertyQuery.Health, 1, 1), "hero");
        Assert.Same(entry, saves.PropertySaveDatas[2]);
    }

    [Fact]
    public void CloneCopiesKindValuesAndLevelIntoANewRecord()
    {
        var record = Record(PropertyQuery.AttackRange, 4, 2);
        Assert.Equal(0, record.PermanentValueLevel);
        // A new record has level 0, so a level has to be set for the clone to show that it copies
        // it.
        SetLevel(record, 3);
        var clone = record.Clone();
        Assert.NotSame(record, clone);
        Assert.Equal((PropertyQuery.AttackRange, 4f, 2f, 3), (clone.PropertyQuery, clone.PermanentValue, clone.TemporaryValue, clone.PermanentValueLevel));
        // Returns the record it was called on, not a copy, so calls can be chained.
        Assert.Same(record, record.SetDataInternally(5, 1));
    }

    /// <summary>The level comes only from asset and save data; tests set it the way a save file does.</summary>
    internal static void SetLevel(PropertyData record, int level) =>
        typeof(PropertyData).GetProperty(nameof(PropertyData.PermanentValueLevel))!.SetValue(record, level);
}
