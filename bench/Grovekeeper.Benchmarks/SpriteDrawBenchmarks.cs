/*
 * Compares the game's world renderer with a bare SpriteBatch loop on the same 5,000 sprites, and
 * also draws a small mixed world to expose allocations. Setup opens a window, fills the first
 * world and a matching array of ready-made screen values, and binds one off-screen target that
 * stays bound for all the benchmarks. Each benchmark draws into that target and ends in ReadBack,
 * which makes the processor wait for the finished frame. The sprite world is stepped once in Setup
 * and then stays still, while the mixed world is stepped in every operation.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using Grovekeeper.Desktop.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// 5,000 sprites drawn into a 540x960 frame by our world renderer against a plain SpriteBatch loop
/// over the same sprites (same texture, places, turns, sizes and tints). Each operation ends by
/// reading the frame back, so the GPU's work is inside the time (both pay the same read). Needs a display (run under
/// <c>xvfb-run -a</c>); one benchmark process holds one game, as MonoGame requires.
/// <see cref="EveryKind"/> draws a small world with one of every renderer kind (outlined and
/// brightened sprites, a fill bar, particles, a trail, world text, a label, a joystick) to show
/// that no drawing path allocates; its time is not compared.
/// </summary>
[MemoryDiagnoser]
public class SpriteDrawBenchmarks
{
    private const int Count = 5_000;
    private const int Width = 540, Height = 960;

    private BenchWindow _host = null!;
    private World _world = null!;
    private World _everyKind = null!;
    private TextureCache _textures = null!;
    private SpriteRegions _regions = null!;
    private FontLibrary _fonts = null!;
    private WorldRenderer _renderer = null!;
    private SpriteBatch _batch = null!;
    private RenderTarget2D _target = null!;
    private Texture2D _texture = null!;
    /// <summary>
    /// Screen values worked out in Setup, so the plain loop does no conversion of its own while it
    /// is timed.
    /// </summary>
    private (XVector2 Position, float Rotation, float Scale, XColor Tint)[] _plain = null!;
    /// <summary>
    /// Allocated once and reused by each read, so that reading the frame back adds no pixel array
    /// to the allocation column.
    /// </summary>
    private readonly XColor[] _pixels = new XColor[Width * Height];

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchWindow.Open();
        var device = _host.GraphicsDevice;
        var content = BenchContent.Files;
        // The pivot's y of 0.0781 is measured from the bottom edge, about 10 of the 128 pixels up;
        // 100 is the sprite's pixels per unit.
        var sprite = new Sprite("sprites/hero/hero_idle_0.png", 128, 128, new Vector2(0.5f, 0.0781f), 100f);

        var random = new Random(7);
        _plain = new (XVector2, float, float, XColor)[Count];
        _world = new World();
        _world.Scenes.Add(new SceneDefinition("sprites", scene =>
        {
            var camera = scene.CreateObject("Camera").AddComponent<Camera>();
            // Half the view's height is 5 units, so 10 units fill 960 pixels: 96 pixels per unit.
            // The plain loop's numbers depend on this, so change them together.
            camera.OrthographicSize = 5f;
            for (int i = 0; i < Count; i++)
            {
                // Pivots fall within 2.7 units of the centre across and 4.8 up or down, which is
                // about x 11 to 529 and y 19 to 941 in pixels, inside the frame.
                var p = new Vector3(random.NextSingle() * 5.4f - 2.7f, random.NextSingle() * 9.6f - 4.8f, 0f);
                float turn = random.NextSingle() * 360f, scale = 0.5f + random.NextSingle() * 0.5f;
                var tint = new Color(0.5f + random.NextSingle() * 0.5f, 0.5f + random.NextSingle() * 0.5f, 1f);
                var go = scene.CreateObject("s");
                go.Transform.Position = p;
                go.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
                go.Transform.LocalScale = new Vector3(scale);
                var r = go.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.Color = tint;
                // The same sprite in screen pixels for the plain loop: 96 pixels per unit, y down.
                _plain[i] = (new XVector2(270f + p.X * 96f, 480f - p.Y * 96f), -turn * MathX.Deg2Rad, scale * 0.96f, Xna.Premultiplied(tint));
            }
        }));
        _world.Scenes.LoadNow(0);
        _world.Step(1f / 60f);

        _everyKind = EveryKindWorld();

        _textures = new TextureCache(device, content);
        _texture = _textures.Get(sprite.Path, _world.Log)!;
        _fonts = new FontLibrary(content);
        _regions = new SpriteRegions(device, content);
        _renderer = new WorldRenderer(device, _regions, _fonts);
        _batch = new SpriteBatch(device);
        _target = new RenderTarget2D(device, Width, Height, false, SurfaceFormat.Color, DepthFormat.None);
        // PlainSpriteBatch clears and draws into whatever target is bound, so this binding must
        // hold until Cleanup.
        device.SetRenderTarget(_target);
    }

    [Benchmark(Baseline = true)]
    public XColor PlainSpriteBatch()
    {
        _host.GraphicsDevice.Clear(XColor.Black);
        // SpriteBatch measures the origin from the top left, so the pivot's height is turned over:
        // 128 * (1 - 0.0781) is about 118 pixels down, and 64 is the middle across.
        var origin = new XVector2(64f, 128f * (1f - 0.0781f));
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        foreach (var (position, rotation, scale, tint) in _plain)
            _batch.Draw(_texture, position, null, tint, rotation, origin, scale, SpriteEffects.None, 0f);
        _batch.End();
        return ReadBack();
    }

    [Benchmark]
    public XColor WorldRenderer()
    {
        _renderer.Draw(_world, Width, Height);
        return ReadBack();
    }

    [Benchmark]
    public XColor EveryKind()
    {
        // The step is part of the operation, so allocations made while updating the particles,
        // trail and text would show up here too.
        _everyKind.Step(1f / 60f);
        _renderer.Draw(_everyKind, Width, Height);
        return ReadBack();
    }

    private static World EveryKindWorld()
    {
        var world = new World();
        world.Scenes.Add(new SceneDefinition("every kind", scene =>
        {
            var square = new Sprite("test/sprites/white_square.png", 64, 64, new Vector2(0.5f), 64f);
            scene.CreateObject("Camera").AddComponent<Camera>();
            var outlined = scene.CreateObject("Outlined").AddComponent<SpriteRenderer>();
            outlined.Sprite = square;
            outlined.Material.OuterOutlineColor = Color.Yellow;
            var flashed = scene.CreateObject("Flashed").AddComponent<SpriteRenderer>();
            flashed.Sprite = square;
            var flash = new RendererProperties();
            // Channels above 1 brighten the sprite beyond its own colours, which a plain tint
            // cannot do.
            flash.SetColor(SpriteMaterial.ColorName, new Color(2.5f, 2.5f, 1.5f));
            flashed.SetProperties(flash);
            var fill = scene.CreateObject("Bar").AddComponent<Engine.Effects.FillImage>();
            fill.Sprite = square;
            fill.FillAmount = 0.5f;
            var fx = scene.CreateObject("Fx").AddComponent<Engine.Effects.ParticleEmitter>();
            fx.Loop = true;
            fx.Rate = 60f;
            scene.CreateObject("Bolt").AddComponent<Engine.Effects.TrailRenderer>();
            scene.CreateObject("Text").AddComponent<Engine.Effects.WorldText>().Text = "Grovekeeper 123";
            scene.CreateObject("Label").AddComponent<ScreenLabel>().Text = "Score 42";
            var stick = scene.CreateObject("Stick").AddComponent<Engine.Input.OnScreenJoystick>();
            stick.BaseSprite = stick.HandleSprite = square;
        }));
        world.Scenes.LoadNow(0);
        // Two seconds of play let the looping emitter, at a rate of 60, build up particles before
        // anything is measured.
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
        return world;
    }

    private XColor ReadBack()
    {
        // Copies all 518,400 pixels, which cannot finish before the GPU has drawn the frame.
        _target.GetData(_pixels);
        // Returning a pixel (row 480, column 0) hands BenchmarkDotNet a result to consume.
        return _pixels[Width * Height / 2];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The target is unbound before it is disposed, and the window goes last because its
        // graphics device made the resources above.
        _host.GraphicsDevice.SetRenderTarget(null);
        _target.Dispose();
        _batch.Dispose();
        _renderer.Dispose();
        _regions.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
        _world.Dispose();
        _everyKind.Dispose();
        _host.Dispose();
    }
}
