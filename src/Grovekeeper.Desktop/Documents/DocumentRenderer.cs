/*
 * Turns each loaded document's draw commands into textured quads. Draw opens the batch, walks the
 * commands and closes it; the private drawing methods only add quads, so they must run between its
 * Begin and End. Each colour is premultiplied first, because the alpha blend state expects that.
 * Rectangles are cut into strips and corner pieces that do not overlap, since a translucent colour
 * laid down twice would show as a denser patch.
 */
using Engine.Documents;
using Engine.Documents.Drawing;
using Engine.Logging;
using Grovekeeper.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using RectangleF = System.Drawing.RectangleF;

namespace Grovekeeper.Desktop.Documents;

/// <summary>
/// Draws the enabled documents' draw lists with one SpriteBatch: rounded rectangles from a white
/// pixel and generated corner pieces, pictures from the texture cache, text through FontStashSharp.
/// </summary>
/// <remarks>
/// Documents draw in the order their components were enabled, each in document order, over
/// whatever is already in the target (the world). A border at least as wide as the corner radius
/// is drawn with square corners. Text comes from the font library's few glyph sizes, scaled to the
/// size asked for, so animated scales do not fill the glyph atlas.
/// </remarks>
public sealed class DocumentRenderer : IDisposable
{
    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    private readonly CornerTextures _corners;
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    private readonly EngineLog _log;

    public DocumentRenderer(GraphicsDevice device, TextureCache textures, FontLibrary fonts, EngineLog log)
    {
        _batch = new SpriteBatch(device);
        // One white texel that Fill stretches to the size of a strip and tints.
        _white = new Texture2D(device, 1, 1);
        _white.SetData([Color.White]);
        _corners = new CornerTextures(device);
        _textures = textures;
        _fonts = fonts;
        _log = log;
    }

    public void Draw(DocumentSystem system)
    {
        var documents = system.Documents;
        if (documents.Count == 0) return;
        // Deferred mode draws quads in the order they are added, and with no depth test that order
        // alone decides what covers what.
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (int d = 0; d < documents.Count; d++)
        {
            if (!documents[d].IsLoaded) continue;
            var commands = documents[d].Document.DrawList.Commands;
            for (int i = 0; i < commands.Length; i++)
            {
                ref readonly var c = ref commands[i];
                switch (c.Kind)
                {
                    case DrawKind.Rectangle: DrawRectangle(c); break;
                    case DrawKind.Image: DrawImage(c); break;
                    case DrawKind.Text: DrawText(c); break;
                }
            }
        }
        _batch.End();
    }

    private void DrawRectangle(in DrawCommand c)
    {
        var b = c.Bounds;
        var fill = Xna.Premultiplied(c.Color);
        var border = Xna.Premultiplied(c.BorderColor);
        // Border and radius are capped at half the shorter side, so opposite edges can meet but
        // not cross: a 100 by 40 box with border 2 and radius 30 gets bw = 2 and r = 20.
        float bw = MathF.Min(c.BorderWidth, MathF.Min(b.Width, b.Height) / 2f);
        float r = MathF.Min(c.Radius, MathF.Min(b.Width, b.Height) / 2f);
        var inner = new RectangleF(b.X + bw, b.Y + bw, b.Width - 2f * bw, b.Height - 2f * bw);
        // Past this test bw is below r, so the fill's corner radius r - bw is positive.
        if (r < 0.5f || bw >= r)
        {
            // The fill stops at the border's inner edge, so a translucent border blends with what
            // lies behind the box and not with the fill.
            if (fill.A > 0) Fill(inner, fill);
            if (bw > 0f && border.A > 0)
            {
                Fill(new RectangleF(b.X, b.Y, b.Width, bw), border);
                Fill(new RectangleF(b.X, b.Bottom - bw, b.Width, bw), border);
                Fill(new RectangleF(b.X, b.Y + bw, bw, b.Height - 2f * bw), border);
                Fill(new RectangleF(b.Right - bw, b.Y + bw, bw, b.Height - 2f * bw), border);
            }
            return;
        }
        if (fill.A > 0)
        {
            // In the 100 by 40 example the inner box is 96 by 36 and ri is 18: the middle strip is
            // 60 wide, the side strips have height 0 and are skipped, and four quarter discs of
            // radius 18 round the ends.
            float ri = r - bw;
            Fill(new RectangleF(inner.X + ri, inner.Y, inner.Width - 2f * ri, inner.Height), fill);
            Fill(new RectangleF(inner.X, inner.Y + ri, ri, inner.Height - 2f * ri), fill);
            Fill(new RectangleF(inner.Right - ri, inner.Y + ri, ri, inner.Height - 2f * ri), fill);
            Corners(inner, ri, ri, fill);
        }
        if (bw > 0f && border.A > 0)
        {
            Fill(new RectangleF(b.X + r, b.Y, b.Width - 2f * r, bw), border);
            Fill(new RectangleF(b.X + r, b.Bottom - bw, b.Width - 2f * r, bw), border);
            Fill(new RectangleF(b.X, b.Y + r, bw, b.Height - 2f * r), border);
            Fill(new RectangleF(b.Right - bw, b.Y + r, bw, b.Height - 2f * r), border);
            // Thickness bw gives quarter rings here; the fill passes its radius as the thickness
            // to get discs.
            Corners(b, r, bw, border);
        }
    }

