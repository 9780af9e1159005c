/*
 * Checks how GameData is written to its JSON file and read back, both blocking and asynchronously.
 * Every SaveWorld supplies data, a folder, a file path and a log. Asynchronous work does its file
 * access on a worker but reports back in a frame, so a test has to step the world until the task
 * is done. Loading fills the existing objects rather than new ones, and a file that fails its
 * checks must leave them untouched. Failures are forced by putting a directory where the file
 * belongs, or a file where the folder belongs.
 */
using System.Text.Json;
using DataSave.Runtime;
using Engine.Logging;
using EventBusses;
using Events;
using PropertySystem;
using PropertySystem.Save;

namespace Grovekeeper.Game.Tests.Gameplay.DataSave;

public class SaveManagerTests
{
    /// <summary>
    /// GetProperty makes the entry if the id has none of this kind yet, so asking for it is how the
    /// tests add one.
    /// </summary>
    private static PropertySaveableData AddEntry(GameData data, string id, PropertyQuery kind, float permanent, float temporary) =>
        data.PropertySaves.GetProperty(new PropertyData(kind, permanent, temporary), id);

    [Fact]
    public void LoadingWithoutAFileWritesTheDataInMemoryAndReadsItBackUnchanged()
    {
        using var save = new SaveWorld(folderExists: false);
        var template = new PropertyData(PropertyQuery.Health, 100, 80);
        save.Data.PropertySaves.GetProperty(template, "hero");
        save.Data.EnhanceButtonData.ButtonClickedCount = 4;
        var settings = save.Data.SettingsData;

        // With no file to read, loading first saves what is in memory and then reads that file
        // back into the same object.
        Assert.Same(save.Data, GameDataSaveController.LoadGameDataNormal(save.Data));

        Assert.True(File.Exists(save.FilePath));
        // The order shows the path taken: the folder is looked for, found missing and then made by
        // the save. Lines from the property system are left out because adding the entry above
        // logs too.
        Assert.Equal(
            [$"Data save path={save.Folder}", $"Data save path not exists={save.Folder}", $"Data save Created Path {save.Folder}", $"Created Path{save.Folder}"],
            save.Test.Log.Where(l => !l.StartsWith("PropertySystem", StringComparison.Ordinal)));
        Assert.Same(settings, save.Data.SettingsData);
        Assert.Equal(4, save.Data.EnhanceButtonData.ButtonClickedCount);
        var entry = Assert.Single(save.Data.PropertySaves.PropertySaveDatas);
        // The entry holds a record of its own, so later changes to the template do not reach the
        // saved data.
        Assert.NotSame(template, entry.PropertyData);
        Assert.Equal(("hero", PropertyQuery.Health, 100f, 80f), (entry.Id, entry.PropertyData!.PropertyQuery, entry.PropertyData.PermanentValue, entry.PropertyData.TemporaryValue));
    }

    [Fact]
    public void OnlyTheFirstSaveMakesTheFolder()
    {
        using var save = new SaveWorld(folderExists: false);
        save.Data.Save();
        save.Data.Save();
        // Two saves but one pair of lines: the second save finds the folder there and logs
        // nothing.
        Assert.Equal([$"Data save Created Path {save.Folder}", $"Created Path{save.Folder}"], save.Test.Log);
    }

