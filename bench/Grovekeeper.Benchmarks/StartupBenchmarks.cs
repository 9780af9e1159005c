using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// Start-up to the first frame as a player meets it: a fresh process from launch until its window
/// has shown one frame and the process has exited, the game (<c>--frames 1</c>, the splash scene)
/// against a bare MonoGame window of the same size (bench/BareWindow). The game runs twice: as
/// built in the source tree (compiled as it starts) and as shipped, published into a temporary
/// folder by the set-up (compiled ahead of time). Each operation is a whole process, so there is
/// nothing of it to warm up; the warm-up rounds only bring the files into the disk cache. Needs a
/// display (run under <c>xvfb-run -a</c>).
/// </summary>
/// <remarks>BenchmarkDotNet runs each half-second operation once per iteration; the short job is enough to read the ratios.</remarks>
public class StartupBenchmarks
{
    private static readonly string[] FirstFrame = ["--dt", "0.0166667", "--frames", "1"];

    private string _data = null!;
    private string? _published;

    [GlobalSetup(Targets = [nameof(BareMonoGameWindow), nameof(GameToFirstFrame)])]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The start-up benchmarks open windows and need a display: run them under xvfb-run -a.");
        _data = Directory.CreateTempSubdirectory("grovekeeper-bench-startup-").FullName;
    }

    [GlobalSetup(Target = nameof(PublishedGameToFirstFrame))]
    public void SetupPublished()
    {
        Setup();
        _published = Directory.CreateTempSubdirectory("grovekeeper-bench-published-").FullName;
        var project = Path.Combine(Path.GetDirectoryName(BenchContent.Files.Root)!, "src", "Grovekeeper.Desktop");
        Run("dotnet", "publish", "-c", "Release", project, "-o", _published, "-nodeReuse:false", "-p:UseSharedCompilation=false");
    }

    [Benchmark(Baseline = true)]
    public int BareMonoGameWindow() => Run("dotnet", Path.Combine(AppContext.BaseDirectory, "BareWindow.dll"));

    [Benchmark]
    public int GameToFirstFrame() => Run("dotnet", [Path.Combine(AppContext.BaseDirectory, "Grovekeeper.dll"), .. FirstFrame]);

    [Benchmark]
    public int PublishedGameToFirstFrame() => Run("dotnet", [Path.Combine(_published!, "Grovekeeper.dll"), .. FirstFrame]);

    private int Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["GROVEKEEPER_DATA_DIR"] = _data;
        using var process = Process.Start(psi) ?? throw new InvalidOperationException($"{program} did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} exited with {process.ExitCode}: {error.Result}{output.Result}");
        return process.ExitCode;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Directory.Delete(_data, recursive: true);
        if (_published is not null) Directory.Delete(_published, recursive: true);
    }
}
