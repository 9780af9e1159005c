using Engine.Effects;
using Engine.Rendering;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Grovekeeper.Desktop.Rendering;

/// <summary>Lays text out with FontStashSharp and feeds its glyph quads into the shared batch, in world or screen space.</summary>
/// <remarks>
/// Glyphs come in font pixels with y down; <see cref="_toTarget"/> takes them into the batch's
/// space (world units for world text, virtual-screen pixels for labels), so text sorts with
/// everything else and needs no batch of its own.
/// </remarks>
public sealed class TextPainter(GraphicsDevice device, QuadBatch batch, FontLibrary fonts) : IFontStashRenderer2
{
    private Matrix _toTarget;

    public GraphicsDevice GraphicsDevice => device;

    /// <summary>Draws world text; <paramref name="screenPixelsPerUnit"/> picks a glyph size that stays sharp.</summary>
    public void Draw(WorldText text, float screenPixelsPerUnit)
    {
        if (IsBlank(text)) return;
        var scale = text.Transform.LossyScale;
        var font = fonts.Get(text.Size * screenPixelsPerUnit * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        float k = text.Size / font.LineHeight;
        var world = text.Transform.WorldMatrix;
        _toTarget = Matrix.CreateScale(k, -k, 1f) * Convert(world);
        Lay(font, text);
    }

    /// <summary>Draws a screen label; <paramref name="targetPixelsPerVirtualPixel"/> is how much the frame is scaled up.</summary>
    public void Draw(ScreenLabel label, System.Numerics.Vector2 screenSize, float targetPixelsPerVirtualPixel)
    {
        if (IsBlank(label)) return;
        var font = fonts.Get(label.FontSize * targetPixelsPerVirtualPixel);
        float k = label.FontSize / font.LineHeight;
        var at = label.Anchor * screenSize;
        _toTarget = Matrix.CreateScale(k, k, 1f) * Matrix.CreateTranslation(at.X, at.Y, 0f);
        Lay(font, label);
    }

    private static bool IsBlank(ITextLine line) => line.Text.Length == 0 || line.Color.A <= 0f;

    private void Lay(DynamicSpriteFont font, ITextLine line)
    {
        var size = font.MeasureString(line.Text);
        float x = line.Alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => size.X,
            _ => size.X / 2f,
        };
        font.DrawText(this, line.Text, Vector2.Zero, Xna.Premultiplied(line.Color), 0f, new Vector2(x, size.Y / 2f));
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        batch.Add(texture, BlendState.AlphaBlend, Moved(topLeft), Moved(topRight), Moved(bottomRight), Moved(bottomLeft));
    }

    private VertexPositionColorTexture Moved(in VertexPositionColorTexture v) =>
        new(Vector3.Transform(v.Position, _toTarget), v.Color, v.TextureCoordinate);

    private static Matrix Convert(in System.Numerics.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);
}
