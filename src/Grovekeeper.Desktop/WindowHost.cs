using Engine.Haptics;
using Engine.Input;
using Grovekeeper.Desktop.Devices;
using Grovekeeper.Desktop.Documents;
using Grovekeeper.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Grovekeeper.Desktop;

/// <summary>The game in a resizable portrait window, letterboxed to keep the phone's aspect.</summary>
/// <remarks>
/// Each MonoGame update steps the world once (through <see cref="FrameClock"/>); each draw renders
/// the world into an off-screen frame of the letterboxed size and presents it centred on black
/// bars. The screenshot is that frame, so it never contains the bars. Before each step the mouse
/// (its button changes as SDL delivered them, then its state) and keyboard are fed to the world's
/// input state and the first gamepad becomes the haptics device. Only one window host may run per
/// process (a MonoGame limit).
/// </remarks>
public sealed class WindowHost : Game
{
    public const int ReferenceWidth = 540;
    public const int ReferenceHeight = 960;

    private readonly Task<(HostSession Session, PicturePreload Pictures, FontLibrary Fonts)> _starting;
    private readonly GraphicsDeviceManager _graphics;
    private HostSession _session = null!;
    private readonly GamepadRumble _rumble = new();
    private readonly PointerEventQueue _pointer = new();
    private SdlPointerEvents? _pointerEvents;
    private TextureCache? _textures;
    private SpriteRegions? _regions;
    private FontLibrary? _fonts;
    private WorldRenderer? _renderer;
    private DocumentLayer? _documents;
    private SpriteBatch? _present;
    private RenderTarget2D? _frame;
    private readonly ScreenshotFile? _screenshot;
    private bool _screenshotWritten;

    private WindowHost(HostOptions options, ScreenshotFile? screenshot, Task<(HostSession, PicturePreload, FontLibrary)> starting)
    {
        _starting = starting;
        _screenshot = screenshot;
        bool fixedStep = options.FixedDelta is not null;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = ReferenceWidth,
            PreferredBackBufferHeight = ReferenceHeight,
            SynchronizeWithVerticalRetrace = !fixedStep,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Grovekeeper";
    }

    /// <remarks>
    /// The world, its first scene, the pictures that scene shows and the font are made on a worker
    /// thread while this thread opens the window and its graphics device, so start-up waits for the
    /// longer of the two rather than for both; the window's content is loaded once both are done. A
    /// start that fails throws its <see cref="StartupException"/> (a bad font its
    /// <see cref="Engine.Content.ContentException"/>) out of here as before.
    /// </remarks>
    public static int Run(HostOptions options)
    {
        var screenshot = options.ScreenshotPath is { } path ? ScreenshotFile.Prepare(path) : null;
        DisplayCheck.Require();
        var starting = Task.Run(() =>
        {
            var session = HostSession.Create(options);
            try
            {
                return (session, PicturePreload.OfRenderers(session.World, session.Content), new FontLibrary(session.Content));
            }
            catch
            {
                session.Dispose();
                throw;
            }
        });
        try
        {
            using (var host = new WindowHost(options, screenshot, starting)) host.Run();
            if (options.Frames is not null) Console.WriteLine(starting.Result.Item1.Summary());
            return 0;
        }
        finally
        {
            // Also when the window failed first: the world and the font are disposed once made (the
            // window has disposed the font already when it took it).
            try
            {
                starting.Wait();
            }
            catch (AggregateException)
            {
                // The start failed; the exception that leaves Run says why.
            }
            if (starting.IsCompletedSuccessfully)
            {
                starting.Result.Item3.Dispose();
                starting.Result.Item1.Dispose();
            }
        }
    }

