using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// The broad phase of the physics world: the fixtures' fat boxes in a <see cref="BoxGrid"/>,
/// handing the solver only the pairs of boxes that can ever make a solid contact.
/// </summary>
/// <remarks>
/// <para>Fat boxes follow Aether's own rule: a box is widened by <see cref="Settings.AABBExtension"/>
/// and stretched along its move, and is set again only when the fixture leaves it, so the same
/// pairs meet as in Aether's dynamic tree. The grid makes setting a box again cost the same
/// however many boxes there are (a crowd of thousands walking at once no longer re-balances a
/// tree).</para>
/// <para>A solid contact needs a dynamic body on one side and no sensor on either (the world's
/// contact filter refuses the rest). So a moved box of a dynamic body looks through the grid, but
/// a moved box of a kinematic or static body is only held against the few boxes of dynamic
/// bodies, and sensors look for nothing: a crowd of path agents walking over each other then
/// costs no pairs at all. Which boxes are dynamic is worked out again after boxes come, go or are
/// touched (Aether touches a body's boxes when its type changes) and when the physics world
/// switches a fixture between sensor and solid (<see cref="Reclassify"/>), so a body moved by code
/// many times in a row costs no more than a box move each time; a pair is handed on only if it can
/// touch as the fixtures are then. What each box is (sensor, solid, solid on a dynamic body) is
/// kept beside its box, so a step in which thousands of boxes move reads none of their fixtures.</para>
/// </remarks>
internal sealed class SolidPairBroadPhase : IBroadPhase
{
    private const int NoProxy = -1;

    private readonly BoxGrid _grid = new();
    private readonly BroadPhaseQueryCallback _gather;
    private readonly BroadPhaseQueryCallback _collect;
    private readonly List<int> _candidates = [];
    private FixtureProxy[] _data = new FixtureProxy[16];
    private int[] _moved = new int[16];
    private int _movedCount;
    private long[] _pairs = new long[16];
    private int _pairCount;
    private int _queryProxy;
    private readonly List<int> _proxies = [];
    private int[] _slotOf = new int[16];
    private readonly List<int> _dynamic = [];
    private ProxyKind[] _kinds = new ProxyKind[16];
    private bool _classified;

    public SolidPairBroadPhase()
    {
        _gather = Gather;
        _collect = Collect;
    }

    public int ProxyCount => _grid.Count;

