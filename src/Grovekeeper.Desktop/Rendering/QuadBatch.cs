using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Grovekeeper.Desktop.Rendering;

/// <summary>
/// Batches textured, coloured quads given as four corners and draws them through SpriteBatch's
/// built-in effect with our own view-projection, flushing whenever the texture or blend changes.
/// </summary>
/// <remarks>
/// <para>The sprite effect (texture times vertex colour) is used rather than BasicEffect: on the
/// software renderer under the virtual screen BasicEffect's pixel shader costs about half as much
/// again per frame, and the pictures are identical. The effect multiplies its transform by its own
/// pixel projection, so <see cref="Begin"/> undoes that for the viewport in use.</para>
/// <para>Buffers grow to the largest frame seen and are reused, so steady frames allocate nothing.</para>
/// </remarks>
public sealed class QuadBatch : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteEffect _effect;
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4 * 512];
    private short[] _indices = [];
    private int _quads;
    private Texture2D? _texture;
    private BlendState _blend = BlendState.AlphaBlend;
    private readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new SpriteEffect(device);
        BuildIndices(_vertices.Length / 4);
    }

    /// <summary>Number of draw calls issued since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <param name="viewProjection">World to clip space.</param>
    /// <param name="clip">The pixels of the target the quads may cover; null for all of it.</param>
    public void Begin(Matrix viewProjection, Rectangle? clip = null)
    {
        var viewport = _device.Viewport;
        var pixels = Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, -1);
        _effect.TransformMatrix = viewProjection * Matrix.Invert(pixels);
        _device.DepthStencilState = DepthStencilState.None;
        if (clip is { } rectangle) _device.ScissorRectangle = rectangle;
        _device.RasterizerState = clip is null ? RasterizerState.CullNone : _clipped;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        DrawCalls = 0;
    }

    /// <summary>Queues a quad of one colour; corners go bottom-left, bottom-right, top-right, top-left.</summary>
    public void Add(Texture2D texture, BlendState blend, in Vector3 bl, in Vector3 br, in Vector3 tr, in Vector3 tl,
        Color color, float u0, float v0, float u1, float v1) =>
        Add(texture, blend,
            new VertexPositionColorTexture(bl, color, new Vector2(u0, v1)),
            new VertexPositionColorTexture(br, color, new Vector2(u1, v1)),
            new VertexPositionColorTexture(tr, color, new Vector2(u1, v0)),
            new VertexPositionColorTexture(tl, color, new Vector2(u0, v0)));

    /// <summary>
    /// Queues the part of a picture that <paramref name="region"/> holds, where the whole picture's
    /// quad has the corners <paramref name="bl"/>, <paramref name="br"/> and <paramref name="tl"/>
    /// (a parallelogram), mirrored left to right when <paramref name="flipX"/>, and shown only from
    /// its left edge to <paramref name="widthFraction"/> of its width.
    /// </summary>
    public void Add(in AtlasRegion region, BlendState blend, in Vector3 bl, in Vector3 br, in Vector3 tl, Color color,
        bool flipX = false, float widthFraction = 1f)
    {
        float right = Math.Min(region.Right, widthFraction);
        if (right <= region.Left || region.Top <= region.Bottom) return;
        float u1 = region.U0 + (region.U1 - region.U0) * (right - region.Left) / (region.Right - region.Left);
        float x0 = flipX ? 1f - right : region.Left, x1 = flipX ? 1f - region.Left : right;
        Vector3 across = br - bl, up = tl - bl;
        Vector3 lower = bl + up * region.Bottom, upper = bl + up * region.Top;
        Add(region.Texture, blend, lower + across * x0, lower + across * x1, upper + across * x1, upper + across * x0, color,
            flipX ? u1 : region.U0, region.V0, flipX ? region.U0 : u1, region.V1);
    }

    /// <summary>Queues a quad given as four vertices in order around its edge (either way round).</summary>
    public void Add(Texture2D texture, BlendState blend, in VertexPositionColorTexture a, in VertexPositionColorTexture b,
        in VertexPositionColorTexture c, in VertexPositionColorTexture d)
    {
        if (_texture != texture || _blend != blend) Flush();
        _texture = texture;
        _blend = blend;
        if ((_quads + 1) * 4 > _vertices.Length)
        {
            if (_vertices.Length * 2 / 4 > short.MaxValue / 4) Flush();
            else
            {
                Array.Resize(ref _vertices, _vertices.Length * 2);
                BuildIndices(_vertices.Length / 4);
            }
        }
        int v = _quads * 4;
        _vertices[v] = a;
        _vertices[v + 1] = b;
        _vertices[v + 2] = c;
        _vertices[v + 3] = d;
        _quads++;
    }

    public void Flush()
    {
        if (_quads == 0 || _texture is null) return;
        _device.BlendState = _blend;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.Textures[0] = _texture;
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        }
        DrawCalls++;
        _quads = 0;
    }

    private void BuildIndices(int quads)
    {
        _indices = new short[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            int i = q * 6, v = q * 4;
            _indices[i] = (short)v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)v;
            _indices[i + 4] = (short)(v + 2);
            _indices[i + 5] = (short)(v + 3);
        }
    }

    public void Dispose()
    {
        _effect.Dispose();
        _clipped.Dispose();
    }
}