    [Fact]
    public void TheFileHoldsTheSixRecordsInOrderAndPropertyEntriesAsNumbersButNeitherCoinsNorBus()
    {
        using var save = new SaveWorld();
        var bus = new EventBus();
        GameDataTests.InjectBus(save.Data.CharacterResource, bus);
        // The count is set so that its absence from the file means it is left out on purpose of
        // the format, not that it was zero.
        save.Data.CharacterResource.CoinCount = 57;
        var speed = AddEntry(save.Data, "hero", PropertyQuery.Speed, 3.5f, 2f);
        PropertySystem.PropertySavesTests.SetLevel(speed.PropertyData!, 2);
        save.Data.PlayerProgressData.GetInfo(0);

        save.Data.Save();

        using var file = JsonDocument.Parse(File.ReadAllText(save.FilePath));
        var root = file.RootElement;
        // The names are compared as an ordered list, so renaming, adding or moving a member of the
        // saved records fails here.
        Assert.Equal(["CharacterResource", "SettingsData", "PlayerProgressData", "TutorialData", "PropertySaves", "EnhanceButtonData"], Keys(root));
        Assert.Empty(Keys(root.GetProperty("CharacterResource")));
        Assert.Equal(["IsCloseVibration", "IsCloseSound"], Keys(root.GetProperty("SettingsData")));
        Assert.Equal(["mapCount", "Level", "LevelInfos"], Keys(root.GetProperty("PlayerProgressData")));
        Assert.Equal(["Level", "IsOpen"], Keys(root.GetProperty("PlayerProgressData").GetProperty("LevelInfos")[0]));
        Assert.Equal(["IsCompleted", "Section"], Keys(root.GetProperty("TutorialData")));
        Assert.Equal(["ButtonClickedCount", "TemporaryButtonClickedCount"], Keys(root.GetProperty("EnhanceButtonData")));
        var entry = Assert.Single(root.GetProperty("PropertySaves").GetProperty("PropertySaveDatas").EnumerateArray());
        Assert.Equal(["Id", "PropertyData"], Keys(entry));
        var record = entry.GetProperty("PropertyData");
        Assert.Equal(["PropertyQuery", "PermanentValue", "TemporaryValue", "PermanentValueLevel"], Keys(record));
        // The kind is stored as its number, 20 for Speed. Renumbering the enum would therefore
        // change the meaning of files already written.
        Assert.Equal((20, 3.5f, 2f, 2), (record.GetProperty("PropertyQuery").GetInt32(), record.GetProperty("PermanentValue").GetSingle(),
            record.GetProperty("TemporaryValue").GetSingle(), record.GetProperty("PermanentValueLevel").GetInt32()));

        // The file has no coins, so loading must leave the 57 in memory. The handler sees 58
        // alone, which shows that the load published nothing and that the store kept its bus.
        var seen = new List<int>();
        bus.Subscribe<OnCoinCountChanged>(e => seen.Add(e.CurrentCoinCount));
        GameDataSaveController.LoadGameDataNormal(save.Data);
        Assert.Equal(57, save.Data.CharacterResource.CoinCount);
        save.Data.CharacterResource.CoinCount = 58;
        Assert.Equal([58], seen);
    }

    [Fact]
    public void ReadingAFileWritesItsValuesOverTheSameObjectsAndKeepsWhatItLacks()
    {
        using var save = new SaveWorld();
        var data = save.Data;
        var progress = data.PlayerProgressData;
        var saves = data.PropertySaves;
        var oldEntry = AddEntry(data, "hero", PropertyQuery.Health, 1, 1);
        data.TutorialData.Section = 7;
        // This file is partial on purpose: it has no TutorialData and no mapCount, gives NaN as a
        // string, and holds a member that GameData does not know, which is passed over.
        File.WriteAllText(save.FilePath, """
            {
              "SettingsData": { "IsCloseSound": true },
              "PlayerProgressData": { "Level": 1, "LevelInfos": [ { "Level": 0, "IsOpen": true }, { "Level": 1, "IsOpen": true } ] },
              "PropertySaves": { "PropertySaveDatas": [ { "Id": "tree", "PropertyData": { "PropertyQuery": 21, "PermanentValue": 2.5, "TemporaryValue": "NaN", "PermanentValueLevel": 1 } } ] },
              "EnhanceButtonData": { "ButtonClickedCount": 3 },
              "SomethingElse": 12
            }
            """);

        GameDataSaveController.LoadGameDataNormal(data);

        Assert.True(data.SettingsData.IsCloseSound);
        Assert.Same(progress, data.PlayerProgressData);
        // A member missing inside a record that the file does give also keeps its value.
        Assert.Equal(2, progress.mapCount);
        Assert.Equal([(0, true), (1, true)], progress.LevelInfos.Select(i => (i.Level, i.IsOpen)));
        Assert.Equal(7, data.TutorialData.Section);
        Assert.Same(saves, data.PropertySaves);
        // A list in the file replaces the entries in memory instead of being merged with them, so
        // the hero's entry is gone.
        var entry = Assert.Single(saves.PropertySaveDatas);
        Assert.NotSame(oldEntry, entry);
        // Kind 21 in the file reads back as AttackRange.
        Assert.Equal(("tree", PropertyQuery.AttackRange, 2.5f, 1), (entry.Id, entry.PropertyData!.PropertyQuery, entry.PropertyData.PermanentValue, entry.PropertyData.PermanentValueLevel));
        Assert.True(float.IsNaN(entry.PropertyData.TemporaryValue));
        Assert.Equal((3, 0), (data.EnhanceButtonData.ButtonClickedCount, data.EnhanceButtonData.TemporaryButtonClickedCount));
    }

