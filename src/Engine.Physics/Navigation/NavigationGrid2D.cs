using System.Numerics;

namespace Engine.Physics.Navigation;

/// <summary>
/// The walkability grid of the 2D path agents, built from the static solid colliders (solid
/// colliders without a moving body and not on an agent), and the path search over it.
/// </summary>
/// <remarks>
/// <para>The grid covers the obstacles with a margin; beyond it the ground is open. It is rebuilt
/// on the next search after a static solid collider was switched on or off or moved, so a tree
/// that dies opens its spot to the paths searched after that. Each cell knows its distance to the
/// nearest obstacle, so agents of every radius share one grid; paths keep an agent's radius clear
/// to within a cell.</para>
/// <para>A grid that would exceed <see cref="MaxCells"/> cells gets larger cells.</para>
/// <para>Agents that already walk a path search again at most <see cref="SearchBudget"/> times per
/// frame between them, and none once the frame's searches have expanded
/// <see cref="SearchCellBudget"/> cells; the rest keep walking their path, its end moved along, and
/// search in the next frames, those kept waiting first. So agents that began together spread their
/// searches over frames instead of all searching in the same one, and a frame whose searches go
/// the long way round does fewer of them instead of taking several times as long.</para>
/// </remarks>
public sealed class NavigationGrid2D
{
    public const int MaxCells = 1 << 22;

    /// <summary>
    /// How far from the origin the grid reaches on each axis: distances across it stay within what
    /// a float can square, so its cells' clearances stay numbers. Parts of obstacles beyond lie in
    /// the open ground around it.
    /// </summary>
    private const float MaxReach = 1e18f;

    /// <summary>Searches per frame for agents that already walk a path, unless set otherwise.</summary>
    public const int DefaultSearchBudget = 24;

    /// <summary>Cells the frame's searches may expand before agents that already walk a path wait, unless set otherwise.</summary>
    public const int DefaultSearchCellBudget = 4096;

    private readonly PhysicsWorld2D _physics;
    private readonly PathGrid _grid = new();
    private readonly GridSearch _search = new();
    private float _cellSize = 0.25f;
    private float _largestRadius = 0.5f;
    private int _builtFrom = -1;
    private bool _settingsChanged = true;
    private int _searchBudget = DefaultSearchBudget;
    private int _searchesLeft;
    private int _searchCellBudget = DefaultSearchCellBudget;
    private int _cellsLeft;

    public NavigationGrid2D(World world) => _physics = world.Physics2D();

