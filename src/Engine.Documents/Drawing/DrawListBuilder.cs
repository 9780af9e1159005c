/*
 * Walks the element tree after layout and fills the draw list, also recording on each element
 * whether it is displayed and where it lies in the window. Build starts Visit at the root with the
 * document's scale; Visit carries scale, offset and opacity down by value, so siblings do not
 * affect each other. Draw emits an element's own commands through AddImage and AddText before
 * Visit goes on to the children, which therefore land on top. Geometry stays in reference pixels
 * until ToWindow converts it. The document and list fields are set by Build and must be in place
 * before anything else runs.
 */
using System.Numerics;
using Engine.Documents.Elements;
using Engine.Documents.Styles;
using Engine.Rendering;
using RectangleF = System.Drawing.RectangleF;

namespace Engine.Documents.Drawing;

/// <summary>
/// Turns the laid-out tree into draw commands in window pixels: for each displayed element, in
/// document order, its background colour and border, its background image, its picture or text;
/// then its children.
/// </summary>
/// <remarks>
/// Scale applies about the element's transform origin and carries down to its children. Opacity
/// multiplies down the tree; a subtree at opacity 0 draws nothing but still takes pointer input.
/// Each element's scaled window rectangle is kept for hit testing.
/// </remarks>
internal sealed class DrawListBuilder
{
    private Document _document = null!;
    private DrawList _list = null!;

    public void Build(Document document, DrawList list)
    {
        _document = document;
        _list = list;
        list.Clear();
        float s = document.Scale;
        Visit(document.Root, new Vector2(s), Vector2.Zero, 1f);
    }