    [Fact]
    public void ValuesThatAreNotFiniteSaveAndComeBack()
    {
        using var save = new SaveWorld();
        AddEntry(save.Data, "hero", PropertyQuery.Speed, float.PositiveInfinity, float.NaN);
        save.Data.Save();
        // Overwrites the record with ordinary numbers, so the infinity and the NaN checked below
        // can come only from the file.
        save.Data.PropertySaves.PropertySaveDatas[0].PropertyData!.SetDataInternally(1, 1);
        GameDataSaveController.LoadGameDataNormal(save.Data);
        var record = save.Data.PropertySaves.PropertySaveDatas[0].PropertyData!;
        Assert.True(float.IsPositiveInfinity(record.PermanentValue) && float.IsNaN(record.TemporaryValue));
    }

    /// <summary>
    /// A valid start for the broken files, left open for each case to finish. If a load applied
    /// members as it read them, the click count would become 9 before the fault was reached.
    /// </summary>
    private const string Nine = """{ "EnhanceButtonData": { "ButtonClickedCount": 9 }, """;

    /// <summary>
    /// Pairs each broken text with the place that the error must name, and runs it through both the
    /// blocking and the asynchronous load: 12 texts make 24 cases. List positions in a place count
    /// from 0, whereas "member 2" counts from 1, the click record in Nine being the first.
    /// </summary>
    public static TheoryData<string, string, bool> FilesThatAreNotGameData()
    {
        (string Text, string Place)[] files =
        [
            (Nine + """ "SettingsData": """, ""),
            (Nine + """ "PlayerProgressData": { "Level": "two" } }""", "$.PlayerProgressData.Level"),
            (Nine + """ "PropertySaves": { "PropertySaveDatas": null } }""", "$.PropertySaves.PropertySaveDatas"),
            (Nine + """ "PropertySaves": { "PropertySaveDatas": [ null ] } }""", "$.PropertySaves.PropertySaveDatas[0]"),
            (Nine + """ "PropertySaves": { "PropertySaveDatas": [ { "Id": "hero", "PropertyData": { "PropertyQuery": 0 } }, { "Id": "hero", "PropertyData": null } ] } }""",
                "$.PropertySaves.PropertySaveDatas[1].PropertyData"),
            (Nine + """ "PropertySaves": { "PropertySaveDatas": [ { "Id": "hero" } ] } }""", "$.PropertySaves.PropertySaveDatas[0].PropertyData"),
            (Nine + """ "PlayerProgressData": { "LevelInfos": [ { "Level": 0 }, null ] } }""", "$.PlayerProgressData.LevelInfos[1]"),
            (Nine + """ "TutorialData": null }""", "$.TutorialData"),
            (Nine + """ "\ud800": 1 }""", "$: the name of member 2 holds a lone surrogate"), // once read, the member name threw past the file's name
            (Nine + """ "PlayerProgressData": { "LevelInfos": [ { "Name\udc00": 1 } ] } }""", "$.PlayerProgressData.LevelInfos[0]"),
            (Nine + """ "EnhanceButtonData": { "ButtonClickedCount": 3 } }""", "$.EnhanceButtonData: \"EnhanceButtonData\" is given twice"),
            ("""[ 1, 2 ]""", "$ must be an object"),
        ];
        var data = new TheoryData<string, string, bool>();
        foreach (var (text, place) in files)
            foreach (bool asynchronous in new[] { false, true })
                data.Add(text, place, asynchronous);
        return data;
    }

