using System.Diagnostics;
using DataSave.Runtime;
using Engine.Storage;

namespace Grovekeeper.Game.Tests.Gameplay.DataSave;

public class SaveCrashTests
{
    private const int Trials = 10;

    [Fact]
    public void AProcessKilledInTheMiddleOfSavesLeavesAWholeFileAndTheNextSaveLeavesNoTemporaryFile()
    {
        using var save = new SaveWorld();
        var random = new Random(15);
        for (int trial = 0; trial < Trials; trial++)
        {
            KillWhileSaving(save.Folder, TimeSpan.FromMilliseconds(random.Next(0, 60)));

            // Either an older save or a newer one, but whole: it reads back as game data.
            using var reader = new SaveWorld();
            File.Copy(save.FilePath, reader.FilePath);
            GameDataSaveController.LoadGameDataNormal(reader.Data);
            Assert.Equal(5000, reader.Data.PropertySaves.PropertySaveDatas.Count);
            Assert.True(reader.Data.EnhanceButtonData.ButtonClickedCount >= 1);
            var left = Directory.GetFiles(save.Folder).Where(f => f != save.FilePath).Select(Path.GetFileName).ToList();
            Assert.True(left.Count <= 1 && left.All(f => AtomicFile.IsTemporaryOf(f!, Path.GetFileName(save.FilePath))), string.Join(", ", left));
            AgeEmptyLeftovers(save.Folder, left!);
        }

        save.Data.Save();
        Assert.Equal([save.FilePath], Directory.GetFiles(save.Folder));
    }

    /// <summary>
    /// A write killed just after making its temporary file leaves it empty, and the next save spares an empty
    /// file for a minute (a write elsewhere that has only just begun looks the same); dated back past that, the
    /// next save must sweep it like any other leftover.
    /// </summary>
    private static void AgeEmptyLeftovers(string folder, IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            var path = Path.Combine(folder, name);
            if (new FileInfo(path).Length == 0) File.SetLastWriteTimeUtc(path, DateTime.UtcNow - TimeSpan.FromMinutes(2));
        }
    }

    /// <summary>Starts the saving child, lets it finish its first save, waits <paramref name="delay"/> more and kills it.</summary>
    private static void KillWhileSaving(string folder, TimeSpan delay)
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Grovekeeper.SaveLoop.dll");
        var start = new ProcessStartInfo("dotnet", [child, folder]) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The saving child did not start.");
        try
        {
            var first = process.StandardOutput.ReadLineAsync();
            Assert.True(first.Wait(TimeSpan.FromSeconds(20)), "the child did not finish its first save in time");
            if (first.Result != "saved")
            {
                process.WaitForExit();
                Assert.Fail($"The saving child failed: {process.StandardError.ReadToEnd()}");
            }
            Thread.Sleep(delay);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }
}
