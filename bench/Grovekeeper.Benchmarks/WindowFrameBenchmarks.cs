using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using Characters.Enemy;
using Characters.Player;
using Engine;
using Engine.Rendering;
using Factories;
using Grovekeeper.Desktop.Documents;
using Grovekeeper.Desktop.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// Drawing one window frame of the real gameplay scene (ground, trees, hero, bottom panel) with
/// 1,000 enemies from the scene's own factories: the kinds mixed and on screen, one kind on screen,
/// and the mixed crowd all off screen, against the scene without them. Each operation draws the
/// world (depth order on, as in the window) and the UI documents into a 540x960 frame and reads
/// the frame back, so the GPU's work (Mesa's software renderer under Xvfb) is inside the time.
/// </summary>
/// <remarks>
/// The world is not stepped while measuring: the enemies were spawned over 40 frames, so their
/// walk cycles are at different frames, and then scattered over the view (or a ring well outside
/// it). The world renderer's draw calls, the renderers it drew and those it culled are columns.
/// Needs a display (run under <c>xvfb-run -a</c>); each case runs in a process of its own, one
/// game per process.
/// </remarks>
[Config(typeof(Columns))]
public class WindowFrameBenchmarks
{
    private const int Crowd = 1_000;
    private const int SpawnFrames = 40;

    private BenchWindow _window = null!;
    private BenchGame _game = null!;
    private World _world = null!;
    private TextureCache _textures = null!;
    private SpriteRegions _regions = null!;
    private FontLibrary _fonts = null!;
    private WorldRenderer _renderer = null!;
    private DocumentLayer _documents = null!;
    private RenderTarget2D _target = null!;
    private readonly XColor[] _pixels = new XColor[BenchWindow.Width * BenchWindow.Height];

    private sealed class Columns : ManualConfig
    {
        public Columns()
        {
            AddDiagnoser(MemoryDiagnoser.Default);
            AddColumn(new BenchFigures.Column("Draw calls", "World renderer draw calls per frame (world and screen passes)"));
            AddColumn(new BenchFigures.Column("Drawn", "Renderers the world pass drew"));
            AddColumn(new BenchFigures.Column("Culled", "Renderers the world pass skipped because they lay outside the view"));
        }
    }

    [GlobalSetup(Target = nameof(EmptyScene))]
    public void SetupEmpty() => Setup(nameof(EmptyScene), kinds: 0, onScreen: true);

    [GlobalSetup(Target = nameof(OneKindOnScreen))]
    public void SetupOneKind() => Setup(nameof(OneKindOnScreen), kinds: 1, onScreen: true);

    [GlobalSetup(Target = nameof(MixedOnScreen))]
    public void SetupMixed() => Setup(nameof(MixedOnScreen), kinds: 3, onScreen: true);

    [GlobalSetup(Target = nameof(MixedOffScreen))]
    public void SetupMixedOff() => Setup(nameof(MixedOffScreen), kinds: 3, onScreen: false);

    [Benchmark(Baseline = true)]
    public XColor EmptyScene() => DrawFrame();

    [Benchmark]
    public XColor OneKindOnScreen() => DrawFrame();

    [Benchmark]
    public XColor MixedOnScreen() => DrawFrame();

    [Benchmark]
    public XColor MixedOffScreen() => DrawFrame();

    private XColor DrawFrame()
    {
        _renderer.Draw(_world, BenchWindow.Width, BenchWindow.Height);
        _documents.Draw(new XRectangle(0, 0, BenchWindow.Width, BenchWindow.Height));
        // The whole frame: reading a part of it would allocate a copy of the whole first.
        _target.GetData(_pixels);
        return _pixels[_pixels.Length / 2];
    }

