using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// Start-up to the first frame as a player meets it: a fresh process from launch until its window
/// has shown one frame and the process has exited, the game (<c>--frames 1</c>, the splash scene)
/// against a bare MonoGame window of the same size (bench/BareWindow). Each operation is a whole
/// process, so there is nothing of it to warm up; the warm-up rounds only bring the files into the
/// disk cache. Needs a display (run under <c>xvfb-run -a</c>).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 3, iterationCount: 20)]
public class StartupBenchmarks
{
    private string _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The start-up benchmarks open windows and need a display: run them under xvfb-run -a.");
        _data = Directory.CreateTempSubdirectory("grovekeeper-bench-startup-").FullName;
    }

    [Benchmark(Baseline = true)]
    public int BareMonoGameWindow() => Launch("BareWindow.dll");

    [Benchmark]
    public int GameToFirstFrame() => Launch("Grovekeeper.dll", "--dt", "0.0166667", "--frames", "1");

    private int Launch(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, dll), .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["GROVEKEEPER_DATA_DIR"] = _data;
        using var process = Process.Start(psi) ?? throw new InvalidOperationException($"{dll} did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{dll} exited with {process.ExitCode}: {error.Result}{output.Result}");
        return process.ExitCode;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_data, recursive: true);
}
