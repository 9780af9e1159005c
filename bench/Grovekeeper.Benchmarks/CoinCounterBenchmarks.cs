using BenchmarkDotNet.Attributes;
using DataSave.Runtime;
using Engine;
using Grovekeeper.Desktop.Documents;
using Grovekeeper.Desktop.Rendering;
using Initialization;
using Microsoft.Xna.Framework.Graphics;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// Window frames of the real gameplay scene with the coin counter far above the numbers .NET keeps
/// ready-made (0-299): a coin every frame, so the counter's label is re-measured with the window's
/// font and redrawn from new digits each frame, against the same frame with the count set to the
/// value it already has (the same coin message, an unchanged label).
/// </summary>
/// <remarks>
/// Each operation sets the count, steps the world (the coin store's message reaches the counter and
/// the upgrade panel, the document lays out) and draws the UI documents into a 540x960 target.
/// Goal: no allocation in either case. Needs a display (run under <c>xvfb-run -a</c>).
/// </remarks>
[Config(typeof(FrameByFrameConfig))]
public class CoinCounterBenchmarks
{
    private const int FirstCount = 1_000_000;
    private const int SetupFrames = 600;

    private BenchWindow _window = null!;
    private BenchGame _game = null!;
    private World _world = null!;
    private CharacterResource _coins = null!;
    private TextureCache _textures = null!;
    private FontLibrary _fonts = null!;
    private DocumentLayer _documents = null!;
    private RenderTarget2D _target = null!;

    [GlobalSetup]
    public void Setup()
    {
        _window = BenchWindow.Open();
        var device = _window.GraphicsDevice;
        _game = BenchGame.InGameplay();
        _world = _game.World;
        _coins = _world.FindObjectOfType<GameplayLifetimeScope>()!.Container.Resolve<GameData>().CharacterResource;
        _textures = new TextureCache(device, BenchContent.Files);
        _fonts = new FontLibrary(BenchContent.Files);
        _documents = new DocumentLayer(_world, device, _textures, _fonts, Frame);
        _target = new RenderTarget2D(device, BenchWindow.Width, BenchWindow.Height, false, SurfaceFormat.Color, DepthFormat.None);
        device.SetRenderTarget(_target);
        _coins.CoinCount = FirstCount;
        // Every digit has been drawn in every place, and the code is past the JIT's tiering.
        for (int i = 0; i < SetupFrames; i++) CountClimbing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _window.GraphicsDevice.SetRenderTarget(null);
        _target.Dispose();
        _documents.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
        _game.Dispose();
        _window.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void CountUnchanged() => Step(_coins.CoinCount);

    [Benchmark]
    public void CountClimbing() => Step(_coins.CoinCount + 1);

    private static XRectangle Frame => new(0, 0, BenchWindow.Width, BenchWindow.Height);

    private void Step(int count)
    {
        _coins.CoinCount = count;
        _world.Step(BenchGame.Frame);
        _documents.Draw(Frame);
    }
}
