// Saves a large game data over and over, by turns synchronously and asynchronously, until it is
// killed: the save tests kill it at random moments and then look at what it left on the disk.
// Usage: Grovekeeper.SaveLoop FOLDER. Prints "saved" once the first save is complete.
using DataSave.Runtime;
using Engine;
using PropertySystem;
using PropertySystem.Save;

using var world = new World { PersistentDataPath = args[0] };
var data = world.Assets.Add("data/GameData.asset.json", new GameData());
for (int i = 0; i < 5000; i++)
    data.PropertySaves.PropertySaveDatas.Add(new PropertySaveableData("kind" + i, new PropertyData(PropertyQuery.Speed, i, i)));

for (int round = 1; ; round++)
{
    data.EnhanceButtonData.ButtonClickedCount = round;
    if (round % 2 == 0)
    {
        data.Save();
    }
    else
    {
        var save = GameDataSaveController.SaveGameData(data);
        while (!save.IsCompleted) world.Step(1f / 60f);
        save.GetAwaiter().GetResult();
    }
    if (round == 1) Console.WriteLine("saved");
}
