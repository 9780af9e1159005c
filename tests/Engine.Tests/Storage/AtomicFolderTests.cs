/*
 * Checks that AtomicFolder.Replace swaps a whole folder for a new version or leaves the old one in
 * place. The build callback receives a staging folder that already holds the old content, changes
 * it there, and the result takes the target's place. The tests compare the full tree under a
 * temporary root, so leftovers beside the target show up too. They cover success, a build that
 * throws, and recovery after a killed replacement.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class AtomicFolderTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("grovekeeper-folder-");

    private string Target => Path.Combine(_root.FullName, "sprites");

    public void Dispose() => _root.Delete(recursive: true);

    /// <summary>A picture and its sidecar, which must come from one version.</summary>
    private static void WriteVersion(string folder, string version)
    {
        Directory.CreateDirectory(Path.Combine(folder, "hero"));
        File.WriteAllText(Path.Combine(folder, "hero", "run_0.png"), version);
        File.WriteAllText(Path.Combine(folder, "hero", "run_0.sprite.json"), version);
    }

    /// <summary>
    /// Keys are paths relative to the root with forward slashes, so the comparisons hold on Windows
    /// too. Empty folders do not appear, which is why some tests also list directories.
    /// </summary>
    private Dictionary<string, string> Contents() => Directory.GetFiles(_root.FullName, "*", SearchOption.AllDirectories)
        .ToDictionary(f => Path.GetRelativePath(_root.FullName, f).Replace('\\', '/'), File.ReadAllText);

    [Fact]
    public void AReplacementSwapsInTheNewVersionAndKeepsFilesTheBuildDoesNotMake()
    {
        WriteVersion(Target, "old");
        // The build never writes this file; it survives because staging starts from the old
        // content.
        File.WriteAllText(Path.Combine(Target, "hero", "stray.png"), "stray");

        AtomicFolder.Replace(Target, staging => WriteVersion(staging, "new"));

        Assert.Equal(new Dictionary<string, string>
        {
            ["sprites/hero/run_0.png"] = "new", ["sprites/hero/run_0.sprite.json"] = "new", ["sprites/hero/stray.png"] = "stray",
        }, Contents());
    }

    [Fact]
    public void ABuildThatFailsBetweenItsOutputsLeavesTheWholeOldVersionAndNothingBeside()
    {
        WriteVersion(Target, "old");
        var before = Contents();

        var error = Assert.Throws<IOException>(() => AtomicFolder.Replace(Target, staging =>
        {
            // It writes the picture but not its sidecar, without creating "hero" first, as staging
            // already has it.
            File.WriteAllText(Path.Combine(staging, "hero", "run_0.png"), "new");
            throw new IOException("No space left on device");
        }));

        Assert.Equal("No space left on device", error.Message);
        Assert.Equal(before, Contents());
        Assert.Equal([Target], Directory.GetDirectories(_root.FullName));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNextReplacementClearsWhatAKilledOneLeftAndPutsBackAnOldVersionThatWasRenamedAside(bool targetPresent)
    {
        // Killed mid-build (a staging folder beside the target), or between the two renames (the target renamed aside).
        WriteVersion(Path.Combine(_root.FullName, $"sprites.{Guid.NewGuid():N}.staging"), "half");
        WriteVersion(targetPresent ? Target : Path.Combine(_root.FullName, $"sprites.{Guid.NewGuid():N}.previous"), "old");
        // With the target absent, the old version is found by its ".previous" ending, since its id
        // is random.
        File.WriteAllText(Path.Combine(targetPresent ? Target : Directory.GetDirectories(_root.FullName, "*.previous")[0], "kept.png"), "kept");
        // The name resembles a leftover but has no id and a different ending, so it must survive.
        Directory.CreateDirectory(Path.Combine(_root.FullName, "sprites.backup"));

        var seen = new List<string>();
        AtomicFolder.Replace(Target, staging => seen.Add(File.ReadAllText(Path.Combine(staging, "hero", "run_0.png"))));

        // The build saw "old", so staging was made afresh from the old version and not from the
        // "half" folder.
        Assert.Equal(["old"], seen);
        Assert.Equal("kept", Contents()["sprites/kept.png"]);
        Assert.Equal([Target, Path.Combine(_root.FullName, "sprites.backup")], Directory.GetDirectories(_root.FullName).Order(StringComparer.Ordinal));
    }
}