    private void Corners(RectangleF box, float radius, float thickness, Color color)
    {
        var texture = _corners.Get(radius, thickness);
        // Corner textures have whole-pixel sides, so the scale restores the exact radius: 7.6 gets
        // an 8-pixel texture drawn at 0.95, and 1024 gets the 512-pixel one drawn at 2.
        var scale = new Vector2(radius / texture.Width);
        _batch.Draw(texture, new Vector2(box.X, box.Y), null, color, 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
        // A flip mirrors the top-left piece inside its own quad, so the position is still the
        // quad's top-left corner, one radius back from the far edge.
        _batch.Draw(texture, new Vector2(box.Right - radius, box.Y), null, color, 0f, Vector2.Zero, scale, SpriteEffects.FlipHorizontally, 0f);
        _batch.Draw(texture, new Vector2(box.X, box.Bottom - radius), null, color, 0f, Vector2.Zero, scale, SpriteEffects.FlipVertically, 0f);
        _batch.Draw(texture, new Vector2(box.Right - radius, box.Bottom - radius), null, color, 0f, Vector2.Zero, scale,
            SpriteEffects.FlipHorizontally | SpriteEffects.FlipVertically, 0f);
    }

    private void Fill(RectangleF r, Color color)
    {
        // Lets callers pass strips that have shrunk to nothing.
        if (r.Width <= 0f || r.Height <= 0f) return;
        _batch.Draw(_white, new Vector2(r.X, r.Y), null, color, 0f, Vector2.Zero, new Vector2(r.Width, r.Height), SpriteEffects.None, 0f);
    }

    private void DrawImage(in DrawCommand c)
    {
        if (c.Sprite is null || _textures.Get(c.Sprite, _log) is not { } texture) return;
        var s = c.Source;
        // The source is rounded to whole texels and kept inside the texture with at least one
        // texel each way, or the scale below would divide by zero. In a 64-wide texture, X 63.7
        // and Right 64 give x0 = 63 and x1 = 64.
        int x0 = Math.Clamp((int)MathF.Round(s.X), 0, texture.Width - 1), y0 = Math.Clamp((int)MathF.Round(s.Y), 0, texture.Height - 1);
        int x1 = Math.Clamp((int)MathF.Round(s.Right), x0 + 1, texture.Width), y1 = Math.Clamp((int)MathF.Round(s.Bottom), y0 + 1, texture.Height);
        var source = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        var scale = new Vector2(c.Bounds.Width / source.Width, c.Bounds.Height / source.Height);
        _batch.Draw(texture, new Vector2(c.Bounds.X, c.Bounds.Y), source, Xna.Premultiplied(c.Color), 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
    }

    private void DrawText(in DrawCommand c)
    {
        if (c.Text.IsEmpty || c.FontSize <= 0f) return;
        var font = _fonts.Get(c.FontSize);
        // The font may come in another size than asked for: size 24 from a 32 font gives k = 0.75.
        // FontTextMeasurer uses the same font, characters and ratio, so layout widths match the
        // drawing as long as HorizontalScale is 1.
        float k = c.FontSize / font.FontSize;
        font.DrawText(_batch, _fonts.Characters(c.Text.Span), new Vector2(c.Bounds.X, c.Bounds.Y), Xna.Premultiplied(c.Color), scale: new Vector2(k * c.HorizontalScale, k));
    }

    public void Dispose()
    {
        // Only what the constructor created is released; the texture cache and font library belong
        // to the caller.
        _corners.Dispose();
        _white.Dispose();
        _batch.Dispose();
    }
}
