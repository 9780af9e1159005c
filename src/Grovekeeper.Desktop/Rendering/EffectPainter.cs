/*
 * Turns particle emitters and trails into quads queued on the QuadBatch it is given. Neither Draw
 * overload flushes, so the caller needs Begin on the batch before and Flush after for the last
 * quads to appear. Particles take their picture from the sprite regions, while a trail is walked
 * point by point: Edge finds the two sides of the ribbon at a point, asking Point for it and its
 * neighbours, and consecutive edges become one quad.
 */
using Engine;
using Engine.Effects;
using Microsoft.Xna.Framework.Graphics;
using NVector3 = System.Numerics.Vector3;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Grovekeeper.Desktop.Rendering;

/// <summary>Draws particle effects (one facing quad per particle) and trails (a ribbon through their points).</summary>
public sealed class EffectPainter(QuadBatch batch, SpriteRegions regions)
{
    /// <summary>Each particle is a square spanned by the camera's <paramref name="right"/> and <paramref name="up"/> axes, so it faces the camera.</summary>
    public void Draw(ParticleEmitter emitter, World world, NVector3 right, NVector3 up)
    {
        var across = Xna.Vector(right);
        var along = Xna.Vector(up);
        if (emitter.ParticleCount == 0) return;
        // An emitter without a sprite, or whose sprite yields no region, is drawn with the soft
        // dot.
        var picture = emitter.Sprite is { } sprite && regions.TryGet(sprite, world.Log, out var found) ? found : regions.SoftDot;
        foreach (ref readonly var p in emitter.Particles)
        {
            var color = emitter.ColorOf(p);
            if (color.A <= 0f) continue;
            float h = emitter.SizeOf(p) * 0.5f;
            var c = Xna.Vector(p.Position);
            XVector3 x = across * h, y = along * h;
            // Three corners are enough, as the batch derives the fourth: a particle of size 2 has
            // h = 1 and reaches one unit from its centre along both axes.
            batch.Add(picture, BlendState.AlphaBlend, c - x - y, c + x - y, c - x + y, Xna.Premultiplied(color));
        }
    }

    /// <summary>The ribbon runs from the object's position back through the points, newest first, with a normal per point so joints close.</summary>
    public void Draw(TrailRenderer trail)
    {
        int n = trail.PointCount;
        if (n == 0) return;
        var head = trail.Transform.Position;
        int count = n + 1;                                  // the points, then the object itself
        var white = regions.White;
        // All vertices sample the centre of the white region, so only the vertex colour shows.
        var plain = new XVector2((white.U0 + white.U1) * 0.5f, (white.V0 + white.V1) * 0.5f);
        var prev = Edge(trail, 0, count, head, out var prevColor);
        for (int i = 1; i < count; i++)
        {
            var next = Edge(trail, i, count, head, out var nextColor);
            batch.Add(white.Texture, BlendState.AlphaBlend,
                new VertexPositionColorTexture(prev.Left, prevColor, plain),
                new VertexPositionColorTexture(next.Left, nextColor, plain),
                new VertexPositionColorTexture(next.Right, nextColor, plain),
                new VertexPositionColorTexture(prev.Right, prevColor, plain));
            // The next quad starts on this same edge, which leaves no gap between segments.
            prev = next;
            prevColor = nextColor;
        }
    }

    /// <summary>
    /// The direction at a point runs from its previous to its next neighbour, clamped at both ends,
    /// so the first point uses only the segment after it. Only X and Y count: a direction of (3, 4)
    /// has length 5 and gives the normal (-0.8, 0.6).
    /// </summary>
    private static (XVector3 Left, XVector3 Right) Edge(TrailRenderer trail, int i, int count, NVector3 head, out Microsoft.Xna.Framework.Color color)
    {
        var here = Point(trail, i, count, head, out float time);
        var before = Point(trail, Math.Max(i - 1, 0), count, head, out _);
        var after = Point(trail, Math.Min(i + 1, count - 1), count, head, out _);
        float age = trail.AgeFraction(time);
        color = Xna.Premultiplied(trail.ColorAt(age));
        var along = after - before;
        float length = MathF.Sqrt(along.X * along.X + along.Y * along.Y);
        // Neighbours that coincide give no direction; the zero normal pinches the ribbon to no
        // width there instead of dividing by zero.
        var normal = length > 1e-6f ? new NVector3(-along.Y / length, along.X / length, 0f) : NVector3.Zero;
        var offset = normal * (trail.WidthAt(age) * 0.5f);
        return (Xna.Vector(here + offset), Xna.Vector(here - offset));
    }

    /// <summary>
    /// Index count - 1 is the object itself, which is not among the trail's stored points, so it
    /// gets the trail's current clock as its time.
    /// </summary>
    private static NVector3 Point(TrailRenderer trail, int i, int count, NVector3 head, out float time)
    {
        if (i == count - 1)
        {
            time = trail.Clock;
            return head;
        }
        var p = trail.GetPoint(i);
        time = p.Time;
        return p.Position;
    }
}
