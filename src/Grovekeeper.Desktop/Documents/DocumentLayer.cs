using Engine;
using Engine.Documents;
using Grovekeeper.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Grovekeeper.Desktop.Documents;

/// <summary>The window's UI documents: font measuring for layout, the frame size, and drawing above the world.</summary>
/// <remarks>
/// Pointer input reaches the documents through the world's input state, which the host feeds from
/// the mouse; the document system reads it in the input phase. The renderer and its GPU resources
/// are made for the first document drawn, so a start in a scene without documents (the splash)
/// shows its first frame without waiting for them.
/// </remarks>
public sealed class DocumentLayer : IDisposable
{
    private readonly DocumentSystem _system;
    private readonly GraphicsDevice _device;
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    private readonly Engine.Logging.EngineLog _log;
    private DocumentRenderer? _renderer;

    /// <param name="frame">The letterboxed frame the game is drawn into, as the window starts.</param>
    public DocumentLayer(World world, GraphicsDevice device, TextureCache textures, FontLibrary fonts, Rectangle frame)
    {
        _system = DocumentSystem.Of(world);
        _system.TextMeasurer = new FontTextMeasurer(fonts);
        _system.Viewport = new System.Numerics.Vector2(frame.Width, frame.Height);
        _device = device;
        _textures = textures;
        _fonts = fonts;
        _log = world.Log;
    }

    /// <summary>Draws every enabled document into the current render target, a frame of <paramref name="frame"/>'s size.</summary>
    /// <remarks>A new frame size lays the documents out again at the next step.</remarks>
    public void Draw(Rectangle frame)
    {
        _system.Viewport = new System.Numerics.Vector2(frame.Width, frame.Height);
        if (_system.Documents.Count == 0) return;
        (_renderer ??= new DocumentRenderer(_device, _textures, _fonts, _log)).Draw(_system);
    }

    public void Dispose() => _renderer?.Dispose();
}