    [Theory]
    [MemberData(nameof(FilesThatAreNotGameData))]
    public void AFileThatIsNotGameDataChangesNothingAndNamesTheFileAndThePlace(string text, string place, bool asynchronous)
    {
        using var save = new SaveWorld();
        // Gives the data something to lose: this entry and the level list must still be the same
        // objects after the refused load.
        var entry = AddEntry(save.Data, "hero", PropertyQuery.Health, 5, 5);
        var levels = save.Data.PlayerProgressData.LevelInfos;
        File.WriteAllText(save.FilePath, text);

        InvalidDataException error;
        if (asynchronous)
        {
            var load = GameDataSaveController.LoadGameData(save.Data);
            save.Test.RunUntilOnTheClock(() => load.IsCompleted);
            // The task wraps its failure in an AggregateException, so the real error is the inner
            // one.
            error = Assert.IsType<InvalidDataException>(load.Exception?.InnerException);
            // The asynchronous load logs the error as well as failing the task, and does so once.
            Assert.StartsWith("LoadDataAsync Error: " + error.Message, Assert.Single(save.Test.Errors));
        }
        else
        {
            error = Assert.Throws<InvalidDataException>(() => GameDataSaveController.LoadGameDataNormal(save.Data));
        }

        Assert.Contains(save.FilePath, error.Message);
        Assert.Contains(place, error.Message);
        // Nine would have made this 9; zero shows that the whole file was checked before anything
        // was written to the data.
        Assert.Equal(0, save.Data.EnhanceButtonData.ButtonClickedCount);
        Assert.NotNull(save.Data.TutorialData);
        Assert.Same(levels, save.Data.PlayerProgressData.LevelInfos);
        Assert.Same(entry, Assert.Single(save.Data.PropertySaves.PropertySaveDatas));
    }

    [Fact]
    public void EverySaveReplacesTheWholeFileAndTakesOverTheTemporaryFileACrashLeft()
    {
        using var save = new SaveWorld();
        // The old file is far longer than the new text. Writing over it in place without cutting
        // it off would leave a tail of x, and the text would not end with a brace.
        File.WriteAllText(save.FilePath, new string('x', 100_000));
        // A leftover under the temporary name must neither stop the save nor remain after it.
        File.WriteAllText(save.FilePath + ".tmp", new string('y', 200_000));
        save.Data.Save();
        var text = File.ReadAllText(save.FilePath);
        Assert.StartsWith("{", text);
        Assert.EndsWith("}", text);
        Assert.Equal([save.FilePath], Directory.GetFiles(save.Folder));
    }

    [Fact]
    public void AWriteThatCannotBeCompletedLeavesNoTemporaryFileBehind()
    {
        using var save = new SaveWorld();
        // A directory at the file's own path makes the write fail at its end, when the finished
        // file has to take that name.
        Directory.CreateDirectory(save.FilePath);
        var error = Record.Exception(save.Data.Save);
        // Either exception type is accepted, since the one raised for a directory in the way
        // depends on the platform.
        Assert.True(error is IOException or UnauthorizedAccessException, $"{error}");
        // GetFiles does not list directories, so the blocking one does not count and any name
        // found would be a leftover.
        Assert.Empty(Directory.GetFiles(save.Folder));
    }

    [Fact]
    public void GameDataOutsideAWorldHasNoFolderToSaveIn()
    {
        // The save folder comes from the world the data was loaded into, and data made with new
        // has none.
        var error = Assert.Throws<InvalidOperationException>(() => new GameData().Save());
        Assert.Contains("not loaded into a world", error.Message);
    }

    [Fact]
    public void TheAsynchronousSaveWritesOnAWorkerAndReportsBackInTheNextFrame()
    {
        using var save = new SaveWorld();
        save.Data.TutorialData.Section = 3;
        var task = GameDataSaveController.SaveGameData(save.Data);
        // Waits without stepping the world, so the file can appear only through the worker.
        WaitOnTheClock(() => File.Exists(save.FilePath), "the worker to rename the file into place");
        // Gives a task that wrongly completed on the worker time to show it, and lets the worker
        // finish what follows the rename before the one step below.
        Thread.Sleep(20);
        Assert.False(task.IsCompleted, "the save reports back in a frame, not on the worker");
        save.Test.Step();
        Assert.True(task.IsCompletedSuccessfully);
        var text = File.ReadAllText(save.FilePath);
        // The warning repeats the whole saved text, so it must match the file exactly.
        Assert.Equal("Saved Data " + text, Assert.Single(save.Test.LogSink.Entries, e => e.Level == LogLevel.Warning).Message);
        Assert.Equal([save.FilePath], Directory.GetFiles(save.Folder));

        // Changed after the save, so the 3 found below must have come from the file.
        save.Data.TutorialData.Section = 1;
        var load = GameDataSaveController.LoadGameData(save.Data);
        save.Test.RunUntilOnTheClock(() => load.IsCompleted);
        Assert.True(load.IsCompletedSuccessfully);
        Assert.Equal(3, save.Data.TutorialData.Section);
        Assert.Empty(save.Test.Errors);
    }

