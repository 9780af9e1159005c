using EngineColor = Engine.Color;
using XColor = Microsoft.Xna.Framework.Color;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Grovekeeper.Desktop.Rendering;

/// <summary>Conversions from engine values to MonoGame's, and the blend states the painters share.</summary>
public static class Xna
{
    /// <summary>
    /// Adds the source (premultiplied by its vertex colour) onto what is drawn, leaving alpha alone:
    /// the extra passes that make colours above 1 brighten a sprite.
    /// </summary>
    public static readonly Microsoft.Xna.Framework.Graphics.BlendState Brighten = new()
    {
        Name = "Brighten",
        ColorSourceBlend = Microsoft.Xna.Framework.Graphics.Blend.One,
        ColorDestinationBlend = Microsoft.Xna.Framework.Graphics.Blend.One,
        AlphaSourceBlend = Microsoft.Xna.Framework.Graphics.Blend.Zero,
        AlphaDestinationBlend = Microsoft.Xna.Framework.Graphics.Blend.One,
    };

    public static XVector3 Vector(System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);

    public static XColor Color(EngineColor c) =>
        new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));

    /// <summary>Textures are premultiplied, so tints are too; channels are limited to 0..1.</summary>
    public static XColor Premultiplied(EngineColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }
}
