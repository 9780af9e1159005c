using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// A MonoGame window with a graphics device for drawing benchmarks, stepped once so the device is
/// ready. Needs a display (run the benchmarks under <c>xvfb-run -a</c>). MonoGame allows one game
/// per process and BenchmarkDotNet runs each benchmark case in a process of its own, so a drawing
/// benchmark opens its window in its set-up and every case gets one.
/// </summary>
public sealed class BenchWindow : Game
{
    public const int Width = 540, Height = 960;

    private BenchWindow() => _ = new GraphicsDeviceManager(this)
    {
        PreferredBackBufferWidth = Width,
        PreferredBackBufferHeight = Height,
        SynchronizeWithVerticalRetrace = false,
        GraphicsProfile = GraphicsProfile.HiDef,
    };

    public static BenchWindow Open()
    {
        var window = new BenchWindow();
        window.RunOneFrame();
        return window;
    }
}