    [Fact]
    public void AFailedAsynchronousWriteIsLoggedAndReachesTheCallerWithNothingLeftBehind()
    {
        using var save = new SaveWorld();
        // The same obstacle as in the blocking test, but here the failure has to travel from the
        // worker back to a frame.
        Directory.CreateDirectory(save.FilePath);
        var task = GameDataSaveController.SaveGameData(save.Data);
        save.Test.RunUntilOnTheClock(() => task.IsCompleted);
        Assert.True(task.Exception?.InnerException is IOException or UnauthorizedAccessException, $"{task.Exception}");
        // The error is logged and also kept in the task, so a caller that ignores the task still
        // leaves a trace.
        Assert.StartsWith("Save failed: ", Assert.Single(save.Test.Errors));
        Assert.Empty(Directory.GetFiles(save.Folder));
    }

    [Fact]
    public async Task AFailedSaveFailsTheLoadThatRanItBecauseTheFileWasMissing()
    {
        using var save = new SaveWorld();
        // A plain file stands where the save folder should be, so the folder cannot be made and
        // the save fails before there is a file to write.
        var blocked = Path.Combine(save.Folder, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");

        // Nothing steps the world during this await, so the failure has to reach the caller
        // without waiting for a frame.
        await Assert.ThrowsAnyAsync<IOException>(() => SaveManager.SaveDataAsync(save.Test.World, save.Data, blocked, "GameData.json"));
        Assert.StartsWith("Save failed: System.IO.IOException: ", Assert.Single(save.Test.Errors));

        // There is no file to load, so the load runs a save first, and that save's failure becomes
        // its own.
        await Assert.ThrowsAnyAsync<IOException>(() => SaveManager.LoadDataAsync(save.Test.World, save.Data, blocked, "GameData.json"));
        // One error comes from the direct save and two from the load: the save inside it logs
        // first, then the load logs the same failure.
        Assert.Equal(3, save.Test.Errors.Count);
        Assert.StartsWith("Save failed: ", save.Test.Errors[1]);
        Assert.StartsWith("LoadDataAsync Error: ", save.Test.Errors[2]);
        // The logged text includes the stack trace, not just the message.
        Assert.Contains(Environment.NewLine + "   at ", save.Test.Errors[2]);
    }

    [Fact]
    public void DeletingRunsOnAWorkerThreadAndComesBackInTheFrame()
    {
        using var save = new SaveWorld();
        var missing = SaveManager.DeleteDataAsync(save.Test.World, save.Folder, "GameData.json");
        // With no file there is nothing to hand to a worker: the task is already complete, and a
        // warning is logged instead of an error.
        Assert.True(missing.IsCompletedSuccessfully);
        Assert.Equal("File does not exist: " + save.FilePath, save.Test.LogSink.Entries.Single(e => e.Level == LogLevel.Warning).Message);

        save.Data.Save();
        var delete = SaveManager.DeleteDataAsync(save.Test.World, save.Folder, "GameData.json");
        // A real deletion finishes in a frame, so the world has to run until the task is done.
        save.Test.RunUntilOnTheClock(() => delete.IsCompleted);
        Assert.True(delete.IsCompletedSuccessfully);
        Assert.False(File.Exists(save.FilePath));
        Assert.Equal("File deleted: " + save.FilePath, save.Test.Log[^1]);
    }

    /// <summary>
    /// Polls in real time and does not step the world, unlike RunUntilOnTheClock, so it suits
    /// checks on what a worker does between frames. It throws after 20 seconds so that a stuck
    /// worker cannot hang the run.
    /// </summary>
    private static void WaitOnTheClock(Func<bool> condition, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException($"Timed out waiting for {what}.");
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Returns member names in file order, which lets the callers check order as well as content.
    /// An element that is not an object throws.
    /// </summary>
    private static string[] Keys(JsonElement element) => element.EnumerateObject().Select(p => p.Name).ToArray();
}