    private void Setup(string method, int kinds, bool onScreen)
    {
        _window = BenchWindow.Open();
        var device = _window.GraphicsDevice;
        _game = BenchGame.InGameplay();
        _world = _game.World;
        _textures = new TextureCache(device, BenchContent.Files);
        _regions = new SpriteRegions(device, BenchContent.Files);
        _fonts = new FontLibrary(BenchContent.Files);
        _renderer = new WorldRenderer(device, _regions, _fonts) { OrdersByDepth = true };
        _documents = new DocumentLayer(_world, device, _textures, _fonts, new XRectangle(0, 0, BenchWindow.Width, BenchWindow.Height));
        _target = new RenderTarget2D(device, BenchWindow.Width, BenchWindow.Height, false, SurfaceFormat.Color, DepthFormat.None);
        device.SetRenderTarget(_target);

        var enemies = kinds == 0 ? [] : Spawn(kinds);
        for (int i = 0; i < 30; i++) _world.Step(BenchGame.Frame);
        Place(enemies, onScreen);

        DrawFrame();
        BenchFigures.Record<WindowFrameBenchmarks>(method, "Draw calls", _renderer.LastDrawCalls);
        BenchFigures.Record<WindowFrameBenchmarks>(method, "Drawn", _renderer.LastRendererCount);
        BenchFigures.Record<WindowFrameBenchmarks>(method, "Culled", _renderer.LastCulledCount);
    }

    /// <summary>Spawns the crowd through the scene's factories over <see cref="SpawnFrames"/> frames, keeping only the first kind when <paramref name="kinds"/> is 1.</summary>
    private List<EnemyBehaviour> Spawn(int kinds)
    {
        var manager = _world.FindObjectOfType<EnemyFactoryManager>()!;
        var factories = manager.enemyFactories;
        _world.Destroy(manager);
        _world.Step(BenchGame.Frame);
        var hero = _world.FindObjectOfType<PlayerController>()!.CharacterCombatManager;
        var enemies = new List<EnemyBehaviour>();
        string? onlyKind = null;
        int perFrame = Crowd / SpawnFrames, next = 0;
        while (enemies.Count < Crowd)
        {
            for (int i = 0; i < perFrame && enemies.Count < Crowd; i++)
            {
                var factory = factories[next++ % factories.Count];
                if (!factory.SpawnEnemy(hero)) continue;
                var enemy = factory.SpawnedEnemies[^1];
                onlyKind ??= enemy.Name;
                if (kinds == 1 && enemy.Name != onlyKind) _world.Destroy(enemy.GameObject);
                else enemies.Add(enemy);
            }
            _world.Step(BenchGame.Frame);
        }
        int found = enemies.Select(e => e.Name).Distinct().Count();
        if (found < kinds) throw new InvalidOperationException($"The gameplay scene's factories made {found} enemy kinds; this benchmark needs {kinds}.");
        return enemies;
    }

    /// <summary>Scatters the crowd over the camera's view of the XY ground, or around a ring far outside it.</summary>
    private void Place(List<EnemyBehaviour> enemies, bool onScreen)
    {
        var view = Camera.Main(_world)!.View(BenchWindow.Width / (float)BenchWindow.Height);
        var random = new Random(7);
        for (int i = 0; i < enemies.Count; i++)
        {
            Vector3 offset = onScreen
                ? view.Right * ((random.NextSingle() * 2f - 1f) * view.HalfWidth * 0.9f) + view.Up * ((random.NextSingle() * 2f - 1f) * view.HalfHeight * 0.9f)
                : view.Right * (MathF.Cos(MathF.Tau * i / enemies.Count) * 40f) + view.Up * (MathF.Sin(MathF.Tau * i / enemies.Count) * 40f);
            enemies[i].Transform.Position = (view.Eye + offset) with { Z = 0f };      // on the ground plane
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _window.GraphicsDevice.SetRenderTarget(null);
        _target.Dispose();
        _documents.Dispose();
        _renderer.Dispose();
        _regions.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
        _game.Dispose();
        _window.Dispose();
    }
}
