using System.Numerics;
using Engine.Documents.Elements;
using Engine.Documents.Styles;

namespace Engine.Documents;

/// <summary>Turns the host's pointer (a mouse acting as a touch) into hover, pressed and click on buttons.</summary>
/// <remarks>
/// Hits are tested against what was last drawn, topmost first. Elements that draw nothing (no
/// background, border, picture or text) and are not buttons let the pointer through; anything else
/// above a button shields it. A button under a pressed pointer shows pressed only while the pointer
/// is over it; releasing over the same button clicks it.
/// </remarks>
internal sealed class PointerInput(Document document)
{
    private Button? _hovered;
    private Button? _pressed;

    public bool Move(Vector2 position)
    {
        var hit = HitButton(position);
        SetHovered(_pressed is null || ReferenceEquals(hit, _pressed) ? hit : null);
        _pressed?.SetState(ElementStates.Pressed, ReferenceEquals(hit, _pressed));
        return hit is not null;
    }

    public bool Down(Vector2 position)
    {
        Move(position);
        var hit = HitButton(position);
        if (hit is null) return false;
        _pressed?.SetState(ElementStates.Pressed, false);
        _pressed = hit;
        hit.SetState(ElementStates.Pressed, true);
        return true;
    }

    public bool Up(Vector2 position)
    {
        var hit = HitButton(position);
        var pressed = _pressed;
        _pressed = null;
        pressed?.SetState(ElementStates.Pressed, false);
        SetHovered(hit);
        if (pressed is null) return false;
        if (ReferenceEquals(hit, pressed)) pressed.Click();
        return true;
    }

    public void Cancel()
    {
        _pressed?.SetState(ElementStates.Pressed, false);
        _pressed = null;
        SetHovered(null);
    }

    /// <summary>Lets go of buttons that left the document.</summary>
    public void Forget(Element element)
    {
        if (_hovered is not null && IsWithin(_hovered, element)) SetHovered(null);
        if (_pressed is not null && IsWithin(_pressed, element))
        {
            _pressed.SetState(ElementStates.Pressed, false);
            _pressed = null;
        }
    }

    public Button? HitButton(Vector2 position)
    {
        var top = HitTopmost(document.Root, position);
        for (var e = top; e is not null; e = e.Parent)
            if (e is Button button) return button;
        return null;
    }

    private static Element? HitTopmost(Element e, Vector2 position)
    {
        if (!e.IsDisplayed) return null;
        var children = e.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (HitTopmost(children[i], position) is { } hit) return hit;
        return Catches(e) && Contains(e.VisualRect, position) ? e : null;
    }

    private static bool Catches(Element e)
    {
        if (e is Button) return true;
        var s = e.ComputedStyle;
        return s.BackgroundColor.A > 0f || s.BackgroundImage is not null || s.BorderWidth > 0f
            || e is TextElement { Runs.Count: > 0 } || e is Image { Source: not null };
    }

    private static bool Contains(System.Drawing.RectangleF r, Vector2 p)
    {
        float x0 = MathF.Min(r.Left, r.Right), x1 = MathF.Max(r.Left, r.Right);
        float y0 = MathF.Min(r.Top, r.Bottom), y1 = MathF.Max(r.Top, r.Bottom);
        return p.X >= x0 && p.X < x1 && p.Y >= y0 && p.Y < y1;
    }

    private static bool IsWithin(Element e, Element ancestor)
    {
        for (var x = e; x is not null; x = x.Parent)
            if (ReferenceEquals(x, ancestor)) return true;
        return false;
    }

    private void SetHovered(Button? button)
    {
        if (ReferenceEquals(button, _hovered)) return;
        _hovered?.SetState(ElementStates.Hover, false);
        _hovered = button;
        button?.SetState(ElementStates.Hover, true);
    }
}
