using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// Start-up to the first frame as a player meets it: a fresh process from launch until its window
/// has shown one frame and the process has exited, the game (<c>--frames 1</c>, the splash scene)
/// against a bare MonoGame window of the same size (bench/BareWindow). The game runs as shipped
/// (published into a temporary folder by the set-up, with its runtime in one ReadyToRun image) and
/// as built in the source tree (compiled as it starts). Every program starts from its own
/// executable, as a player starts it.
/// </summary>
/// <remarks>
/// <para>A single launch swings by a quarter with whatever else the machine does, so each iteration
/// is one round of launches: the bare window as built, for the published game also the bare window
/// published the way the game is, and the game, in an order that turns every round so that none of them
/// always follows another. The columns are medians over the rounds of each process's own time, and
/// the ratio is the median of each round's game-to-bare ratio with its quartiles: launches side by
/// side share the machine's state, so a slow spell moves both. BenchmarkDotNet's own time column is
/// the whole round.</para>
/// <para>The set-up launches each program twice first, so the files and Mesa's shader cache are
/// warm before the rounds start. Needs a display (run under <c>xvfb-run -a</c>, the X server on the
/// benchmark's cores).</para>
/// </remarks>
[Config(typeof(StartupConfig))]
public class StartupBenchmarks
{
    private const int Rounds = 31;
    private const string JobId = "Rounds";

    private static readonly string[] FirstFrame = ["--dt", "0.0166667", "--frames", "1"];

    private string _data = null!;
    private string? _published;
    private string[] _bare = null!;
    private string[]? _barePublished;
    private string[] _game = null!;
    private readonly List<(double Bare, double BarePublished, double Game)> _rounds = [];

    private sealed class StartupConfig : ManualConfig
    {
        public StartupConfig()
        {
            if (!FrameByFrameConfig.NamesAJob(Environment.GetCommandLineArgs(), except: JobId)) AddJob(Job.Default
                .WithStrategy(RunStrategy.Monitoring)
                .WithLaunchCount(1)
                .WithWarmupCount(0)
                .WithIterationCount(Rounds)
                .WithInvocationCount(1)
                .WithUnrollFactor(1)
                .WithId(JobId));
            AddColumn(new BenchFigures.Column("Bare ms", "Median launch to exit of the bare MonoGame window as built"));
            AddColumn(new BenchFigures.Column("Game ms", "Median launch to exit of the game, to its first frame"));
            AddColumn(new BenchFigures.Column("Ratio", "Median over the rounds of game / bare window"));
            AddColumn(new BenchFigures.Column("Ratio Q1", "First quartile of the rounds' game / bare window"));
            AddColumn(new BenchFigures.Column("Ratio Q3", "Third quartile of the rounds' game / bare window"));
            AddColumn(new BenchFigures.Column("Published bare ms", "Median launch to exit of the bare window published as the game is"));
            AddColumn(new BenchFigures.Column("Ratio published", "Median over the rounds of game / bare window published as the game is"));
        }
    }

    [GlobalSetup(Target = nameof(PublishedGameToFirstFrame))]
    public void SetupPublished()
    {
        Setup();
        _barePublished = [Executable(Publish("bench/BareWindow", "bare"), "BareWindow")];
        _game = [Executable(Publish("src/Grovekeeper.Desktop", "game"), "Grovekeeper"), .. FirstFrame];
        WarmUp();
    }

    [GlobalSetup(Target = nameof(GameToFirstFrame))]
    public void SetupBuilt()
    {
        Setup();
        _game = [Executable(AppContext.BaseDirectory, "Grovekeeper"), .. FirstFrame];
        WarmUp();
    }

