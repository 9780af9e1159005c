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
/// <para>Agents with a radius keep out of each other's way (see <see cref="AgentCrowd"/>): a walking
/// agent steers so as not to overlap the others by the sum of their radii, standing ones included,
/// and never steps nearer the static solid colliders than its path would; an agent of radius 0
/// neither avoids nor is avoided. Avoidance changes how the agent moves, not what it wants:
/// <see cref="DesiredVelocity"/> stays along its path, and <see cref="RemainingDistance"/> is
/// measured from where the crowd let it stand (an agent pushed off its path's end walks back).</para>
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

    /// <summary>How far other agents may push an agent off the end of its walked path before it walks back.</summary>
    private const float EndDrift = 0.01f;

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
    // The frame between Plan and Move: where the agent stood, what its path wants, its place in the crowd.
    private Vector2 _position;
    private Vector2 _wanted;
    private bool _hasPath;
    private bool _walks;
    private int _crowdPlace = -1;

    /// <summary>Highest speed in world units per second.</summary>
    public float MaxSpeed
    {
        get => _maxSpeed;
        set => _maxSpeed = Checks.NonNegative(value, this, "max speed");
    }

    /// <summary>How far from static solid colliders the agent keeps its centre, and half the distance it keeps from another agent of its radius (0: none); at most <see cref="MaxRadius"/>.</summary>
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

    /// <summary>
    /// The first half of the agent's frame: brings the path up to date and the wanted velocity, and
    /// joins the <paramref name="crowd"/> when the agent has a radius (walking when its movement is
    /// on, it is not stopped and it has a path; standing otherwise).
    /// </summary>
    /// <returns>False when the agent wanted to search again but found the frame's budget spent.</returns>
    internal bool Plan(NavigationGrid2D grid, AgentCrowd crowd, float dt, double now)
    {
        _walks = _hasPath = false;
        _crowdPlace = -1;
        var t = Transform;
        var position = new Vector2(t.Position.X, t.Position.Y);
        _position = position;
        bool searched = true;
        var corner = position;
        if (HasDestination)
        {
            // A walked path's end that avoidance moved the agent off is walked to again.
            if (_path.HasPath && _path.Finished && Vector2.DistanceSquared(position, _path.End) > EndDrift * EndDrift) _searchedVersion = -1;
            searched = UpdatePath(grid, position, now);
            if (_path.HasPath)
            {
                var (direction, toCorner) = _path.Heading(position);
                float speed = IsStopped ? 0f : _maxSpeed;
                DesiredVelocity = direction * speed;
                _hasPath = true;
                _walks = MovementEnabled && !IsStopped;
                // A body-driven agent is given no more speed than lands it on the corner.
                _wanted = dt > 0f ? direction * MathF.Min(speed, toCorner / dt) : Vector2.Zero;
                corner = position + direction * toCorner;
            }
            else
            {
                DesiredVelocity = Vector2.Zero;
                _alongPath = RemainingDistance = float.PositiveInfinity;
                StopBody();
            }
        }
        if (_radius > 0f) _crowdPlace = crowd.Join(position, _radius, _walks, _wanted, corner, _maxSpeed);
        return searched;
    }

    /// <summary>The second half of the agent's frame, once the <paramref name="crowd"/> is solved: movement, remaining distance.</summary>
    internal void Move(NavigationGrid2D grid, AgentCrowd crowd, float dt)
    {
        if (!_hasPath) return;
        var position = _position;
        if (_walks)
        {
            var velocity = _crowdPlace >= 0 ? crowd.Velocity(_crowdPlace) : _wanted;
            bool avoids = velocity != _wanted;
            if (avoids) velocity = KeptClear(grid, position, velocity, dt);
            if (MovableBody() is { } body)
            {
                body.Velocity = velocity;
                _drivesBody = true;
            }
            else
            {
                // Along the path, round its corners within the frame, unless avoidance turned the agent off it.
                position = avoids ? position + velocity * dt : _path.Advance(position, _maxSpeed * dt);
                var t = Transform;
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
    }

    /// <summary>
    /// <paramref name="velocity"/> when the frame's step along it keeps the agent's radius clear of
    /// the static solid colliders; else the larger of its parts along the axes that does (sliding
    /// along a wall), else the same speed across it (out of a gap between two), else none. An agent
    /// that already stands too near one may step only within its cell or into cells further from it.
    /// </summary>
    private Vector2 KeptClear(NavigationGrid2D grid, Vector2 position, Vector2 velocity, float dt)
    {
        if (grid.StepKeepsClear(position, position + velocity * dt, _radius)) return velocity;
        var alongX = new Vector2(velocity.X, 0f);
        var alongY = new Vector2(0f, velocity.Y);
        if (MathF.Abs(velocity.Y) > MathF.Abs(velocity.X)) (alongX, alongY) = (alongY, alongX);
        var across = new Vector2(-velocity.Y, velocity.X);
        // The larger part along an axis, the smaller, then across both ways.
        Span<Vector2> ways = [alongX, alongY, across, -across];
        foreach (var way in ways)
            if (way != Vector2.Zero && grid.StepKeepsClear(position, position + way * dt, _radius)) return way;
        return Vector2.Zero;
    }

    /// <summary>Hints the memory <see cref="Plan"/> and <see cref="Move"/> read past the agent itself (see <see cref="MemoryHint"/>).</summary>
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
