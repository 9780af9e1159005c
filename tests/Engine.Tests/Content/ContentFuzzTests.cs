using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using Engine.Content;
using Engine.Testing;

namespace Engine.Tests.Content;

/// <summary>Mutates the real content files and loads everything: the only error that may come out is a <see cref="ContentException"/>.</summary>
public class ContentFuzzTests
{
    private static readonly string[] Values =
    [
        "null", "0", "-1", "1e39", "3000000000", "0.5", "true", "\"\"", "\"Nope\"", "\"../x.png\"", "\"/abs.png\"", "\"a\\\\b\"",
        "[]", "{}", "[1, 2, 3]", "[[1, 2]]", "{\"ref\": \"ghost\"}", "{\"ref\": 1}", "{\"x\": 1}", "\"#FFF\"", "\"Cheerful\"",
        "\"test/templates/critter.template.json\"", "\"test/assets/greeting.asset.json\"", "\"test/sprites/sprout.png\"",
        "\"scenes/splash.scene.json\"", "\"test/scenes/values.scene.json\"", "{\"template\": \"test/templates/critter.template.json\"}",
    ];

    private static readonly string[] Tokens = ["{", "}", "[", "]", ",", ":", "\"", "/*", "//", "\\u0000", "\u00ff", "-", "e", ".", "\n", "\"x\":"];

    private static readonly JsonNodeOptions NodeOptions = new();
    private static readonly JsonDocumentOptions DocumentOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private static string[] RealFiles()
    {
        var root = MemoryContentFiles.RealContent.Root;
        return Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".json", StringComparison.Ordinal) || f.EndsWith(".png", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    private static byte[] Mutate(byte[] original, bool json, int kind, double at, int length, int pick)
    {
        int pos = (int)(at * original.Length);
        switch (kind)
        {
            case 0 when original.Length > 0:
                var flipped = (byte[])original.Clone();
                flipped[Math.Min(pos, original.Length - 1)] = (byte)(pick * 37);
                return flipped;
            case 1:
                return [.. original.Take(pos), .. original.Skip(pos + length)];
            case 2:
                return [.. original.Take(pos), .. Encoding.UTF8.GetBytes(Tokens[pick % Tokens.Length]), .. original.Skip(pos)];
            case 3:
                return original[..pos];
            case 4 or 5 when json:
                return MutateStructure(original, kind == 5, at, pick) ?? original;
            default:
                return original;
        }
    }

    /// <summary>Replaces (or removes) one value of a JSON file, keeping it valid JSON.</summary>
    private static byte[]? MutateStructure(byte[] original, bool remove, double at, int pick)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(original, NodeOptions, DocumentOptions);
        }
        catch (JsonException)
        {
            return null;
        }
        var nodes = new List<JsonNode>();
        void Walk(JsonNode? n)
        {
            if (n is null) return;
            nodes.Add(n);
            if (n is JsonObject o) foreach (var p in o) Walk(p.Value);
            if (n is JsonArray a) foreach (var i in a) Walk(i);
        }
        Walk(root);
        var target = nodes[Math.Min((int)(at * nodes.Count), nodes.Count - 1)];
        var replacement = remove ? null : JsonNode.Parse(Values[pick % Values.Length]);
        switch (target.Parent)
        {
            case null:
                return Encoding.UTF8.GetBytes(replacement?.ToJsonString() ?? "");
            case JsonObject o:
                var key = o.First(p => ReferenceEquals(p.Value, target)).Key;
                if (remove) o.Remove(key);
                else o[key] = replacement;
                break;
            case JsonArray a:
                int index = a.IndexOf(target);
                if (remove) a.RemoveAt(index);
                else a[index] = replacement;
                break;
        }
        return Encoding.UTF8.GetBytes(root!.ToJsonString());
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

        var gen = Gen.Select(pickFile, Gen.Int[0, 5], Gen.Double[0, 1], Gen.Int[1, 24], Gen.Int[0, 255]);
        var run = Task.Run(() => gen.Sample((path, kind, at, length, pick) =>
        {
            var mutated = Mutate(originals[path], path.EndsWith(".json", StringComparison.Ordinal), kind, at, length, pick);
            LoadEverything(new MemoryContentFiles(MemoryContentFiles.RealContent).Add(path, mutated), paths, path);
        }, iter: 5000, threads: 4, print: v => $"{v.Item1} kind {v.Item2} at {v.Item3:0.000} length {v.Item4} pick {v.Item5}"));

        var finished = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(120)));
        Assert.True(finished == run, "Loading mutated content did not finish within two minutes.");
        await run;
    }
}
