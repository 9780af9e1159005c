using System.Numerics;
using Engine.Serialization;

namespace Engine.Physics.Navigation;

/// <summary>
/// Walks its object to a destination on the XY plane, around the static solid colliders, at up to
/// <see cref="MaxSpeed"/>.
/// </summary>
/// <remarks>
/// <para>Agents act once per frame, after every component's update (see
/// <see cref="FramePhase.Update"/>): the path is brought up to date, then the agent moves. A
/// destination the agent can walk to straight needs no search; otherwise it searches the
/// <see cref="NavigationGrid2D"/> (A*, then pulled straight), and while the destination keeps moving
/// it searches again at most every <see cref="SearchInterval"/> seconds of game time, meanwhile
/// moving the path's end along; when the grid's budget for the frame is spent (its
/// <see cref="NavigationGrid2D.SearchBudget"/> searches or <see cref="NavigationGrid2D.SearchCellBudget"/>
/// cells), the search waits for a later frame the same way.</para>
/// <para>With a movable <see cref="Body2D"/> (dynamic or kinematic, simulated) on its object the agent
/// drives the body's velocity and the physics step moves it; otherwise it moves the object itself.</para>
/// <para>The path and <see cref="RemainingDistance"/> stay up to date while movement is switched off
/// or the agent is stopped, so a caller can tell when the destination moves away again. Before the
/// first path exists the remaining distance is infinite.</para>
/// </remarks>
public sealed class PathAgent : Component
{
    private RegistryEntry<PathAgent> _registryEntry;

    /// <summary>Shortest time between two searches for a destination that keeps moving.</summary>
    public const float SearchInterval = 0.25f;

    /// <summary>Bytes hinted of the agent and of each object its frame reads: enough for the fields it reads.</summary>
    public const int HintedBytes = 192;

    /// <summary>
    /// The widest radius an agent may have: the path grid measures clearance as far round every
    /// obstacle as its widest agent needs, and builds and searches cost more with its square.
    /// </summary>
    public const float MaxRadius = 4f;

    /// <summary>How near a body-driven agent has to come to a corner to take the next one.</summary>
    private const float CornerTolerance = 1e-3f;

    [Serialize] private float _maxSpeed = 3f;
    [Serialize] private float _radius = 0.5f;
    [Serialize] private float _endReachedDistance = 0.2f;

    private PathFollower _path = new();
    private float _alongPath = float.PositiveInfinity;
    private Vector3 _destination;
    private Vector2 _searchedGoal;
    private double _searchedAt = double.NegativeInfinity;
    private int _searchedVersion = -1;
    private bool _searchReachedGoal;
    private bool _drivesBody;
    private Body2D? _body;
    private int _bodyLookedUpAt = -1;

    /// <summary>Highest speed in world units per second.</summary>
    public float MaxSpeed
    {
        get => _maxSpeed;
        set => _maxSpeed = Checks.NonNegative(value, this, "max speed");
    }