    private void Visit(Element e, Vector2 scale, Vector2 offset, float opacity)
    {
        var style = e.ComputedStyle;
        if (style.Display == DisplayStyle.None)
        {
            Hide(e);
            return;
        }
        var rect = e.LayoutRect;
        if (style.Scale != Vector2.One)
        {
            var origin = new Vector2(rect.X + style.TransformOriginX.ResolveOrZero(rect.Width), rect.Y + style.TransformOriginY.ResolveOrZero(rect.Height));
            // Keeps the origin fixed in the window, and must use the scale from before the next
            // line changes it. With scale 2, origin 100 and a style scale of 0.5, the offset grows
            // by 100 and the scale becomes 1, so the origin still maps to 200.
            offset += scale * origin * (Vector2.One - style.Scale);
            scale *= style.Scale;
        }
        var bounds = ToWindow(rect.X, rect.Y, rect.Width, rect.Height, scale, offset);
        e.VisualRect = bounds;
        e.IsDisplayed = true;
        opacity *= Math.Clamp(style.Opacity, 0f, 1f);
        if (opacity > 0f) Draw(e, style, rect, bounds, scale, offset, opacity);
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], scale, offset, opacity);
    }

    /// <summary>
    /// Visit stops at an undisplayed element, so the whole subtree is marked here; otherwise
    /// descendants would keep IsDisplayed from an earlier build.
    /// </summary>
    private static void Hide(Element e)
    {
        e.IsDisplayed = false;
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) Hide(children[i]);
    }

    private void Draw(Element e, ComputedStyle style, LayoutRect rect, RectangleF bounds, Vector2 scale, Vector2 offset, float opacity)
    {
        // Border width and corner radius are single numbers, so under uneven scaling they follow
        // the smaller axis: a scale of (2, 0.5) gives 0.5. The absolute values keep them from
        // turning negative when an axis is mirrored.
        float uniform = MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        bool fill = style.BackgroundColor.A > 0f;
        bool border = style.BorderWidth > 0f && style.BorderColor.A > 0f;
        // One command carries both fill and border; with only a border, the fill goes along at
        // zero alpha.
        if (fill || border)
        {
            _list.Add(new DrawCommand
            {
                Kind = DrawKind.Rectangle,
                Element = e,
                Bounds = bounds,
                Color = Fade(style.BackgroundColor, opacity),
                BorderColor = border ? Fade(style.BorderColor, opacity) : Color.Clear,
                BorderWidth = border ? style.BorderWidth * uniform : 0f,
                Radius = style.BorderRadius * uniform,
            });
        }
        // The background covers the whole border box, while the picture or text below is confined
        // to the content box and is added later so that it lies over the background.
        if (style.BackgroundImage is { } background)
            AddImage(e, background, rect, style.BackgroundSize, Fade(style.BackgroundImageTint, opacity), scale, offset);

        if (e is Image { Source: { } picture })
            AddImage(e, picture, ContentBox(e, rect), BackgroundSize.Contain, Fade(style.BackgroundImageTint, opacity), scale, offset);
        else if (e is TextElement { Runs.Count: > 0 } text)
            AddText(text, style, ContentBox(e, rect), scale, offset, opacity);
    }

    /// <summary>
    /// Takes border and padding off each side of the rectangle. Where they exceed the element's
    /// size, the result is zero rather than negative.
    /// </summary>
    private static LayoutRect ContentBox(Element e, LayoutRect rect)
    {
        ref var b = ref e.Box;
        float left = b.Border + b.PaddingLeft, top = b.Border + b.PaddingTop;
        return new LayoutRect(rect.X + left, rect.Y + top,
            MathF.Max(0f, rect.Width - left - b.Border - b.PaddingRight), MathF.Max(0f, rect.Height - top - b.Border - b.PaddingBottom));
    }

    private void AddImage(Element e, Sprite sprite, LayoutRect box, BackgroundSize size, Color tint, Vector2 scale, Vector2 offset)
    {
        if (sprite.Width <= 0 || sprite.Height <= 0 || box.Width <= 0f || box.Height <= 0f) return;
        float w, h;
        switch (size.Mode)
        {
            case BackgroundSizeMode.Contain:
            case BackgroundSizeMode.Cover:
                // A 200 by 100 sprite in a 100 by 100 box has ratios 0.5 and 1: Contain takes 0.5
                // and gives 100 by 50, Cover takes 1 and gives 200 by 100.
                float kx = box.Width / sprite.Width, ky = box.Height / sprite.Height;
                float k = size.Mode == BackgroundSizeMode.Contain ? MathF.Min(kx, ky) : MathF.Max(kx, ky);
                w = sprite.Width * k;
                h = sprite.Height * k;
                break;
            default:
                w = size.X.Resolve(box.Width);
                h = size.Y.Resolve(box.Height);
                break;
        }
        if (w <= 0f || h <= 0f) return;
        // Centres the picture; one larger than the box starts before the box's edge, and the
        // overhang is cut below.
        float x = box.X + (box.Width - w) / 2f, y = box.Y + (box.Height - h) / 2f;
        // The picture is cut at the element's box, as a background is.
        float x0 = MathF.Max(x, box.X), y0 = MathF.Max(y, box.Y);
        float x1 = MathF.Min(x + w, box.Right), y1 = MathF.Min(y + h, box.Bottom);
        if (x1 <= x0 || y1 <= y0) return;
        // Maps the visible part back to sprite pixels. In the Cover case above, 50 of the 200
        // units are cut on each side, so the source starts at 50 and is 100 wide.
        var source = new RectangleF((x0 - x) / w * sprite.Width, (y0 - y) / h * sprite.Height,
            (x1 - x0) / w * sprite.Width, (y1 - y0) / h * sprite.Height);
        _list.Add(new DrawCommand
        {
            Kind = DrawKind.Image,
            Element = e,
            Bounds = ToWindow(x0, y0, x1 - x0, y1 - y0, scale, offset),
            Color = tint,
            Sprite = sprite,
            Source = source,
        });
    }

    /// <remarks>
    /// The runs are measured at the size they are drawn at, so each run starts where the font's pen
    /// leaves the one before it at that size, at any window or element scale.
    /// </remarks>
    private void AddText(TextElement e, ComputedStyle style, LayoutRect box, Vector2 scale, Vector2 offset, float opacity)
    {
        // Font size follows the vertical scale alone; HorizontalScale carries any difference in
        // width. Returning on a font size of zero also keeps the divisions by toWindow away from
        // zero.
        float toWindow = MathF.Abs(scale.Y);
        float fontSize = style.FontSize * toWindow;
        if (fontSize <= 0f) return;
        // Measured in window pixels, then divided back to reference pixels, because alignment
        // happens there and ToWindow multiplies by the scale again.
        float lineWidth = e.MeasureRuns(_document.TextMeasurer, fontSize) / toWindow;
        float lineHeight = e.MeasureContent(_document).Y;
        float x = style.TextAlign switch
        {
            TextAlign.Center => box.X + (box.Width - lineWidth) / 2f,
            TextAlign.Right => box.Right - lineWidth,
            _ => box.X,
        };
        float y = box.Y + (box.Height - lineHeight) / 2f;
        float horizontal = scale.X / scale.Y;
        var runs = e.Runs;
        e.MarkDrawn();
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            // With a scale of (3, 2), a run measured at 40 becomes 20 here and 60 in the window,
            // which matches a HorizontalScale of 1.5.
            float width = e.RunWidth(i) / toWindow;
            _list.Add(new DrawCommand
            {
                Kind = DrawKind.Text,
                Element = e,
                Bounds = ToWindow(x, y, width, lineHeight, scale, offset),
                Color = Fade(run.Color ?? style.Color, opacity),
                Text = run.Text,
                FontSize = fontSize,
                HorizontalScale = horizontal,
            });
            x += width;
        }
    }

    /// <summary>
    /// Alpha is clamped before the multiplication, so with an opacity within 0..1 the result stays
    /// in that range too; the other channels are untouched.
    /// </summary>
    private static Color Fade(Color c, float opacity) => c with { A = Math.Clamp(c.A, 0f, 1f) * opacity };

    private static RectangleF ToWindow(float x, float y, float w, float h, Vector2 scale, Vector2 offset) =>
        new(x * scale.X + offset.X, y * scale.Y + offset.Y, w * scale.X, h * scale.Y);
}
