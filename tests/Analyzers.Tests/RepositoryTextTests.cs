using System.Text;
using System.Text.RegularExpressions;
using Engine.Content;

namespace Grovekeeper.Analyzers.Tests;

/// <summary>
/// The repository speaks the game's own language: no file, name or line points the reader at an
/// outside planning document, by its name or by the numbers of its sections. Scans every text file
/// at the top of the repository and in its own folders (build output and tool caches excluded);
/// whatever else lies in a checkout is not the repository's.
/// </summary>
public sealed partial class RepositoryTextTests
{
    private static readonly string Root = Path.GetDirectoryName(FolderContentFiles.Locate(AppContext.BaseDirectory))!;

    private static readonly string[] Folders = [".ci", "src", "tests", "bench", "tools", "content", "content-remote"];

    private static readonly HashSet<string> SkippedFolders = ["bin", "obj", "TestResults", "BenchmarkDotNet.Artifacts", "artifacts"];

    [Fact]
    public void NoFileOrLineReferencesAnOutsideDocument()
    {
        var breaches = new List<string>();
        var root = new DirectoryInfo(Root);
        var files = root.EnumerateFiles().Concat(Folders.Select(f => new DirectoryInfo(Path.Combine(Root, f))).Where(d => d.Exists).SelectMany(SourceFiles));
        foreach (var path in files)
        {
            var relative = Path.GetRelativePath(Root, path.FullName).Replace('\\', '/');
            if (Mention(relative) is { } inName) breaches.Add($"{relative}: the file name says '{inName}': rename it after what it holds");
            if (Text(path) is not { } text) continue;
            var lines = text.Split('\n');
            for (var i = 0; i < lines.Length; i++)
                if (Mention(lines[i]) is { } inLine)
                    breaches.Add($"{relative}:{i + 1}: '{inLine}': say what the code does or promises in its own words");
        }

        Assert.True(breaches.Count == 0, string.Join(Environment.NewLine, breaches));
    }

    // The words are put together here so that this file passes its own scan.
    private const string Word = "s" + "pec";
    private const string Shout = "S" + "PEC";
    private const string Section = "P" + "art";

    [Theory]
    [InlineData($"// as the {Word} says", Word)]
    [InlineData($"# {Shout}IFICATION notes", $"{Shout}IFICATION")]
    [InlineData($"docs/{Word}s/combat.md", $"{Word}s")]
    [InlineData($"see {Section} 2.112 for the order", $"{Section} 2.112")]
    [InlineData($"{Section}s 4 and 5", $"{Section}s 4")]
    [InlineData("the tree shows part 2 below half health", null)]
    [InlineData("StyleKeyword.Specified, specificity, inspect, respect", null)]
    public void RecognisesMentionsAndNothingElse(string line, string? mention)
    {
        Assert.Equal(mention, Mention(line));
    }

    private static string? Mention(string line) => MentionPattern().Match(line) is { Success: true } match ? match.Value : null;

    private static IEnumerable<FileInfo> SourceFiles(DirectoryInfo folder)
    {
        foreach (var file in folder.EnumerateFiles()) yield return file;
        foreach (var child in folder.EnumerateDirectories())
        {
            if (SkippedFolders.Contains(child.Name) || child.Name.StartsWith('.')) continue;
            foreach (var file in SourceFiles(child)) yield return file;
        }
    }

    /// <summary>The file's text, or null for a binary file (one holding a zero byte).</summary>
    private static string? Text(FileInfo file)
    {
        var bytes = File.ReadAllBytes(file.FullName);
        return Array.IndexOf(bytes, (byte)0) >= 0 ? null : Encoding.UTF8.GetString(bytes);
    }

    // The word and its plural and long form in any case; a numbered section as "Part N" or "Part N.M".
    [GeneratedRegex(@"\b(?i:s[p]ec(ification)?s?)\b|\bPart[s]? [0-9]+(\.[0-9]+)*")]
    private static partial Regex MentionPattern();
}
