using CsCheck;
using Engine.Content;
using Engine.Testing;

namespace Engine.Tests.Content;

/// <summary>Mutates the real content files and loads everything: the only error that may come out is a <see cref="ContentException"/>.</summary>
public class ContentFuzzTests
{
    private static string[] RealFiles()
    {
        var root = MemoryContentFiles.RealContent.Root;
        return Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".json", StringComparison.Ordinal) || f.EndsWith(".png", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>
    /// Loads the settings, the manifest and every scene, template and asset file, and the sprite
    /// that was mutated (other sprites load as the scenes refer to them); each load may fail only
    /// with a content error.
    /// </summary>
    private static void LoadEverything(IContentFiles files, string[] paths, string mutated)
    {
        using var t = new TestWorld();
        var database = ContentDatabase.Attach(t.World, files);
        database.RegisterAssembly(typeof(ContentFuzzTests).Assembly);
        Try(() => database.LoadSettings());
        Try(() => database.AddScenes());
        foreach (var path in paths)
        {
            if (path.EndsWith(".scene.json", StringComparison.Ordinal))
                Try(() => database.LoadScene(path).Build(new Scene(t.World, path, 0) { IsBuilding = true }));
            else if (path.EndsWith(".template.json", StringComparison.Ordinal)) Try(() => database.LoadTemplate(path));
            else if (path.EndsWith(".asset.json", StringComparison.Ordinal)) Try(() => database.LoadAsset(path));
            else if (path.EndsWith(".png", StringComparison.Ordinal) && mutated.StartsWith(path[..^".png".Length], StringComparison.Ordinal))
                Try(() => database.LoadSprite(path));
        }
    }

    private static void Try(Action load)
    {
        try
        {
            load();
        }
        catch (ContentException)
        {
        }
    }

    [Fact]
    public async Task MutatedContentFailsOnlyWithContentErrorsAndNeverHangs()
    {
        var paths = RealFiles();
        var originals = paths.ToDictionary(p => p, p => File.ReadAllBytes(Path.Combine(MemoryContentFiles.RealContent.Root, p)));
        // Sprites outnumber the other files; pick from those three times in four.
        var structural = paths.Where(p => p.EndsWith(".json", StringComparison.Ordinal) && !p.EndsWith(".sprite.json", StringComparison.Ordinal)).ToArray();
        var pickFile = Gen.Frequency((1, (IGen<string>)Gen.OneOf(paths)), (3, Gen.OneOf(structural)));
        foreach (var path in paths) LoadEverything(MemoryContentFiles.RealContent, paths, path);

        var gen = Gen.Select(pickFile, Gen.Int[0, ContentMutation.Kinds - 1], Gen.Double[0, 1], Gen.Int[1, 24], Gen.Int[0, 255]);
        var run = Task.Run(() => gen.Sample((path, kind, at, length, pick) =>
        {
            var mutated = ContentMutation.Mutate(path, originals[path], kind, at, length, pick);
            LoadEverything(new MemoryContentFiles(MemoryContentFiles.RealContent).Add(path, mutated), paths, path);
        }, iter: 5000, threads: 4, print: v => $"{v.Item1} kind {v.Item2} at {v.Item3:0.000} length {v.Item4} pick {v.Item5}"));

        var finished = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(120)));
        Assert.True(finished == run, "Loading mutated content did not finish within two minutes.");
        await run;
    }
}
