using Engine;

namespace DataSave.Runtime;

/// <summary>Saves and loads the game data as "GameData.json" in the persistent data folder of the world it is loaded into.</summary>
public static class GameDataSaveController
{
    private const string FileName = "GameData.json";

    public static void SaveNormal(GameData gameData) => SaveManager.SaveDataNormal(WorldOf(gameData), gameData, FolderOf(gameData), FileName);

    public static Task SaveGameData(GameData gameData) => SaveManager.SaveDataAsync(WorldOf(gameData), gameData, FolderOf(gameData), FileName);

    public static Task LoadGameData(GameData gameData) => SaveManager.LoadDataAsync(WorldOf(gameData), gameData, FolderOf(gameData), FileName);

    /// <summary>Reads the save file over <paramref name="gameData"/> (writing it first when missing) and returns the same object.</summary>
    public static GameData LoadGameDataNormal(GameData gameData) => SaveManager.LoadData(WorldOf(gameData), gameData, FolderOf(gameData), FileName);

    private static string FolderOf(GameData gameData) => WorldOf(gameData).PersistentDataPath;

    private static World WorldOf(GameData gameData)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        return gameData.World ?? throw new InvalidOperationException($"{gameData} is not loaded into a world, so it has no persistent data folder to save in.");
    }
}