    protected override void LoadContent()
    {
        // Waits for the worker's start; a failed start throws its own exception here.
        var (session, pictures, fonts) = _starting.GetAwaiter().GetResult();
        _session = session;
        _fonts = fonts;
        _textures = new TextureCache(GraphicsDevice, _session.Content);
        // A top-down game: among equal layers and orders, whatever stands lower on the screen is in front.
        _regions = new SpriteRegions(GraphicsDevice, _session.Content, pictures);
        _renderer = new WorldRenderer(GraphicsDevice, _regions, _fonts) { OrdersByDepth = true };
        _documents = new DocumentLayer(_session.World, GraphicsDevice, _textures, _fonts,
            Letterbox(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight));
        HapticFeedback.Of(_session.World).Device = _rumble;
        _pointerEvents = SdlPointerEvents.TryStart(_pointer, _session.World.Log);
        InputState.Of(_session.World).SetScreenSize(new System.Numerics.Vector2(ReferenceWidth, ReferenceHeight));
        _present = new SpriteBatch(GraphicsDevice);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_session.Finished) return;
        var frame = Letterbox(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        DesktopInput.Feed(InputState.Of(_session.World), _pointer, frame, IsActive);
        _rumble.Update(gameTime.ElapsedGameTime.TotalSeconds);
        int loads = _session.World.Scenes.LoadCount;
        _session.Step(gameTime.ElapsedGameTime.TotalSeconds);
        // A scene loaded at the end of this step has not run a frame yet: its documents are not laid
        // out and its camera not placed. The window keeps the last frame until the new scene's first.
        if (_session.World.Scenes.LoadCount != loads && !_session.Finished) SuppressDraw();
        ApplyTargetFrameRate();
    }

    private void ApplyTargetFrameRate()
    {
        if (_session.Options.FixedDelta is not null) return;
        int target = _session.World.Time.TargetFrameRate;
        bool fixedRate = target > 0;
        if (IsFixedTimeStep != fixedRate) IsFixedTimeStep = fixedRate;
        if (fixedRate) TargetElapsedTime = TimeSpan.FromSeconds(1.0 / target);
    }

    protected override void Draw(GameTime gameTime)
    {
        var area = Letterbox(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        if (_frame is null || _frame.Width != area.Width || _frame.Height != area.Height)
        {
            _frame?.Dispose();
            _frame = new RenderTarget2D(GraphicsDevice, area.Width, area.Height, false, SurfaceFormat.Color, DepthFormat.None);
        }

        GraphicsDevice.SetRenderTarget(_frame);
        _renderer!.Draw(_session.World, area.Width, area.Height);
        _documents!.Draw(area);
        _renderer.DrawOverDocuments(_session.World, area.Width, area.Height);
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(Color.Black);
        _present!.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp);
        _present.Draw(_frame, area, Color.White);
        _present.End();
        base.Draw(gameTime);

        if (_session.Finished)
        {
            WriteScreenshot();
            Exit();
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        WriteScreenshot();
        base.OnExiting(sender, args);
    }

    private void WriteScreenshot()
    {
        if (_screenshotWritten || _frame is null || _screenshot is null) return;
        _screenshotWritten = true;
        var frame = _frame;
        _screenshot.Write(stream => frame.SaveAsPng(stream, frame.Width, frame.Height));
    }

    /// <summary>The largest rectangle of the reference aspect that fits the window, centred.</summary>
    public static Rectangle Letterbox(int windowWidth, int windowHeight)
    {
        float scale = Math.Min(windowWidth / (float)ReferenceWidth, windowHeight / (float)ReferenceHeight);
        int w = Math.Max(1, (int)MathF.Round(ReferenceWidth * scale));
        int h = Math.Max(1, (int)MathF.Round(ReferenceHeight * scale));
        return new Rectangle((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _pointerEvents?.Dispose();
            _frame?.Dispose();
            _present?.Dispose();
            _documents?.Dispose();
            _renderer?.Dispose();
            _regions?.Dispose();
            _fonts?.Dispose();
            _textures?.Dispose();
        }
        base.Dispose(disposing);
    }
}
