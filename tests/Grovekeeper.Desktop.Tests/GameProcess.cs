using System.Diagnostics;

namespace Grovekeeper.Desktop.Tests;

/// <summary>Runs the game executable as a separate process (one game per process), under Xvfb when there is no display.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>One temporary persistent data folder for every game this test run starts, removed when the run ends.</summary>
    public static readonly string DataFolder = MakeDataFolder();

    private static string MakeDataFolder()
    {
        var folder = Directory.CreateTempSubdirectory("grovekeeper-data-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { } // a game still shutting down holds a file: the OS's temp clean-up gets it
        };
        return folder;
    }

    public static Result Run(TimeSpan timeout, params string[] args) => RunIn(DataFolder, timeout, args);

    /// <summary>
    /// Runs a game that must end with exit code 0 after writing its last frame to a temporary PNG
    /// (<c>--screenshot</c> is added to <paramref name="args"/>), and returns the run and the picture.
    /// </summary>
    public static (Result Run, Png Shot) Screenshot(TimeSpan timeout, params string[] args)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"grovekeeper-shot-{Guid.NewGuid():N}.png");
        try
        {
            var run = Run(timeout, [.. args, "--screenshot", shot]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
            return (run, new Png(shot));
        }
        finally
        {
            File.Delete(shot);
        }
    }

    /// <summary>Runs a game whose persistent data folder is <paramref name="dataFolder"/>.</summary>
    public static Result RunIn(string dataFolder, TimeSpan timeout, params string[] args) => Start(dataFolder, timeout, display: true, args);

    /// <summary>Runs a game where no display can be reached: no X or Wayland display named or found, and no Xvfb.</summary>
    public static Result RunWithoutDisplay(TimeSpan timeout, params string[] args) => Start(DataFolder, timeout, display: false, args);

    private static Result Start(string dataFolder, TimeSpan timeout, bool display, string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Grovekeeper.dll");
        Assert.True(File.Exists(dll), $"The game executable was not built next to the tests ({dll}).");
        bool needsXvfb = display && !args.Contains("--headless") && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = needsXvfb
            ? new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", dll, .. args])
            : new ProcessStartInfo("dotnet", [dll, .. args]);
        if (!display)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            psi.Environment["XDG_RUNTIME_DIR"] = dataFolder;
        }
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment[HostSession.DataFolderVariable] = dataFolder;
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("The game process did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeout.TotalSeconds} s.");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }
}
