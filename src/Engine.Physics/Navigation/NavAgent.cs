using System.Numerics;
using Engine.Serialization;

namespace Engine.Physics.Navigation;

/// <summary>Walks its object over the <see cref="NavigationGrid3D"/> on the XZ plane, keeping its height.</summary>
/// <remarks>
/// <para>The component's <see cref="Component.Enabled"/> flag is the agent's on/off switch. Switching
/// it off stops the agent where it stands and forgets its destination; a destination can only be
/// given to a switched-on agent.</para>
/// <para>Agents move once per frame after the components' updates. <see cref="RemainingDistance"/>
/// is 0 while the agent has no destination and the straight distance until its path is searched.
/// When the destination cannot be reached, the path ends as near to it as the agent can get and the
/// remaining distance adds the straight gap from there, so an unreachable destination never counts
/// as reached.</para>
/// </remarks>
public sealed class NavAgent : Component
{
    private RegistryEntry<NavAgent> _registryEntry;

    [Serialize] private float _speed = 3.5f;

    private PathFollower _path = new();
    private Vector3 _destination;
    private bool _pending;
    private bool _reachesDestination;
    private int _searchedVersion = -1;

    /// <summary>Walking speed in world units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = Checks.NonNegative(value, this, "speed");
    }

    /// <summary>A speed content gives is checked as the file builds: the field skips the setter's check.</summary>
    protected override string? ContentFault() => Checks.NonNegativeFault(_speed, this, "speed");

    public Vector3 Destination => _destination;

    public bool HasDestination { get; private set; }

    /// <summary>Length of the way left on the ground.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasDestination) return 0f;
            var p = Planar(Transform.Position);
            if (_pending || !_path.HasPath) return Vector2.Distance(p, Planar(_destination));
            float along = _path.Remaining(p);
            return _reachesDestination ? along : along + Vector2.Distance(_path.End, Planar(_destination));
        }
    }

    /// <summary>Gives the agent a destination; false (and a warning) when the agent is switched off.</summary>
    public bool SetDestination(Vector3 destination)
    {
        if (!IsActiveAndEnabled)
        {
            World.Log.Warning($"NavAgent on \"{Name}\" is switched off; its destination was not set.");
            return false;
        }
        _destination = Checks.Finite(destination, this, "destination");
        HasDestination = true;
        _pending = true;
        return true;
    }

    protected override void OnEnable()
    {
        World.Agents();
        _registryEntry.Join(this);
    }

    protected override void OnDisable()
    {
        _registryEntry.Leave();
        HasDestination = false;
        _pending = false;
        _path.Clear();
    }

    internal void Tick(NavigationGrid3D grid, float dt)
    {
        if (!HasDestination) return;
        var t = Transform;
        var p = Planar(t.Position);
        grid.EnsureBuilt();
        if (_pending || grid.Version != _searchedVersion)
        {
            var corners = grid.SearchCorners;
            _reachesDestination = grid.FindPath(p, Planar(_destination), corners);
            _path.Take(corners);
            _pending = false;
            _searchedVersion = grid.Version;
        }
        if (!_path.HasPath || dt <= 0f) return;
        p = _path.Advance(p, _speed * dt);
        t.Position = new Vector3(p.X, t.Position.Y, p.Y);
    }

    private static Vector2 Planar(Vector3 v) => new(v.X, v.Z);
}
