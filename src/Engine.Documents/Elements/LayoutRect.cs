using System.Globalization;
using System.Numerics;

namespace Engine.Documents.Elements;

/// <summary>An element's laid-out border box in reference pixels, relative to the document root's top-left corner.</summary>
public readonly record struct LayoutRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y}, {Width} x {Height})");
}