    private void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The start-up benchmarks open windows and need a display: run them under xvfb-run -a.");
        _data = Directory.CreateTempSubdirectory("grovekeeper-bench-startup-").FullName;
        _bare = [Executable(AppContext.BaseDirectory, "BareWindow")];
    }

    private string[][] Programs => _barePublished is null ? [_bare, _game] : [_bare, _barePublished, _game];

    private void WarmUp()
    {
        for (int i = 0; i < 2; i++)
            foreach (var program in Programs) Launch(program);
    }

    private static string Executable(string folder, string name) => Path.Combine(folder, OperatingSystem.IsWindows() ? name + ".exe" : name);

    /// <summary>Publishes a project of the source tree (for this machine, as it publishes itself) into a temporary folder; returns the folder.</summary>
    private string Publish(string project, string name)
    {
        _published ??= Directory.CreateTempSubdirectory("grovekeeper-bench-published-").FullName;
        var output = Path.Combine(_published, name);
        var root = Path.GetDirectoryName(BenchContent.Files.Root)!;
        Launch("dotnet", ["publish", "-c", "Release", Path.Combine(root, project), "-o", output, "-nodeReuse:false", "-p:UseSharedCompilation=false"]);
        return output;
    }

    [Benchmark]
    public double PublishedGameToFirstFrame() => Round();

    [Benchmark]
    public double GameToFirstFrame() => Round();

    /// <summary>One launch of each, starting with a different one every round.</summary>
    private double Round()
    {
        var programs = Programs;
        var times = new double[programs.Length];
        for (int i = 0; i < programs.Length; i++)
        {
            int which = (_rounds.Count + i) % programs.Length;
            times[which] = Launch(programs[which]);
        }
        _rounds.Add((times[0], programs.Length == 3 ? times[1] : double.NaN, times[^1]));
        return times[^1];
    }

    private double Launch(string[] command) => Launch(command[0], command[1..]);

    /// <summary>Runs a program to its end; returns its time from launch to exit in milliseconds.</summary>
    private double Launch(string program, string[] args)
    {
        var psi = new ProcessStartInfo(program, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["GROVEKEEPER_DATA_DIR"] = _data;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(psi) ?? throw new InvalidOperationException($"{program} did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        double milliseconds = clock.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} exited with {process.ExitCode}: {error.Result}{output.Result}");
        return milliseconds;
    }

    [GlobalCleanup(Target = nameof(PublishedGameToFirstFrame))]
    public void CleanupPublished() => Cleanup(nameof(PublishedGameToFirstFrame));

    [GlobalCleanup(Target = nameof(GameToFirstFrame))]
    public void CleanupBuilt() => Cleanup(nameof(GameToFirstFrame));

    private void Cleanup(string method)
    {
        if (_rounds.Count > 0)
        {
            var ratios = _rounds.Select(r => r.Game / r.Bare).Order().ToArray();
            Record(method, "Bare ms", Median(_rounds.Select(r => r.Bare)));
            Record(method, "Game ms", Median(_rounds.Select(r => r.Game)));
            Record(method, "Ratio", Quantile(ratios, 0.5));
            Record(method, "Ratio Q1", Quantile(ratios, 0.25));
            Record(method, "Ratio Q3", Quantile(ratios, 0.75));
            if (_barePublished is not null)
            {
                Record(method, "Published bare ms", Median(_rounds.Select(r => r.BarePublished)));
                Record(method, "Ratio published", Median(_rounds.Select(r => r.Game / r.BarePublished)));
            }
        }
        Directory.Delete(_data, recursive: true);
        if (_published is not null) Directory.Delete(_published, recursive: true);
    }

    private static void Record(string method, string figure, double value) =>
        BenchFigures.Record<StartupBenchmarks>(method, figure, Math.Round(value, value < 10 ? 3 : 0));

    private static double Median(IEnumerable<double> values) => Quantile(values.Order().ToArray(), 0.5);

    /// <summary>The <paramref name="q"/> quantile of sorted values, between neighbours where it falls between two.</summary>
    private static double Quantile(double[] sorted, double q)
    {
        double at = q * (sorted.Length - 1);
        int below = (int)Math.Floor(at);
        int above = Math.Min(below + 1, sorted.Length - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (at - below);
    }
}
