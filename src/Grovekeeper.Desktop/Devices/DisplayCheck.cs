using System.Runtime.InteropServices;

namespace Grovekeeper.Desktop.Devices;

/// <summary>Refuses to open the window where there is no display to show it on.</summary>
/// <remarks>
/// Without a display SDL falls back to its "offscreen" or "dummy" video driver, so the window would
/// run where nobody sees it. The check starts SDL's video and reads which driver it chose. On a
/// display the video stays started for the window: SDL counts the starts, so the window's own start
/// finds it running instead of connecting to the display a second time (the slowest part of
/// opening the window), and the window's SDL_Quit stops it. Where there is no display the check
/// stops it again. Other platforms always have a display.
/// </remarks>
public static class DisplayCheck
{
    private const string Sdl = "libSDL2-2.0.so.0";
    private const uint InitVideo = 0x20;
    private static readonly string[] NoDisplayDrivers = ["offscreen", "dummy"];

    /// <summary>Throws a <see cref="StartupException"/> when SDL finds no display to open a window on.</summary>
    public static void Require()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (SDL_InitSubSystem(InitVideo) != 0)
            throw NoDisplay(Marshal.PtrToStringUTF8(SDL_GetError()) is { Length: > 0 } error ? error : "SDL could not start its video");
        string? driver = Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver());
        if (driver is not null && !NoDisplayDrivers.Contains(driver, StringComparer.OrdinalIgnoreCase)) return;
        SDL_QuitSubSystem(InitVideo);
        throw NoDisplay(driver is null ? "SDL started no video driver" : $"SDL fell back to its \"{driver}\" video driver");
    }

    private static StartupException NoDisplay(string why) => new(
        $"Grovekeeper needs a display for its window and could reach none (DISPLAY: {Variable("DISPLAY")}, WAYLAND_DISPLAY: {Variable("WAYLAND_DISPLAY")}; {why}). " +
        "Run it on a desktop, under Xvfb (xvfb-run -a Grovekeeper ...), or with --headless to step the game with no window.");

    private static string Variable(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } value ? $"\"{value}\"" : "not set";

    [DllImport(Sdl)]
    private static extern int SDL_InitSubSystem(uint flags);

    [DllImport(Sdl)]
    private static extern void SDL_QuitSubSystem(uint flags);

    [DllImport(Sdl)]
    private static extern nint SDL_GetCurrentVideoDriver();

    [DllImport(Sdl)]
    private static extern nint SDL_GetError();
}
