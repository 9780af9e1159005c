using System.Globalization;

namespace Grovekeeper.Desktop;

/// <summary>The desktop host's command line.</summary>
public sealed record HostOptions
{
    public const string Usage = """
        Usage: Grovekeeper [options]
          --scene N          start at build index N (default 0)
          --dt S             step every frame by exactly S seconds instead of the real clock
          --frames N         stop after N frames and print a summary line
          --screenshot PATH  write the last frame as a PNG (with --frames: after the last frame)
          --headless         step the world with no window and no GPU (drawing skipped)
          --trace            copy every engine log line to standard error, also while the game has the log off
          --test-scene NAME  start in a built-in test scene instead of the build order (sprites, documents, atlas)
          --scene-file PATH  start in a scene file of the content folder that is not in the build order
          --content-source S remote content source: a folder or an http(s) address (default: the
                             GROVEKEEPER_CONTENT_SOURCE variable, else the shipped content-remote folder)
          --seed N           seed of the world's random generator (default 12345)
          --help             show this text
        """;

    public int Scene { get; init; }
    public float? FixedDelta { get; init; }
    public long? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Headless { get; init; }
    public bool Trace { get; init; }
    public string? TestScene { get; init; }
    public string? SceneFile { get; init; }
    public string? ContentSource { get; init; }
    public int Seed { get; init; } = 12345;
    public bool Help { get; init; }

    /// <summary>Parses the command line; a bad option or value is a <see cref="FormatException"/> whose message says which.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new FormatException($"{arg} needs a value.");
                return args[++i];
            }
            o = arg switch
            {
                "--scene" => o with { Scene = ParseInt(arg, Value(), min: 0) },
                "--dt" => o with { FixedDelta = ParseSeconds(arg, Value()) },
                "--frames" => o with { Frames = ParseInt(arg, Value(), min: 1) },
                "--screenshot" => o with { ScreenshotPath = NonEmpty(arg, Value()) },
                "--test-scene" => o with { TestScene = KnownTestScene(arg, Value()) },
                "--scene-file" => o with { SceneFile = NonEmpty(arg, Value()) },
                "--content-source" => o with { ContentSource = NonEmpty(arg, Value()) },
                "--headless" => o with { Headless = true },
                "--trace" => o with { Trace = true },
                "--seed" => o with { Seed = ParseInt(arg, Value(), min: int.MinValue) },
                "--help" or "-h" => o with { Help = true },
                _ => throw new FormatException($"Unknown option \"{arg}\"."),
            };
        }
        if (o.TestScene is not null && o.SceneFile is not null) throw new FormatException("--test-scene and --scene-file each name the scene to start in; give one.");
        if (o.Headless && o.ScreenshotPath is not null) throw new FormatException("--screenshot needs a window; it cannot be combined with --headless.");
        return o;
    }

    private static int ParseInt(string option, string text, int min)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min)
            throw new FormatException($"{option} expects a whole number{(min > int.MinValue ? $" of at least {min}" : "")}, not \"{text}\".");
        return v;
    }

    private static float ParseSeconds(string option, string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !(v > 0f) || v > 1f)
            throw new FormatException($"{option} expects seconds greater than 0 and at most 1, not \"{text}\".");
        return v;
    }

    private static string KnownTestScene(string option, string text) =>
        Diagnostics.TestScenes.Find(text) is not null ? text
            : throw new FormatException($"{option}: no test scene \"{text}\" (known: {string.Join(", ", Diagnostics.TestScenes.Names)}).");

    private static string NonEmpty(string option, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new FormatException($"{option} needs a non-empty value.") : text;
}