    /// <summary>Side of one grid cell in world units.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            _cellSize = Checks.Positive(value, "The navigation grid's cell size");
            _settingsChanged = true;
        }
    }

    /// <summary>How many searches agents that already walk a path may make in one frame between them; at least 1.</summary>
    public int SearchBudget
    {
        get => _searchBudget;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "The navigation grid's search budget must be at least 1 search per frame.");
            _searchBudget = value;
        }
    }

    /// <summary>
    /// How many cells the searches of one frame may expand between them before agents that already
    /// walk a path wait for a later frame; at least 1. The search that crosses it still ends.
    /// </summary>
    public int SearchCellBudget
    {
        get => _searchCellBudget;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "The navigation grid's search cell budget must be at least 1 cell per frame.");
            _searchCellBudget = value;
        }
    }

    /// <summary>The list an agent's search writes its corners into, lent to one search at a time (the agent copies them out).</summary>
    internal List<Vector2> SearchCorners { get; } = [];

    /// <summary>Bumped at every rebuild; a path searched on an older grid is searched again.</summary>
    internal int Version { get; private set; }

    /// <summary>
    /// Fills <paramref name="path"/> with the corners from <paramref name="start"/> to
    /// <paramref name="goal"/> for an agent of <paramref name="radius"/>: one corner (the goal)
    /// when the straight way is clear. Returns whether the path reaches the goal; otherwise it ends
    /// as near to it as the agent can get (and is empty when the start is shut in).
    /// </summary>
    public bool FindPath(Vector2 start, Vector2 goal, float radius, List<Vector2> path)
    {
        EnsureBuilt(radius);
        bool reached = _search.FindPath(_grid, start, goal, radius, path);
        _cellsLeft -= _search.ExpandedCells;
        return reached;
    }

    /// <summary>Gives the frame's agents the whole budget again.</summary>
    internal void BeginFrame()
    {
        _searchesLeft = _searchBudget;
        _cellsLeft = _searchCellBudget;
    }

    /// <summary>Takes one search of this frame's budget; false once its searches or its cells are spent.</summary>
    internal bool TakeSearch()
    {
        if (_searchesLeft <= 0 || _cellsLeft <= 0) return false;
        _searchesLeft--;
        return true;
    }

    /// <summary>Whether an agent of <paramref name="radius"/> can go straight from <paramref name="a"/> to a walkable <paramref name="b"/>.</summary>
    internal bool IsStraightWayClear(Vector2 a, Vector2 b, float radius)
    {
        EnsureBuilt(radius);
        var free = _grid.FreeCells(radius);
        return _grid.IsWalkable(free, b) && _grid.LineOfSight(free, a, b);
    }

    /// <summary>
    /// Whether an agent of <paramref name="radius"/> may step from <paramref name="from"/> to
    /// <paramref name="to"/> without coming nearer the static solid colliders than the grid allows:
    /// into a walkable cell, or, from a cell already too near one, into a cell no nearer; a step
    /// longer than a cell also needs a clear line.
    /// </summary>
    internal bool StepKeepsClear(Vector2 from, Vector2 to, float radius)
    {
        EnsureBuilt(radius);
        float before = _grid.ClearanceAt(from), after = _grid.ClearanceAt(to);
        if (after <= radius && after < before) return false;
        return Vector2.DistanceSquared(from, to) <= _grid.CellSize * _grid.CellSize || _grid.LineOfSight(from, to, radius);
    }

    /// <summary>Rebuilds the grid if the obstacles or settings changed, or an agent wider than measured asks.</summary>
    internal void EnsureBuilt(float radius)
    {
        bool wider = radius > _largestRadius;
        if (!wider && !_settingsChanged && _builtFrom == _physics.ObstacleVersion) return;
        _largestRadius = MathF.Max(_largestRadius, radius);
        _settingsChanged = false;
        _builtFrom = _physics.ObstacleVersion;
        Build();
        Version++;
    }

    /// <summary>The side of a cell, at least <paramref name="cell"/>, that covers <paramref name="size"/> in no more than <see cref="MaxCells"/> cells.</summary>
    internal static float CellWithin(Vector2 size, float cell)
    {
        // In doubles: the count of a covered area near the largest float overflows a float.
        double x = size.X, y = size.Y, side = cell;
        if (x / side * (y / side) > MaxCells) side = Math.Sqrt(x * y / MaxCells);
        // A strip far longer than wide would still want more cells along it than the limit.
        return (float)Math.Max(side, Math.Max(x, y) / MaxCells);
    }

    private void Build()
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        var colliders = _physics.Colliders;
        foreach (var c in colliders)
        {
            if (!c.IsObstacle) continue;
            min = Vector2.Min(min, c.Shape.Min);
            max = Vector2.Max(max, c.Shape.Max);
        }
        float cell = _cellSize;
        float cap = _largestRadius + 2f * cell;
        if (min.X > max.X)
        {
            _grid.Reset(Vector2.Zero, new Vector2(cell), cell, cap, hasAreas: false, outsideWalkable: true);
            return;
        }
        var pad = new Vector2(cap + 2f * cell);
        min = Vector2.Max(min - pad, new Vector2(-MaxReach));
        max = Vector2.Min(max + pad, new Vector2(MaxReach));
        cell = CellWithin(max - min, cell);
        _grid.Reset(min, max, cell, cap, hasAreas: false, outsideWalkable: true);
        foreach (var c in colliders)
            if (c.IsObstacle) _grid.AddObstacle(c.Shape);
    }
}
