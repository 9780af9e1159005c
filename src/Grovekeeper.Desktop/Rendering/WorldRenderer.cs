using Engine;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Engine.Color;
using NVector3 = System.Numerics.Vector3;

namespace Grovekeeper.Desktop.Rendering;

/// <summary>Draws the world's sprite renderers as quads seen through the main camera.</summary>
/// <remarks>
/// Order: sorting layer, then sorting order, then the order renderers were enabled (a stable
/// sort over a reused buffer). Each quad's corners go through its object's world matrix, so
/// rotations about Y mirror and rotations about Z turn the sprite.
/// </remarks>
public sealed class WorldRenderer(GraphicsDevice device, TextureCache textures) : IDisposable
{
    private readonly QuadBatch _batch = new(device);
    private SpriteRenderer[] _order = new SpriteRenderer[256];
    private long[] _keys = new long[256];

    public int LastDrawCalls => _batch.DrawCalls;

    public int LastSpriteCount { get; private set; }

    public void Draw(World world, float aspect)
    {
        var camera = Camera.Main(world);
        var background = camera?.Background ?? EngineColor.Black;
        device.Clear(ToXna(background));
        if (camera is null) return;

        float halfH = camera.OrthographicSize, halfW = halfH * aspect;
        var eye = camera.Transform.Position;
        var viewProjection = Matrix.CreateTranslation(-eye.X, -eye.Y, 0) * Matrix.CreateOrthographicOffCenter(-halfW, halfW, -halfH, halfH, -1000f, 1000f);
        _batch.Begin(viewProjection);

        int count = Collect(world);
        for (int i = 0; i < count; i++) DrawSprite(world, _order[i]);
        _batch.Flush();
        LastSpriteCount = count;
        Array.Clear(_order, 0, count);
    }

    private int Collect(World world)
    {
        var items = world.Registry<SpriteRenderer>().Items;
        int n = items.Count;
        if (_order.Length < n)
        {
            _order = new SpriteRenderer[Math.Max(n, _order.Length * 2)];
            _keys = new long[_order.Length];
        }
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var r = items[i];
            if (r.Sprite is null || r.Color.A <= 0f) continue;
            // Layer and order in the high bits, enable order in the low bits: a total, stable order.
            _keys[count] = ((long)(r.SortingLayer + 32768) << 48) | ((long)(r.SortingOrder + 32768) << 32) | (uint)i;
            _order[count++] = r;
        }
        Array.Sort(_keys, _order, 0, count);
        return count;
    }

    private void DrawSprite(World world, SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite!;
        var texture = textures.Get(sprite.Path, world.Log);
        if (texture is null) return;
        var size = sprite.Size;
        float left = -sprite.Pivot.X * size.X, right = left + size.X;
        float bottom = -sprite.Pivot.Y * size.Y, top = bottom + size.Y;
        var m = renderer.Transform.WorldMatrix;
        var bl = ToXna(NVector3.Transform(new NVector3(left, bottom, 0), m));
        var br = ToXna(NVector3.Transform(new NVector3(right, bottom, 0), m));
        var tr = ToXna(NVector3.Transform(new NVector3(right, top, 0), m));
        var tl = ToXna(NVector3.Transform(new NVector3(left, top, 0), m));
        float u0 = 0f, u1 = 1f;
        if (renderer.FlipX) (u0, u1) = (u1, u0);
        _batch.Add(texture, BlendState.AlphaBlend, bl, br, tr, tl, Premultiplied(renderer.Color), u0, 0f, u1, 1f);
    }

    private static Vector3 ToXna(NVector3 v) => new(v.X, v.Y, v.Z);

    public static Microsoft.Xna.Framework.Color ToXna(EngineColor c) =>
        new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));

    /// <summary>Textures are premultiplied, so the tint is too.</summary>
    public static Microsoft.Xna.Framework.Color Premultiplied(EngineColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Microsoft.Xna.Framework.Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public void Dispose() => _batch.Dispose();
}
