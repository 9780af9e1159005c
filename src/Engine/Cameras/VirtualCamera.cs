using System.Numerics;
using Engine.Serialization;

namespace Engine.Cameras;

/// <summary>A candidate view of the world: where to look from and how much to show, competing by priority.</summary>
/// <remarks>
/// <para>The <see cref="CameraBrain"/> shows the enabled virtual camera with the highest priority;
/// on a tie, the one raised most recently (enabled, or given a priority, last). With the priority
/// switch off a camera counts as priority 0; setting <see cref="Priority"/> switches it on.</para>
/// <para>With a follow target, the camera's own object moves in its late update towards the
/// target's position plus <see cref="FollowOffset"/> in X and Y (its Z stays), closing the gap with
/// the time constant <see cref="Damping"/> in seconds of scaled time (0 snaps). Shake is added by
/// the brain to what it shows, never to this object, so it cannot feed back into following.</para>
/// </remarks>
public sealed class VirtualCamera : Component
{
    private RegistryEntry<VirtualCamera> _registryEntry;

    [Serialize] private int _priority;
    [Serialize] private float _damping = 0.2f;
    [Serialize] private float _orthographicSize = 5f;

    /// <summary>Orders cameras of the same priority: larger is more recent.</summary>
    internal long RaisedStamp { get; private set; }

    public int Priority
    {
        get => _priority;
        set
        {
            _priority = value;
            UsePriority = true;
            RaisedStamp = CameraStamps.Next(World);
        }
    }

    /// <summary>Whether <see cref="Priority"/> counts; off, the camera competes at priority 0.</summary>
    [field: Serialize] public bool UsePriority { get; set; } = true;

    /// <summary>The priority the brain compares.</summary>
    public int EffectivePriority => UsePriority ? _priority : 0;

    [field: Serialize] public Transform? Follow { get; set; }

    [field: Serialize] public Vector2 FollowOffset { get; set; }

    /// <summary>Seconds the follow takes to close about two thirds of the gap; 0 snaps to the target.</summary>
    public float Damping
    {
        get => _damping;
        set => _damping = Math.Max(0f, value);
    }

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, SizeFault);
    }

    private string SizeFault => $"Virtual camera on \"{Name}\" needs a positive orthographic size.";

    /// <summary>A size content gives is checked as the file builds, not first when the camera brain follows this camera.</summary>
    protected internal override string? ContentFault() => _orthographicSize > 0f ? null : SizeFault;

    /// <summary>The view this camera asks for now.</summary>
    public CameraPose Pose => new(Transform.Position, _orthographicSize);

    protected internal override void OnEnable()
    {
        RaisedStamp = CameraStamps.Next(World);
        _registryEntry.Join(this);
        SnapToTarget();
    }

    protected internal override void OnDisable() => _registryEntry.Leave();

    protected internal override void OnLateUpdate()
    {
        if (!HasTarget) return;
        var here = Transform.Position;
        var target = Target(here);
        float dt = World.Time.DeltaTime;
        float k = _damping <= 0f ? 1f : 1f - MathF.Exp(-dt / _damping);
        Transform.Position = Vector3.Lerp(here, target, k);
    }

    /// <summary>Puts the camera on its follow target at once.</summary>
    public void SnapToTarget()
    {
        if (!HasTarget) return;
        Transform.Position = Target(Transform.Position);
    }

    private bool HasTarget => Follow is not null && Follow.GameObject.Exists();

    private Vector3 Target(Vector3 here)
    {
        var p = Follow!.Position;
        return new Vector3(p.X + FollowOffset.X, p.Y + FollowOffset.Y, here.Z);
    }
}
