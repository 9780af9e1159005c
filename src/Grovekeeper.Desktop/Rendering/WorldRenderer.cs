using Engine;
using Engine.Effects;
using Engine.Input;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Grovekeeper.Desktop.Rendering;

/// <summary>Draws a world: every renderer through the main camera; over the documents, the cameras marked so and the screen overlay.</summary>
/// <remarks>
/// <para>World pass: the renderers the view may show, in <see cref="RenderQueue"/> order (sorting
/// layer, sorting order, depth when <see cref="OrdersByDepth"/> is on, enable order), each kind by
/// its painter, all into one quad batch that flushes only when the texture or blend changes. Sprites
/// come from the atlas (<see cref="SpriteRegions"/>), so a layer of any number of sprite kinds is
/// one draw call; what breaks a run is text (the font's own texture), brightening passes and
/// pictures too large to share an atlas page. The camera's object position and orthographic size are what the
/// camera brain left there, shake included; the camera looks along its object's -Z axis, so a
/// camera turned (-90, 0, 0) looks down on the XZ ground. Quads go through each object's world
/// matrix, so rotations about Y mirror and rotations about Z turn; particles face the camera.</para>
/// <para>The host draws the UI documents next, then <see cref="DrawOverDocuments"/>: a world pass
/// through each camera marked to draw over the documents, then the screen pass: labels and
/// joysticks in virtual-screen pixels (the input state's screen size, 540x960 by default),
/// stretched over the frame. The stick is drawn over every panel, so a thumb pressed low in its
/// area still sees the base and the handle dragged down over a panel.</para>
/// <para>All buffers are reused; a steady frame allocates nothing.</para>
/// </remarks>
public sealed class WorldRenderer : IDisposable
{
    /// <summary>
    /// How far beyond the view's edges a renderer's box may lie and still be drawn, in world units:
    /// room for what the painters add around a box, such as outlines a few texels wide.
    /// </summary>
    public const float CullMargin = 0.25f;

    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly RenderQueue _queue = new();
    private readonly SpritePainter _sprites;
    private readonly EffectPainter _effects;
    private readonly TextPainter _text;
    private readonly ScreenOverlay _overlay;
    private readonly List<Camera> _overDocuments = [];

    public WorldRenderer(GraphicsDevice device, SpriteRegions regions, FontLibrary fonts)
    {
        _device = device;
        _batch = new QuadBatch(device);
        _sprites = new SpritePainter(_batch, regions);
        _effects = new EffectPainter(_batch, regions);
        _text = new TextPainter(device, _batch, fonts);
        _overlay = new ScreenOverlay(_batch, regions, _text);
    }

    /// <summary>Draw calls of the latest frame, both passes.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Renderers drawn in the latest frame's world pass.</summary>
    public int LastRendererCount { get; private set; }

    /// <summary>Renderers the latest frame's world pass skipped because they lay outside the view.</summary>
    public int LastCulledCount { get; private set; }

    /// <summary>Whether renderers of equal layer and order draw by depth, lower on the screen in front (see <see cref="RenderQueue"/>).</summary>
    public bool OrdersByDepth
    {
        get => _queue.OrdersByDepth;
        set => _queue.OrdersByDepth = value;
    }

    /// <summary>Draws the main camera's world pass into the current render target, whose size is <paramref name="targetWidth"/> by <paramref name="targetHeight"/>.</summary>
    public void Draw(World world, int targetWidth, int targetHeight)
    {
        var camera = Camera.Main(world);
        _device.Clear(Xna.Color(camera?.Background ?? Engine.Color.Black));
        LastDrawCalls = 0;
        LastRendererCount = 0;
        LastCulledCount = 0;
        if (camera is not null) DrawWorld(world, camera, targetWidth, targetHeight);
    }

    /// <summary>
    /// Draws what the cameras over the documents see (<see cref="Camera.OverDocuments"/>), then the
    /// screen pass, into the current target, after the documents and without clearing it; adds to
    /// the latest frame's counts.
    /// </summary>
    public void DrawOverDocuments(World world, int targetWidth, int targetHeight)
    {
        Camera.OverDocumentsOf(world, _overDocuments);
        for (int i = 0; i < _overDocuments.Count; i++) DrawWorld(world, _overDocuments[i], targetWidth, targetHeight);

        var screen = InputState.Of(world).ScreenSize;
        _batch.Begin(Matrix.CreateOrthographicOffCenter(0f, screen.X, screen.Y, 0f, -1f, 1f));
        _overlay.Draw(world, screen, targetHeight / screen.Y);
        _batch.Flush();
        LastDrawCalls += _batch.DrawCalls;
    }

    private void DrawWorld(World world, Camera camera, int targetWidth, int targetHeight)
    {
        var clip = ClipRectangle(camera, targetWidth, targetHeight);
        if (clip is { Width: 0 } or { Height: 0 }) return; // a clip area with no pixels draws nothing
        var view = camera.View(targetWidth / (float)targetHeight);
        var eye = view.Eye;
        var turn = System.Numerics.Quaternion.Conjugate(camera.Transform.Rotation);
        var toCamera = Matrix.CreateTranslation(-eye.X, -eye.Y, -eye.Z) * Matrix.CreateFromQuaternion(new Quaternion(turn.X, turn.Y, turn.Z, turn.W));
        _batch.Begin(toCamera * Matrix.CreateOrthographicOffCenter(-view.HalfWidth, view.HalfWidth, -view.HalfHeight, view.HalfHeight, -1000f, 1000f), clip);
        float pixelsPerUnit = targetHeight / (2f * view.HalfHeight);

        _queue.Gather(world, view, CullMargin);
        for (int i = 0; i < _queue.Count; i++)
        {
            switch (_queue[i])
            {
                case SpriteRenderer sprite: _sprites.Draw(sprite, world); break;
                case FillImage fill: _sprites.Draw(fill, world); break;
                case ParticleEmitter particles: _effects.Draw(particles, world, view.Right, view.Up); break;
                case TrailRenderer trail: _effects.Draw(trail); break;
                case WorldText text: _text.Draw(text, pixelsPerUnit); break;
            }
        }
        _batch.Flush();
        LastRendererCount += _queue.Count;
        LastCulledCount += _queue.CulledCount;
        LastDrawCalls += _batch.DrawCalls;
    }

    /// <summary>The target's pixels inside the camera's clip area, or null when that is the whole target.</summary>
    private static Rectangle? ClipRectangle(Camera camera, int targetWidth, int targetHeight)
    {
        var (min, max) = camera.ClipArea;
        if (min == System.Numerics.Vector2.Zero && max == System.Numerics.Vector2.One) return null;
        int left = (int)MathF.Round(min.X * targetWidth), top = (int)MathF.Round(min.Y * targetHeight);
        int right = (int)MathF.Round(max.X * targetWidth), bottom = (int)MathF.Round(max.Y * targetHeight);
        return new Rectangle(left, top, right - left, bottom - top);
    }

    public void Dispose() => _batch.Dispose();
}