    public int AddProxy(ref AABB aabb)
    {
        var extension = new AetherVector(Settings.AABBExtension);
        int proxy = _grid.Add(new AABB(aabb.LowerBound - extension, aabb.UpperBound + extension));
        if (proxy >= _data.Length) Array.Resize(ref _data, Math.Max(proxy + 1, _data.Length * 2));
        if (proxy >= _slotOf.Length) Array.Resize(ref _slotOf, Math.Max(proxy + 1, _slotOf.Length * 2));
        if (proxy >= _kinds.Length) Array.Resize(ref _kinds, Math.Max(proxy + 1, _kinds.Length * 2));
        _slotOf[proxy] = _proxies.Count;
        _proxies.Add(proxy);
        _classified = false;
        Moved(proxy);
        return proxy;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < _movedCount; i++)
            if (_moved[i] == proxyId) _moved[i] = NoProxy;
        int slot = _slotOf[proxyId], last = _proxies[^1];
        _proxies[slot] = last;
        _slotOf[last] = slot;
        _proxies.RemoveAt(_proxies.Count - 1);
        _classified = false;
        _data[proxyId] = default;
        _grid.Remove(proxyId);
    }

    /// <summary>Sets the fat box again when <paramref name="aabb"/> has left it: widened, and stretched twice the move ahead.</summary>
    public void MoveProxy(int proxyId, ref AABB aabb, AetherVector displacement)
    {
        var fat = _grid[proxyId];
        if (fat.Contains(ref aabb)) return;
        var extension = new AetherVector(Settings.AABBExtension);
        var box = new AABB(aabb.LowerBound - extension, aabb.UpperBound + extension);
        var d = Settings.AABBMultiplier * displacement;
        if (d.X < 0f) box.LowerBound.X += d.X;
        else box.UpperBound.X += d.X;
        if (d.Y < 0f) box.LowerBound.Y += d.Y;
        else box.UpperBound.Y += d.Y;
        _grid.Move(proxyId, box);
        Moved(proxyId);
    }

    public void TouchProxy(int proxyId)
    {
        _classified = false;
        Moved(proxyId);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        _data[proxyId] = proxy;
        _classified = false;
    }

    /// <summary>Has the next pair update work out again which boxes belong to dynamic bodies (a fixture may have become a sensor, say).</summary>
    public void Reclassify() => _classified = false;

    public FixtureProxy GetProxy(int proxyId) => _data[proxyId];

    /// <summary>Whether <paramref name="proxyId"/> is (still) the box of <paramref name="fixture"/>.</summary>
    public bool IsBoxOf(int proxyId, Fixture? fixture) => (uint)proxyId < (uint)_data.Length && _data[proxyId].Fixture == fixture && fixture is not null;

    /// <summary>
    /// Hands <paramref name="callback"/> every box that overlaps the fat box of a solid box on a
    /// dynamic body (that box included): the only boxes a solid contact is worked out for. As for
    /// any query, the callback must not add, move or remove boxes.
    /// </summary>
    public void QueryNearDynamic(BroadPhaseQueryCallback callback)
    {
        if (!_classified) Classify();
        foreach (int proxy in _dynamic) _grid.Query(_grid[proxy], callback);
    }

    public void GetFatAABB(int proxyId, out AABB aabb) => aabb = _grid[proxyId];

    public bool TestOverlap(int proxyIdA, int proxyIdB) => FatBoxesOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _grid.Query(aabb, callback);

    /// <summary>
    /// Hands the callback each box the segment crosses (within the fraction it last returned); 0
    /// stops the cast. The boxes come in grid order, so a caller after the nearest hit keeps the
    /// smallest fraction, as with any broad phase.
    /// </summary>
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        AetherVector p1 = input.Point1, p2 = input.Point2;
        float maxFraction = input.MaxFraction;
        var end = p1 + maxFraction * (p2 - p1);
        _candidates.Clear();
        _grid.Query(BoxAround(p1, end), _collect);
        var along = p2 - p1;
        along.Normalize();
        var normal = new AetherVector(-along.Y, along.X);
        var absNormal = new AetherVector(MathF.Abs(normal.X), MathF.Abs(normal.Y));
        foreach (int proxy in _candidates)
        {
            var box = _grid[proxy];
            end = p1 + maxFraction * (p2 - p1);
            var segment = BoxAround(p1, end);
            if (!AABB.TestOverlap(ref box, ref segment)) continue;
            // Separating axis of the segment: the box lies wholly to one side of its line.
            AetherVector offset = p1 - box.Center, extents = box.Extents;
            if (MathF.Abs(normal.X * offset.X + normal.Y * offset.Y) - (absNormal.X * extents.X + absNormal.Y * extents.Y) > 0f) continue;
            var sub = new RayCastInput { Point1 = p1, Point2 = p2, MaxFraction = maxFraction };
            float value = callback(ref sub, proxy);
            if (value == 0f) return;
            if (value > 0f) maxFraction = value;
        }
    }

    public void ShiftOrigin(AetherVector newOrigin) => _grid.ShiftOrigin(newOrigin);

    /// <summary>Hands each new pair of the moved boxes to <paramref name="callback"/> once, in order of the two proxy numbers.</summary>
    public void UpdatePairs(BroadphaseDelegate callback)
    {
        if (_movedCount == 0) return;
        if (!_classified) Classify();

        _pairCount = 0;
        for (int i = 0; i < _movedCount; i++)
        {
            _queryProxy = _moved[i];
            if (_queryProxy == NoProxy) continue;
            var kind = _kinds[_queryProxy];
            if (kind == ProxyKind.Sensor) continue;
            if (kind == ProxyKind.SolidDynamic)
            {
                // The fat box, so that no pair that may touch later is missed.
                _grid.Query(_grid[_queryProxy], _gather);
            }
            else
            {
                foreach (int other in _dynamic)
                    if (FatBoxesOverlap(_queryProxy, other)) Gather(other);
            }
        }
        _movedCount = 0;

        Array.Sort(_pairs, 0, _pairCount);
        long previous = -1;
        for (int i = 0; i < _pairCount; i++)
        {
            long pair = _pairs[i];
            if (pair == previous) continue;
            previous = pair;
            callback((int)(pair >> 32), (int)(pair & 0xFFFFFFFF));
        }
    }

    private bool Gather(int proxyId)
    {
        if (proxyId == _queryProxy || !MaySolidlyTouch(proxyId, _queryProxy)) return true;
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        long low = Math.Min(proxyId, _queryProxy), high = Math.Max(proxyId, _queryProxy);
        _pairs[_pairCount++] = (low << 32) | high;
        return true;
    }

    private bool MaySolidlyTouch(int proxyIdA, int proxyIdB)
    {
        ProxyKind a = _kinds[proxyIdA], b = _kinds[proxyIdB];
        if (a == ProxyKind.Sensor || b == ProxyKind.Sensor) return false;
        return a == ProxyKind.SolidDynamic || b == ProxyKind.SolidDynamic;
    }

    /// <summary>Works out what every box is as its fixture now stands, and lists the solid dynamic ones.</summary>
    private void Classify()
    {
        _dynamic.Clear();
        foreach (int proxy in _proxies)
        {
            var fixture = Fixture(proxy);
            var kind = fixture.IsSensor ? ProxyKind.Sensor
                : fixture.Body.BodyType == BodyType.Dynamic ? ProxyKind.SolidDynamic
                : ProxyKind.Solid;
            _kinds[proxy] = kind;
            if (kind == ProxyKind.SolidDynamic) _dynamic.Add(proxy);
        }
        _classified = true;
    }

    private static AABB BoxAround(AetherVector a, AetherVector b) =>
        new(new AetherVector(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new AetherVector(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));

    private bool Collect(int proxyId)
    {
        _candidates.Add(proxyId);
        return true;
    }

    private bool FatBoxesOverlap(int proxyIdA, int proxyIdB)
    {
        var a = _grid[proxyIdA];
        var b = _grid[proxyIdB];
        return AABB.TestOverlap(ref a, ref b);
    }

    private Fixture Fixture(int proxyId) => _data[proxyId].Fixture;

    private void Moved(int proxyId)
    {
        if (_movedCount == _moved.Length) Array.Resize(ref _moved, _moved.Length * 2);
        _moved[_movedCount++] = proxyId;
    }

    private enum ProxyKind : byte { Solid, Sensor, SolidDynamic }
}
