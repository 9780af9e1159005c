using DataSave.Runtime;
using Engine.Testing;

namespace Grovekeeper.Game.Tests.Gameplay.DataSave;

/// <summary>A world whose persistent data folder is a temporary one (not made yet unless asked), with game data loaded into it.</summary>
internal sealed class SaveWorld : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("grovekeeper-save-");

    public SaveWorld(bool folderExists = true)
    {
        Folder = folderExists ? _root.FullName : Path.Combine(_root.FullName, "Grovekeeper");
        Test.World.PersistentDataPath = Folder;
        Data = Test.World.Assets.Add("data/GameData.asset.json", new GameData());
    }

    public TestWorld Test { get; } = new();

    public string Folder { get; }

    public GameData Data { get; }

    public string FilePath => Path.Combine(Folder, "GameData.json");

    public void Dispose()
    {
        Test.Dispose();
        try { _root.Delete(recursive: true); } catch (IOException) { }
    }
}
