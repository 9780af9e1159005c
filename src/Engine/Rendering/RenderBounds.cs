using System.Numerics;

namespace Engine.Rendering;

/// <summary>An axis-aligned box in world space around everything a renderer draws.</summary>
public readonly record struct RenderBounds(Vector3 Min, Vector3 Max)
{
    /// <summary>The box around a sprite quad's four corners.</summary>
    public static RenderBounds Of(in SpriteQuad quad) => new(
        Vector3.Min(Vector3.Min(quad.BottomLeft, quad.BottomRight), Vector3.Min(quad.TopLeft, quad.TopRight)),
        Vector3.Max(Vector3.Max(quad.BottomLeft, quad.BottomRight), Vector3.Max(quad.TopLeft, quad.TopRight)));

    /// <summary>The cube of half-size <paramref name="radius"/> around <paramref name="point"/>.</summary>
    public static RenderBounds Around(Vector3 point, float radius)
    {
        var r = new Vector3(MathF.Abs(radius));
        return new RenderBounds(point - r, point + r);
    }

    /// <summary>This box grown to take in the cube of half-size <paramref name="radius"/> around <paramref name="point"/>.</summary>
    public RenderBounds Including(Vector3 point, float radius)
    {
        var r = new Vector3(MathF.Abs(radius));
        return new RenderBounds(Vector3.Min(Min, point - r), Vector3.Max(Max, point + r));
    }
}
