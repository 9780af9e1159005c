using System.Collections.Concurrent;
using CsCheck;
using Engine.Content;
using Engine.Documents.Loading;
using Engine.Documents.Styles;
using Engine.Testing;
using Xunit.Abstractions;

namespace Grovekeeper.Game.Tests.Content;

/// <summary>
/// Damages one real content file at a time and runs the whole start-up road on it: opening the
/// content, the splash, the loader and a few seconds of gameplay, then every UI document and style
/// sheet loaded as its kind. The only errors that may come out are located content errors.
/// </summary>
public class StartupFuzzTests(ITestOutputHelper output)
{
    private static readonly string[] Kinds = [".json", ".png", ".xml", ".css"];

    private static string[] RealFiles()
    {
        var root = MemoryContentFiles.RealContent.Root;
        return Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => Kinds.Any(k => f.EndsWith(k, StringComparison.Ordinal)))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>Runs the road on the real content with <paramref name="path"/> replaced; returns where it ended.</summary>
    private static string RunTheRoad(string path, byte[] bytes, string[] uiFiles)
    {
        GameTestWorld game;
        try
        {
            game = new GameTestWorld(content: files => new MemoryContentFiles(files).Add(path, bytes));
        }
        catch (ContentException)
        {
            return "refused when content opens";
        }
        using (game)
        {
            game.Start();
            // Splash content may make the splash last longer than the road is watched; that is no fault.
            for (int frame = 0; frame < 40 && game.Remote.SizeQueries.Count == 0 && game.Test.Errors.Count == 0; frame++) game.Step();
            if (game.Remote.SizeQueries.Count > 0)
            {
                ScriptedRemoteContent.Succeed(game.Remote.SizeQueries[0], 0);
                game.StepSeconds(1.5 + 3);
            }
            var database = ContentDatabase.Of(game.World);
            foreach (var ui in uiFiles)
            {
                try
                {
                    if (ContentMutation.IsDocument(ui)) database.Load<DocumentFile>(ui);
                    else database.Load<StyleSheet>(ui);
                }
                catch (ContentException)
                {
                }
            }
            var unlocated = game.Test.Errors.Where(e => !IsLocated(e)).ToArray();
            if (unlocated.Length > 0) throw new InvalidOperationException($"{path}: errors that are not located content errors:{Environment.NewLine}{string.Join(Environment.NewLine, unlocated)}");
            return $"ended in {game.ActiveScene ?? "no scene"}{(game.Test.Errors.Count > 0 ? " with a content error" : "")}";
        }
    }

    /// <summary>
    /// A content error, or a scene refused as a whole because its scope could not be built from it
    /// (the scene manager then names the scope and what it misses, with no exception from inside).
    /// </summary>
    private static bool IsLocated(string error) =>
        error.Contains("ContentException: ", StringComparison.Ordinal)
        || (error.Contains("failed, so it does not run: ", StringComparison.Ordinal) && !error.Contains('\n'));

    [Fact]
    public async Task MutatedContentGivesOnlyLocatedErrorsAlongTheWholeStartupRoadAndNeverHangs()
    {
        var paths = RealFiles();
        var root = MemoryContentFiles.RealContent.Root;
        var originals = paths.ToDictionary(p => p, p => File.ReadAllBytes(Path.Combine(root, p)));
        var uiFiles = paths.Where(p => ContentMutation.IsDocument(p) || ContentMutation.IsSheet(p)).ToArray();
        // Sprites outnumber the other files; pick from the others three times in four.
        var structural = paths.Where(p => !p.EndsWith(".png", StringComparison.Ordinal) && !p.EndsWith(".sprite.json", StringComparison.Ordinal)).ToArray();
        var pickFile = Gen.Frequency((1, (IGen<string>)Gen.OneOf(paths)), (3, Gen.OneOf(structural)));
        var outcomes = new ConcurrentDictionary<string, int>();
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var gen = Gen.Select(pickFile, Gen.Int[0, ContentMutation.Kinds - 1], Gen.Double[0, 1], Gen.Int[1, 24], Gen.Int[0, 255]);
        var run = Task.Run(() => gen.Sample((path, kind, at, length, pick) =>
        {
            var outcome = RunTheRoad(path, ContentMutation.Mutate(path, originals[path], kind, at, length, pick), uiFiles);
            outcomes.AddOrUpdate(outcome, 1, (_, n) => n + 1);
        }, iter: 600, threads: 4, print: v => $"{v.Item1} kind {v.Item2} at {v.Item3:0.000} length {v.Item4} pick {v.Item5}"));

        var finished = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(120)));
        Assert.True(finished == run, "The start-up road on mutated content did not finish within two minutes.");
        await run;
        output.WriteLine($"{outcomes.Values.Sum()} cases in {clock.Elapsed.TotalSeconds:0.0} s");
        foreach (var (outcome, count) in outcomes.OrderByDescending(o => o.Value)) output.WriteLine($"{count,6}  {outcome}");
    }
}
