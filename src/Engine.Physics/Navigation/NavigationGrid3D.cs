using System.Numerics;
using Engine.Physics.Volumes;

namespace Engine.Physics.Navigation;

/// <summary>
/// The walkable ground of the <see cref="NavAgent"/>s: the switched-on <see cref="NavSurface"/>s on
/// the XZ plane less the solid <see cref="Volume"/>s standing on them, eroded by
/// <see cref="AgentRadius"/>, on the same kind of grid the 2D agents search.
/// </summary>
/// <remarks>Rebuilt on the next use after a surface or a solid volume changed.</remarks>
public sealed class NavigationGrid3D
{
    private readonly World _world;
    private readonly PathGrid _grid = new();
    private readonly GridSearch _search = new();
    private float _cellSize = 0.25f;
    private float _agentRadius = 0.5f;
    private bool _dirty = true;
    private int _builtFrom = -1;

    public NavigationGrid3D(World world) => _world = world;

    /// <summary>Side of one grid cell in world units.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            _cellSize = Checks.Positive(value, "The 3D navigation grid's cell size");
            _dirty = true;
        }
    }

    /// <summary>How far from solid volumes the walkable ground stays.</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set
        {
            _agentRadius = Checks.NonNegative(value, "The 3D navigation grid's agent radius");
            _dirty = true;
        }
    }

    /// <summary>The list an agent's search writes its corners into, lent to one search at a time (the agent copies them out).</summary>
    internal List<Vector2> SearchCorners { get; } = [];

    /// <summary>Bumped at every rebuild.</summary>
    internal int Version { get; private set; }

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> within <paramref name="maxDistance"/>
    /// (measured in 3D to the ground), on the ground's height. False when there is none.
    /// </summary>
    public bool TryGetNearestPoint(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        EnsureBuilt();
        nearest = point;
        var p = new Vector2(point.X, point.Z);
        if (!_grid.TryNearestWalkable(p, _agentRadius, maxDistance, out int x, out int y)) return false;
        var q = _grid.ClosestPointInCell(x, y, p);
        float height = _grid.HeightAt(x, y);
        var candidate = new Vector3(q.X, height, q.Y);
        if (Vector3.Distance(candidate, point) > maxDistance) return false;
        nearest = candidate;
        return true;
    }

    internal void SurfacesChanged() => _dirty = true;

    internal bool FindPath(Vector2 start, Vector2 goal, List<Vector2> path)
    {
        EnsureBuilt();
        return _search.FindPath(_grid, start, goal, _agentRadius, path);
    }

    internal void EnsureBuilt()
    {
        var volumes = _world.Volumes();
        if (!_dirty && _builtFrom == volumes.ObstacleVersion) return;
        _dirty = false;
        _builtFrom = volumes.ObstacleVersion;
        Build(volumes);
        Version++;
    }

    private void Build(VolumeWorld volumes)
    {
        var surfaces = _world.Registry<NavSurface>().Items;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var s in surfaces)
        {
            var f = s.Footprint;
            min = Vector2.Min(min, f.Min);
            max = Vector2.Max(max, f.Max);
        }
        float cap = _agentRadius + 2f * _cellSize;
        if (min.X > max.X)
        {
            _grid.Reset(Vector2.Zero, new Vector2(_cellSize), _cellSize, cap, hasAreas: true, outsideWalkable: false);
            return;
        }
        // Ground wider than the cell limit takes larger cells, as the 2D grid does: its size comes from content.
        _grid.Reset(min, max, NavigationGrid2D.CellWithin(max - min, _cellSize), cap, hasAreas: true, outsideWalkable: false);
        foreach (var s in surfaces) _grid.AddArea(s.Footprint, s.Height);
        foreach (var v in volumes.Volumes)
            if (v.IsObstacle) _grid.AddObstacle(v.Shape.Footprint());
    }
}
