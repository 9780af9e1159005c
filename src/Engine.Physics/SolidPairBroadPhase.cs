using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// The broad phase of the physics world: Aether's dynamic tree of fixture boxes, handing the solver
/// only the pairs of boxes that can ever make a solid contact.
/// </summary>
/// <remarks>
/// <para>A solid contact needs a dynamic body on one side and no sensor on either (the world's
/// contact filter refuses the rest). So a moved box of a dynamic body looks through the tree as in
/// Aether, but a moved box of a kinematic or static body is only held against the few boxes of
/// dynamic bodies, and sensors look for nothing: a crowd of path agents walking over each other
/// then costs no tree walks and no pairs at all. Which boxes are dynamic is worked out again after
/// boxes come, go or are touched (Aether touches a body's boxes when its type changes) and once per
/// physics step (<see cref="Reclassify"/>), so a body moved by code many times in a row costs no
/// more than a box move each time; a pair is handed on only if it can touch as the fixtures are then.</para>
/// <para>Everything else (box moves, queries, ray casts) is the tree's own, as in Aether's broad phase.</para>
/// </remarks>
internal sealed class SolidPairBroadPhase : IBroadPhase
{
    private const int NoProxy = -1;

    private readonly DynamicTree<FixtureProxy> _tree = new();
    private readonly BroadPhaseQueryCallback _gather;
    private int[] _moved = new int[16];
    private int _movedCount;
    private long[] _pairs = new long[16];
    private int _pairCount;
    private int _queryProxy;
    private readonly List<int> _proxies = [];
    private int[] _slotOf = new int[16];
    private readonly List<int> _dynamic = [];
    private bool _classified;

    public SolidPairBroadPhase() => _gather = Gather;

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        int proxy = _tree.AddProxy(ref aabb);
        ProxyCount++;
        if (proxy >= _slotOf.Length) Array.Resize(ref _slotOf, Math.Max(proxy + 1, _slotOf.Length * 2));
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
        ProxyCount--;
        int slot = _slotOf[proxyId], last = _proxies[^1];
        _proxies[slot] = last;
        _slotOf[last] = slot;
        _proxies.RemoveAt(_proxies.Count - 1);
        _classified = false;
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AetherVector displacement)
    {
        if (_tree.MoveProxy(proxyId, ref aabb, displacement)) Moved(proxyId);
    }

    public void TouchProxy(int proxyId)
    {
        _classified = false;
        Moved(proxyId);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        _tree.SetUserData(proxyId, proxy);
        _classified = false;
    }

    /// <summary>Has the next pair update work out again which boxes belong to dynamic bodies (a fixture may have become a sensor, say).</summary>
    public void Reclassify() => _classified = false;

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(AetherVector newOrigin) => _tree.ShiftOrigin(newOrigin);

    /// <summary>Hands each new pair of the moved boxes to <paramref name="callback"/> once, in order of the two proxy numbers.</summary>
    public void UpdatePairs(BroadphaseDelegate callback)
    {
        if (_movedCount == 0) return;
        if (!_classified)
        {
            _dynamic.Clear();
            foreach (int proxy in _proxies)
                if (IsSolidDynamic(Fixture(proxy))) _dynamic.Add(proxy);
            _classified = true;
        }

        _pairCount = 0;
        for (int i = 0; i < _movedCount; i++)
        {
            _queryProxy = _moved[i];
            if (_queryProxy == NoProxy) continue;
            var fixture = Fixture(_queryProxy);
            if (fixture.IsSensor) continue;
            if (IsSolidDynamic(fixture))
            {
                // The fat box, so that no pair that may touch later is missed.
                _tree.GetFatAABB(_queryProxy, out var box);
                _tree.Query(_gather, ref box);
            }
            else
            {
                foreach (int other in _dynamic)
                    if (_tree.TestFatAABBOverlap(_queryProxy, other)) Gather(other);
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
        var a = Fixture(proxyIdA);
        var b = Fixture(proxyIdB);
        if (a.IsSensor || b.IsSensor) return false;
        return a.Body.BodyType == BodyType.Dynamic || b.Body.BodyType == BodyType.Dynamic;
    }

    private static bool IsSolidDynamic(Fixture fixture) => !fixture.IsSensor && fixture.Body.BodyType == BodyType.Dynamic;

    private Fixture Fixture(int proxyId) => _tree.GetUserData(proxyId).Fixture;

    private void Moved(int proxyId)
    {
        if (_movedCount == _moved.Length) Array.Resize(ref _moved, _moved.Length * 2);
        _moved[_movedCount++] = proxyId;
    }
}