    /// <summary>How far from static solid colliders the agent keeps its centre; at most <see cref="MaxRadius"/>.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = RadiusFault(value) is { } fault ? throw new ArgumentOutOfRangeException(nameof(value), value, fault) : value;
    }

    /// <summary>The movement switch: when off the agent stands, but keeps its path and remaining distance up to date.</summary>
    [field: Serialize] public bool MovementEnabled { get; set; } = true;

    /// <summary>The stop switch: when on the agent stands and wants no velocity.</summary>
    [field: Serialize] public bool IsStopped { get; set; }

    /// <summary>Remaining distance at or below which <see cref="ReachedEndOfPath"/> holds.</summary>
    public float EndReachedDistance
    {
        get => _endReachedDistance;
        set => _endReachedDistance = Checks.NonNegative(value, this, "end reached distance");
    }

    /// <summary>Where the agent goes (x and y count); setting it gives the agent a destination.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set
        {
            _destination = Checks.Finite(value, this, "destination");
            HasDestination = true;
        }
    }

    public bool HasDestination { get; private set; }

    /// <summary>
    /// How far the destination is: the length of the path left from where the agent stands, plus,
    /// when the destination cannot be reached, the straight gap from the path's end to it (so an
    /// unreachable destination is never near). Infinite before the first path.
    /// </summary>
    public float RemainingDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>The velocity the agent wants: along its path at its maximum speed, zero when stopped or at the end.</summary>
    public Vector2 DesiredVelocity { get; private set; }

    /// <summary>Whether the agent has a path and stands within <see cref="EndReachedDistance"/> of its end.</summary>
    public bool ReachedEndOfPath => _path.HasPath && _alongPath <= _endReachedDistance;

    /// <summary>Values content gives are checked as the file builds, as the setters check them.</summary>
    protected override string? ContentFault() =>
        Checks.NonNegativeFault(_maxSpeed, this, "maxSpeed") ?? RadiusFault(_radius)
        ?? Checks.NonNegativeFault(_endReachedDistance, this, "endReachedDistance");

    private string? RadiusFault(float radius) =>
        Checks.RangeFault(radius, MaxRadius, this, "radius", "the path grid serves no wider agent");

    protected override void OnEnable()
    {
        World.Agents();
        _registryEntry.Join(this);
    }

    protected override void OnDisable()
    {
        _registryEntry.Leave();
        StopBody();
    }

    /// <summary>One frame of the agent: path, wanted velocity, movement, remaining distance.</summary>
    /// <returns>False when the agent wanted to search again but found the frame's budget spent.</returns>
    internal bool Tick(NavigationGrid2D grid, float dt, double now)
    {
        if (!HasDestination) return true;
        var t = Transform;
        var position = new Vector2(t.Position.X, t.Position.Y);
        bool searched = UpdatePath(grid, position, now);
        if (!_path.HasPath)
        {
            DesiredVelocity = Vector2.Zero;
            _alongPath = RemainingDistance = float.PositiveInfinity;
            StopBody();
            return searched;
        }

        var (direction, toCorner) = _path.Heading(position);
        float speed = IsStopped ? 0f : _maxSpeed;
        DesiredVelocity = direction * speed;
        if (MovementEnabled && !IsStopped)
        {
            if (MovableBody() is { } body)
            {
                body.Velocity = dt > 0f ? direction * MathF.Min(speed, toCorner / dt) : Vector2.Zero;
                _drivesBody = true;
            }
            else
            {
                position = _path.Advance(position, speed * dt);
                t.Position = new Vector3(position, t.Position.Z);
            }
        }
        else
        {
            StopBody();
        }
        _path.Pass(position, CornerTolerance);
        _alongPath = _path.Remaining(position);
        RemainingDistance = _searchReachedGoal
            ? _alongPath
            : _alongPath + Vector2.Distance(_path.End, new Vector2(_destination.X, _destination.Y));
        return searched;
    }

    /// <summary>Hints the memory <see cref="Tick"/> reads past the agent itself (see <see cref="MemoryHint"/>).</summary>
    internal void HintTick()
    {
        MemoryHint.Prefetch(Transform, HintedBytes);
        MemoryHint.Prefetch(GameObject, HintedBytes);
        MemoryHint.Prefetch(_body, HintedBytes);
        _path.Hint();
    }

    /// <summary>Brings the path up to date; false when a search was due but the frame's budget was spent.</summary>
    private bool UpdatePath(NavigationGrid2D grid, Vector2 position, double now)
    {
        var goal = new Vector2(_destination.X, _destination.Y);
        grid.EnsureBuilt(_radius);
        if (_path.HasPath && goal == _searchedGoal && grid.Version == _searchedVersion) return true;
        if (grid.IsStraightWayClear(position, goal, _radius))
        {
            _path.TakeStraight(goal);
            Searched(goal, grid.Version, now: _searchedAt, reachedGoal: true);
            return true;
        }
        bool due = !_path.HasPath || now - _searchedAt >= SearchInterval;
        bool allowed = due && (!_path.HasPath || grid.TakeSearch());
        if (!allowed)
        {
            if (_searchReachedGoal) _path.MoveEnd(goal);
            return !due;
        }
        var corners = grid.SearchCorners;
        bool reached = grid.FindPath(position, goal, _radius, corners);
        _path.Take(corners);
        Searched(goal, grid.Version, now, reached);
        return true;
    }

    private void Searched(Vector2 goal, int version, double now, bool reachedGoal)
    {
        _searchedGoal = goal;
        _searchedVersion = version;
        _searchedAt = now;
        _searchReachedGoal = reachedGoal;
    }

    /// <summary>The body on this object, looked up again only after the object's components changed.</summary>
    private Body2D? MovableBody()
    {
        var go = GameObject;
        if (_bodyLookedUpAt != go.ComponentsVersion)
        {
            _body = go.GetComponent<Body2D>();
            _bodyLookedUpAt = go.ComponentsVersion;
        }
        return _body is { IsActiveAndEnabled: true, MovesNow: true } body ? body : null;
    }

    private void StopBody()
    {
        if (!_drivesBody) return;
        _drivesBody = false;
        if (MovableBody() is { } body) body.Velocity = Vector2.Zero;
    }
}
