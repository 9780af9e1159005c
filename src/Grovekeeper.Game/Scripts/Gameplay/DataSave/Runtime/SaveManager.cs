using System.Globalization;
using System.Text;
using Engine;
using Engine.Logging;
using Engine.Storage;

namespace DataSave.Runtime;

/// <summary>Writes data as indented JSON to a file in a folder and reads it back over the data in memory; deletes the file.</summary>
/// <remarks>
/// <para>Every write replaces the whole file atomically (<see cref="AtomicFile"/>): an interrupted
/// save leaves the previous file. A read checks the whole text before it changes anything: a
/// file that is not the data's JSON leaves the data as it was.</para>
/// <para>Log lines go to the engine log of the world each operation is given. The asynchronous
/// operations resume on the main thread when started inside a frame. The asynchronous save writes,
/// flushes and renames on a worker thread and comes back to its caller at the next frame's task
/// phase, with its failure if it failed; the deletion also runs on a worker and logs its failure.
/// The asynchronous load fails with the same error as the synchronous one. Two saves of one file at
/// once each leave a whole file (the later rename wins); a load or deletion overlapping a save may
/// see either file.</para>
/// </remarks>
public static class SaveManager
{
    /// <summary>Writes <paramref name="data"/> on a worker thread; a failure is logged as "Save failed: ..." and ends the task.</summary>
    public static async Task SaveDataAsync<T>(World world, T data, string path, string fileName) where T : class
    {
        ArgumentNullException.ThrowIfNull(world);
        try
        {
            ArgumentNullException.ThrowIfNull(data);
            CreateFolder(world.Log, path);
            var fullPath = FullPath(path, fileName);
            var text = SaveFileJson.Write(data);
            world.Log.Warning("Saved Data " + text);
            await world.Scheduler.RunOnWorker(() => AtomicFile.WriteAllBytes(fullPath, Encoding.UTF8.GetBytes(text)));
        }
        catch (Exception e)
        {
            world.Log.Error(string.Format(CultureInfo.InvariantCulture, "Save failed: {0}", e));
            throw;
        }
    }

    /// <summary>Reads the file over <paramref name="gameData"/>, first writing it from memory when there is none; returns the same object.</summary>
    /// <exception cref="InvalidDataException">The file is not game data JSON; nothing was changed.</exception>
    public static GameData LoadData(World world, GameData gameData, string path, string fileName)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(gameData);
        world.Log.Info("Data save path=" + path);
        var fullPath = FullPath(path, fileName);
        if (!File.Exists(fullPath))
        {
            world.Log.Info("Data save path not exists=" + path);
            SaveDataNormal(world, gameData, path, fileName);
        }
        SaveFileJson.ReadInto(gameData, File.ReadAllText(fullPath), fullPath);
        return gameData;
    }

    /// <summary>Writes <paramref name="gameData"/>, replacing any file there. Failures reach the caller.</summary>
    public static void SaveDataNormal(World world, GameData gameData, string path, string fileName)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(gameData);
        CreateFolder(world.Log, path);
        AtomicFile.WriteAllBytes(FullPath(path, fileName), Encoding.UTF8.GetBytes(SaveFileJson.Write(gameData)));
    }

    /// <summary>Reads the file over <paramref name="data"/>, first writing it when there is none. A failure is logged as "LoadDataAsync Error: ..." and ends the task.</summary>
    /// <exception cref="InvalidDataException">The file is not the data's JSON; nothing was changed.</exception>
    public static async Task LoadDataAsync<T>(World world, T data, string path, string fileName) where T : class
    {
        ArgumentNullException.ThrowIfNull(world);
        try
        {
            ArgumentNullException.ThrowIfNull(data);
            var fullPath = FullPath(path, fileName);
            if (!File.Exists(fullPath)) await SaveDataAsync(world, data, path, fileName);
            var text = await File.ReadAllTextAsync(fullPath);
            SaveFileJson.ReadInto(data, text, fullPath);
        }
        catch (Exception e)
        {
            world.Log.Error("LoadDataAsync Error: " + e.Message + Environment.NewLine + e.StackTrace);
            throw;
        }
    }

    /// <summary>Deletes the file on a worker thread and comes back at the next frame's task phase. Failures are logged and end the task normally.</summary>
    public static async Task DeleteDataAsync(World world, string path, string fileName)
    {
        ArgumentNullException.ThrowIfNull(world);
        var fullPath = FullPath(path, fileName);
        if (!File.Exists(fullPath))
        {
            world.Log.Warning("File does not exist: " + fullPath);
            return;
        }
        try
        {
            await world.Scheduler.RunOnWorker(() =>
            {
                File.Delete(fullPath);
                world.Log.Info("File deleted: " + fullPath);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error("Failed to delete file: " + e.Message);
        }
    }

    private static void CreateFolder(EngineLog log, string pathIn)
    {
        if (Directory.Exists(pathIn)) return;
        log.Info("Data save Created Path " + pathIn);
        Directory.CreateDirectory(pathIn);
        log.Info("Created Path" + pathIn);
    }

    private static string FullPath(string path, string fileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        return Path.Combine(path, fileName);
    }
}
