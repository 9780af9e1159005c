/*
 * Scatters circles over a square and answers the same layer-filtered circle query in three ways.
 * Setup creates the colliders and copies their data into parallel arrays, where index i means the
 * same collider in each. The benchmarks take their query centres in turn from a shared ring and
 * write hits into one shared buffer, returning the number found.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Engine.Testing;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// Circle overlap by layer mask among 5,000 colliders, against a scan of every collider (the
/// baseline), and against the same scan over packed arrays of positions, radii and layers (the
/// fastest a scan can be).
/// </summary>
[MemoryDiagnoser]
public class PhysicsOverlapBenchmarks
{
    private const int Colliders = 5_000;
    private const float Area = 100f;
    private const float QueryRadius = 3f;

    private readonly Collider[] _hits = new Collider[256];
    /// <summary>
    /// The length must stay a power of two, equal to the 63 used as index mask plus one.
    /// </summary>
    private readonly Vector2[] _centres = new Vector2[64];
    private TestWorld _test = null!;
    private PhysicsWorld2D _physics = null!;
    private int _mask;
    private Vector2[] _positions = null!;
    private float[] _radii = null!;
    private int[] _layers = null!;
    private Collider[] _all = null!;
    /// <summary>
    /// Shared by the three benchmarks. Masking with 63 keeps the index within 0 to 63 even after
    /// the counter wraps to negative values.
    /// </summary>
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _test = new TestWorld();
        var world = _test.World;
        // The name has to be defined before Mask looks it up below, and its number has to match
        // the layer given to the objects.
        world.Layers.Define(6, "Enemy");
        _test.LoadScene("overlap", _ => { });
        var random = new Random(7);
        _positions = new Vector2[Colliders];
        _radii = new float[Colliders];
        _layers = new int[Colliders];
        _all = new Collider[Colliders];
        for (int i = 0; i < Colliders; i++)
        {
            var go = world.CreateObject($"C{i}");
            // Every third collider is on layer 6, which makes 1,667 of the 5,000 candidates for
            // the query.
            go.Layer = i % 3 == 0 ? 6 : 0;
            var p = new Vector2(random.NextSingle() * Area, random.NextSingle() * Area);
            go.Transform.Position = new Vector3(p, 0f);
            var c = go.AddComponent<CircleCollider>();
            c.Radius = 0.3f;
            // The packed copies are taken once, so they hold only while no collider moves, changes
            // size or changes layer.
            _positions[i] = p;
            _radii[i] = c.Radius;
            _layers[i] = go.Layer;
            _all[i] = c;
        }
        for (int i = 0; i < _centres.Length; i++) _centres[i] = new Vector2(random.NextSingle() * Area, random.NextSingle() * Area);
        _physics = world.Physics2D();
        _mask = world.Layers.Mask("Enemy");
        _test.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _test.Dispose();

    [Benchmark(Baseline = true)]
    public int ScanEveryCollider()
    {
        var centre = _centres[_next++ & 63];
        int n = 0;
        foreach (var c in _all)
        {
            // The mask has one bit per layer: layer 6 tests bit 64, and layer 0 tests bit 1.
            if ((_mask & (1 << c.GameObject.Layer)) == 0) continue;
            var p = c.Transform.Position;
            // Two circles touch when their centres are no further apart than the sum of their
            // radii, here 3 + 0.3 = 3.3. The cast holds because Setup creates nothing but circles.
            float r = QueryRadius + ((CircleCollider)c).Radius;
            // Comparing squares, 10.89 here, avoids a square root. Hits beyond the buffer's 256
            // would be neither stored nor counted, but a query expects about six.
            if (Vector2.DistanceSquared(centre, new Vector2(p.X, p.Y)) <= r * r && n < _hits.Length) _hits[n++] = c;
        }
        return n;
    }

    [Benchmark]
    public int ScanPackedArrays()
    {
        var centre = _centres[_next++ & 63];
        int n = 0;
        for (int i = 0; i < Colliders; i++)
        {
            if ((_mask & (1 << _layers[i])) == 0) continue;
            float r = QueryRadius + _radii[i];
            // Same test as the object scan; the collider itself is touched only to store a hit.
            if (Vector2.DistanceSquared(centre, _positions[i]) <= r * r && n < _hits.Length) _hits[n++] = _all[i];
        }
        return n;
    }

    [Benchmark]
    public int OverlapCircle() => _physics.OverlapCircle(_centres[_next++ & 63], QueryRadius, _mask, _hits);
}
