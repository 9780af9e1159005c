/*
 * Declares the host's options and turns a parsed command line into a HostOptions for the run
 * delegate. Each Option field is both the declaration and the key its value is read back with.
 * Values are checked by the parser factories at the end of the class and combinations by
 * Exclusions, and both report through the parse result's error list. Invoke looks at that list
 * first, so Options and the delegate run only when it is empty.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Engine.Content.Remote;

namespace Grovekeeper.Desktop;

/// <summary>The desktop host's command line: its options, help, <c>--version</c>, completions and exit codes.</summary>
/// <remarks>
/// A command line that does not parse (an unknown option, a missing or malformed value, a value outside
/// what its option allows, options that exclude each other) prints what is wrong and the usage to
/// standard error and ends with <see cref="BadCommandLine"/>. <c>--help</c> and <c>--version</c> print
/// to standard output and end with 0; the <c>[suggest]</c> directive answers shell completion (the
/// dotnet-suggest convention). Otherwise the game runs and its exit code is the host's.
/// </remarks>
public sealed class HostCommandLine
{
    /// <summary>The exit code of a command line that does not parse.</summary>
    public const int BadCommandLine = 2;

    /// <summary>
    /// Being a constant, it gives runs without --seed the same seed each time.
    /// </summary>
    public const int DefaultSeed = 12345;

    /// <summary>
    /// Without a default factory, leaving the option out yields 0, the first build index.
    /// </summary>
    private readonly Option<int> _scene = new("--scene")
    {
        HelpName = "N",
        Description = "Start at build index N (default 0).",
        CustomParser = Whole<int>("--scene", min: 0),
    };

    /// <summary>
    /// Null when left out, which FrameClock takes as "use the real time".
    /// </summary>
    private readonly Option<float?> _delta = new("--dt")
    {
        HelpName = "S",
        Description = "Step every frame by exactly S seconds (above 0, at most 1) instead of the real clock; such runs repeat exactly.",
        CustomParser = Seconds("--dt"),
    };

    /// <summary>
    /// Nullable so that "no limit given" differs from a number; HeadlessHost prints its summary
    /// only when this has a value.
    /// </summary>
    private readonly Option<long?> _frames = new("--frames")
    {
        HelpName = "N",
        Description = "Stop after N frames (at least 1) and print a summary line.",
        CustomParser = Whole<long?>("--frames", min: 1),
    };

    private readonly Option<string?> _screenshot = new("--screenshot")
    {
        HelpName = "PATH",
        Description = "Write the last frame as a PNG (with --frames: after the last frame).",
        CustomParser = Text("--screenshot"),
    };

    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "Step the world with no window and no GPU (drawing skipped).",
    };

    private readonly Option<bool> _trace = new("--trace")
    {
        Description = "Copy every engine log line to standard error, also while the game has the log off.",
    };

    /// <summary>
    /// Has no parser of its own: the constructor limits it to the names TestScenes knows, so a
    /// scene added there is accepted here too.
    /// </summary>
    private readonly Option<string?> _testScene = new("--test-scene")
    {
        HelpName = "NAME",
        Description = "Start in a built-in test scene instead of the build order.",
    };

    private readonly Option<string?> _sceneFile = new("--scene-file")
    {
        HelpName = "PATH",
        Description = "Start in a scene file of the content folder that is not in the build order.",
        CustomParser = Text("--scene-file"),
    };

    private readonly Option<string?> _contentSource = new("--content-source")
    {
        HelpName = "S",
        Description = $"Remote content source: a folder or an http(s) address (default: the {RemoteContentSource.EnvironmentVariable} variable, else the shipped {RemoteContentSource.ShippedFolderName} folder).",
        CustomParser = Source("--content-source"),
    };

    /// <summary>
    /// The minimum is the lowest int, so negative seeds are accepted.
    /// </summary>
    private readonly Option<int> _seed = new("--seed")
    {
        HelpName = "N",
        Description = "Seed of the world's random generator.",
        CustomParser = Whole<int>("--seed", min: int.MinValue),
        DefaultValueFactory = _ => DefaultSeed,
    };

    /// <summary>Builds the command; its action runs <paramref name="run"/> with the options parsed.</summary>
    public HostCommandLine(Func<HostOptions, int> run)
    {
        ArgumentNullException.ThrowIfNull(run);
        _testScene.AcceptOnlyFromAmong([.. Diagnostics.TestScenes.Names]);
        Command = new RootCommand("Grovekeeper, a 2D action game: steer the hero, let its weapon fight, gather coins and buy upgrades.")
        {
            _scene, _delta, _frames, _screenshot, _headless, _trace, _testScene, _sceneFile, _contentSource, _seed,
        };
        // Validators run during parsing, so a forbidden combination is already among the errors
        // when Invoke checks them.
        Command.Validators.Add(Exclusions);
        Command.SetAction(parsed => run(Options(parsed)));
    }

    /// <summary>
    /// BadCommandLine comes from this class's Invoke; parsing and invoking the command directly
    /// bypasses that exit code.
    /// </summary>
    public RootCommand Command { get; }

    /// <summary>Parses <paramref name="args"/> and runs what they ask for; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, Func<HostOptions, int> run, TextWriter? output = null, TextWriter? error = null) =>
        new HostCommandLine(run).Invoke(args, output ?? Console.Out, error ?? Console.Error);

    private int Invoke(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var parsed = Command.Parse(args);
        // Help and version requests also pass through here, where the library runs their own
        // actions instead of the one set in the constructor.
        if (parsed.Errors.Count == 0) return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
        foreach (var e in parsed.Errors) error.WriteLine(e.Message);
        error.WriteLine();
        // Help writes to the configured Output, so that is pointed at the error writer too; the
        // result of this call is dropped in favour of BadCommandLine.
        Command.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = error, Error = error });
        return BadCommandLine;
    }

    private HostOptions Options(ParseResult parsed) => new()
    {
        Scene = parsed.GetValue(_scene),
        FixedDelta = parsed.GetValue(_delta),
        Frames = parsed.GetValue(_frames),
        ScreenshotPath = parsed.GetValue(_screenshot),
        Headless = parsed.GetValue(_headless),
        Trace = parsed.GetValue(_trace),
        TestScene = parsed.GetValue(_testScene),
        SceneFile = parsed.GetValue(_sceneFile),
        ContentSource = parsed.GetValue(_contentSource),
        Seed = parsed.GetValue(_seed),
    };

    private void Exclusions(CommandResult command)
    {
        // A non-null result means the option was given, whatever its value.
        if (command.GetResult(_testScene) is not null && command.GetResult(_sceneFile) is not null)
            command.AddError("--test-scene and --scene-file each name the scene to start in; give one.");
        // Reads the flag's value and not its presence, so "--headless false" may be combined with
        // --screenshot.
        if (command.GetValue(_headless) && command.GetResult(_screenshot) is not null)
            command.AddError("--screenshot needs a window; it cannot be combined with --headless.");
    }

    /// <summary>
    /// Makes a parser for int or long? options. Text is read as a long first and then held to T's
    /// range, so "--scene 3000000000" becomes a parse error instead of overflowing in the
    /// conversion.
    /// </summary>
    private static Func<ArgumentResult, T> Whole<T>(string option, long min)
    {
        long max = typeof(T) == typeof(int) ? int.MaxValue : long.MaxValue;
        return result =>
        {
            // These options take exactly one value and the library reports a missing one before
            // calling the parser, so the first token exists.
            string text = result.Tokens[0].Value;
            // Invariant culture makes the result independent of the machine's locale.
            // Convert.ChangeType cannot target a nullable type, so for long? it converts to long
            // and the cast wraps it.
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value) && value >= min && value <= max)
                return (T)Convert.ChangeType(value, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), CultureInfo.InvariantCulture);
            // The bound is named only when the option has one of its own, so --seed just asks for
            // a whole number.
            result.AddError($"{option} expects a whole number{(min > int.MinValue ? $" of at least {min}" : "")}, not \"{text}\".");
            // A filler: the error just added keeps Options from running.
            return default!;
        };
    }

    private static Func<ArgumentResult, float?> Seconds(string option) => result =>
    {
        string text = result.Tokens[0].Value;
        // The range test also turns away NaN, which parses as a float but fails both comparisons,
        // and values so small that they round to 0.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && value > 0f && value <= 1f) return value;
        result.AddError($"{option} expects seconds greater than 0 and at most 1, not \"{text}\".");
        return null;
    };

    /// <summary>A content source setting, refused here when <see cref="RemoteContentSource.Parse"/> would refuse it.</summary>
    private static Func<ArgumentResult, string?> Source(string option)
    {
        var text = Text(option);
        return result =>
        {
            // Text has already added its error when it returns null, so nothing more is reported.
            if (text(result) is not { } setting) return null;
            try
            {
                // Called only for its check: the parsed result is dropped and the setting travels
                // on as text. An ArgumentException becomes a parse error carrying its message.
                RemoteContentSource.Parse(setting);
                return setting;
            }
            catch (ArgumentException e)
            {
                result.AddError($"{option}: {e.Message}");
                return null;
            }
        };
    }

    private static Func<ArgumentResult, string?> Text(string option) => result =>
    {
        string text = result.Tokens[0].Value;
        // Blank text is refused, but accepted text is returned as typed, with surrounding spaces
        // kept.
        if (!string.IsNullOrWhiteSpace(text)) return text;
        result.AddError($"{option} needs a non-empty value.");
        return null;
    };
}
