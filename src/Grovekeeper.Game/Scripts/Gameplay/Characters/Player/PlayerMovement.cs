using System.Numerics;
using Engine;
using Engine.Composition;
using Engine.Input;
using Engine.Physics;
using EventBusses;
using Events;
using PropertySystem;

namespace Characters.Player;

/// <summary>
/// Moves the hero with the on-screen joystick at its live Speed, switches its body's simulation off
/// while the stick rests, faces its model left or right and turns the weapon pivot towards the aim:
/// the last enemy the nearest-enemy search reported while that enemy lives, otherwise the stick.
/// </summary>
/// <remarks>
/// Made by the hero when it starts and injected at once (which subscribes to search results);
/// <see cref="Tick"/> runs in the hero's per-frame update. The target is never cleared here: a dead
/// or destroyed one is ignored until a new result replaces it. The hero disposes the movement when
/// it is destroyed. Main thread only.
/// </remarks>
public sealed class PlayerMovement : IDisposable
{
    /// <summary>Below this stick length there is no direction; above it the hero moves at full speed.</summary>
    private const float DirectionEpsilon = 1e-5f;

    /// <summary>The stick rests while its squared deflection is below this (the square of <see cref="DirectionEpsilon"/>).</summary>
    private const float RestEpsilonSquared = DirectionEpsilon * DirectionEpsilon;

    /// <summary>An aim whose x lies within ±this keeps the facing.</summary>
    private const float FacingThreshold = 0.1f;

    /// <summary>How fast the pivot turns: the share of the remaining turn taken per second of frame time.</summary>
    private const float AimTurnRate = 15f;

    private static readonly Vector3 FacingRight = Vector3.Zero;
    private static readonly Vector3 FacingLeft = new(0f, 180f, 0f);

    private OnScreenJoystick? _joystick;
    private readonly Body2D _rb;
    private readonly PropertyData _speedData;
    private readonly Transform _transform;
    private readonly Transform _meleeWeaponField;
    private Character? _nearestEnemy;
    private readonly BusSubscription<OnNearbyEnemyFoundEvent> _enemyFound;

    public PlayerMovement(Body2D rb, PropertyData speedData, Transform transform, Transform meleeWeaponField)
    {
        ArgumentNullException.ThrowIfNull(rb);
        ArgumentNullException.ThrowIfNull(speedData);
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(meleeWeaponField);
        _rb = rb;
        _speedData = speedData;
        _transform = transform;
        _meleeWeaponField = meleeWeaponField;
        _enemyFound = new BusSubscription<OnNearbyEnemyFoundEvent>(OnEnemyFound);
    }

    /// <summary>Keeps the joystick and subscribes to the nearest-enemy search results.</summary>
    [Inject]
    public void Inject(OnScreenJoystick joystick, IEventBus eventBus)
    {
        ArgumentNullException.ThrowIfNull(joystick);
        _joystick = joystick;
        _enemyFound.Start(eventBus);
    }

    /// <summary>Takes the reported enemy, which may be none, as the aim target.</summary>
    public void OnEnemyFound(OnNearbyEnemyFoundEvent eventData) => _nearestEnemy = eventData.FoundEnemy;

    /// <summary>One frame: velocity, simulation switch, facing and pivot turn.</summary>
    /// <exception cref="InvalidOperationException">The movement was not injected.</exception>
    public void Tick()
    {
        var joystick = _joystick ?? throw new InvalidOperationException("PlayerMovement ticked before it was injected with the on-screen joystick.");
        float h = joystick.Horizontal, v = joystick.Vertical;
        var stick = new Vector2(h, v);
        float length = stick.Length();
        var direction = length > DirectionEpsilon ? stick / length : Vector2.Zero;
        _rb.Velocity = direction * _speedData.TemporaryValue;

        bool rests = h * h + v * v < RestEpsilonSquared;
        _rb.Simulated = !rests;

        Vector2 aim;
        if (TargetLives()) aim = AimAtTarget(_nearestEnemy!);
        else if (!rests) aim = stick;
        else return;

        if (aim.X > FacingThreshold) _transform.LocalEulerAngles = FacingRight;
        else if (aim.X < -FacingThreshold) _transform.LocalEulerAngles = FacingLeft;

        float angle = MathF.Atan2(aim.Y, aim.X) * (180f / MathF.PI);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));
        float t = MathF.Min(_rb.World.Time.DeltaTime * AimTurnRate, 1f);
        _meleeWeaponField.Rotation = Quaternion.Lerp(_meleeWeaponField.Rotation, target, t);
    }

    /// <summary>Ends the search-result subscription; disposing twice does nothing.</summary>
    public void Dispose() => _enemyFound.End();

    private bool TargetLives() => _nearestEnemy.Exists() && !_nearestEnemy!.IsCharacterDead;

    private Vector2 AimAtTarget(Character target)
    {
        var offset = target.Transform.Position - _transform.Position;
        var distance = offset.Length();
        var unit = distance > DirectionEpsilon ? offset / distance : Vector3.Zero;
        return new Vector2(unit.X, unit.Y);
    }
}
