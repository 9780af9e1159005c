using System.Numerics;
using _Main.Project.Scripts.Utils;
using Characters;
using Engine;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Serialization;

namespace WeaponSystem.RangedWeapons;

/// <summary>
/// A projectile of the ranged weapon: it flies in a straight line at its identifier's speed, deals
/// its damage to the first character tagged "Enemy" that it touches and goes back to its weapon's pool.
/// </summary>
/// <remarks>
/// <para>Lifecycle: made inactive into a weapon's pool; at a shot the weapon places it, sets its
/// damage, activates it, hands it its owner and stage colour and sends it off. It returns to the
/// owner's pool, deactivated, after its first hit, or once it has flown
/// <c>maxFlightTime</c> seconds without one (0: it flies on for as long as the scene lasts), so a
/// miss does not cost the pool a projectile for good. Objects tagged "Enemy" without a
/// <see cref="Character"/>, and other tags, are flown through.</para>
/// <para>A character made after this frame's updates (the factories spawn in the task phase) can be
/// touched before it has started, when it cannot take damage yet: that hit is held until the
/// projectile's next update, which comes after the character's start, and lands then unless the
/// contact has ended meanwhile.</para>
/// <para>The template carries the projectile, its model renderer, a 2D rigid body, a trail renderer
/// and a 2D trigger collider. Main thread only; the damage path runs inside the contact handler.</para>
/// </remarks>
public sealed class AmmoProjectile : TriggerWeapon
{
    /// <summary>Direction lengths at or below this count as no direction: the projectile stands still.</summary>
    private const float MinimumDirectionLength = 0.00001f;

    private Body2D? _rigidbody;
    private float _speed;
    private RangedWeapon? _ownerWeapon;
    private float _flightTime;
    private Collider? _heldHit;

    /// <summary>Seconds a projectile flies without a hit before it returns to its weapon's pool; 0 for no limit.</summary>
    [Serialize] private float _maxFlightTime = 0f;

    /// <summary>The weapon that fired it last.</summary>
    public RangedWeapon? OwnerWeapon => _ownerWeapon;

    protected override string? ContentFault() => base.ContentFault() ?? OwnFault();

    protected override void OnWake()
    {
        if (OwnFault() is { } fault) throw new InvalidOperationException(fault);
        _rigidbody = GetComponent<Body2D>()!;
        _speed = ((AmmoProjectileSO)ObjectUIIdentifierSo!).Speed;
    }

    private string? OwnFault() =>
        GetComponent<Body2D>() is null ? $"AmmoProjectile on \"{Name}\" needs a Body2D on its own object; add one to the projectile template."
        : ObjectUIIdentifierSo is not AmmoProjectileSO ? $"AmmoProjectile on \"{Name}\" needs an AmmoProjectileSO as its ObjectUIIdentifierSo for its speed; it has {IdentifierDescription}."
        : null;

    /// <summary>Takes the weapon that fires it and the outline colour of that weapon's stage, for the model and the trail.</summary>
    public void SetOwnerAndColor(RangedWeapon owner, Color color)
    {
        _ownerWeapon = owner;
        var model = modelRenderer ?? throw new InvalidOperationException(
            $"AmmoProjectile on \"{Name}\" has no modelRenderer to tint; set it on the projectile template.");
        model.Material.SetColor(SpriteMaterial.OuterOutlineColorName, color);
        if (World.Log.Enabled) World.Log.Info($"Projectile \"{Name}\" fired with outline #{color.ToHexRgba()}");
        if (GetComponent<TrailRenderer>() is { } trail)
        {
            var faded = color.WithAlpha(color.A * 0.5f);
            trail.StartColor = faded;
            trail.EndColor = faded;
        }
    }

    /// <summary>
    /// Sends it off along <paramref name="direction"/> at its speed, without gravity, pointing along
    /// its flight; a direction of (almost) no length leaves it standing where it is, unturned.
    /// </summary>
    public void SendProjectileToDirection(Vector2 direction)
    {
        var body = _rigidbody!;
        body.GravityScale = 0f;
        float length = direction.Length();
        var unit = length > MinimumDirectionLength ? direction / length : Vector2.Zero;
        body.Velocity = unit * _speed;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(unit.Y, unit.X));
        _flightTime = 0f;
    }

    protected override void TryProcessTrigger(Collider other, bool isEntering)
    {
        if (!isEntering)
        {
            if (other == _heldHit) _heldHit = null;
            return;
        }
        if (!other.GameObject.CompareTag(Tags.Enemy)) return;
        var character = other.GetComponent<Character>();
        if (character is null) return;
        if (character.HasStarted) Hit(character);
        else _heldHit ??= other;
    }

    protected override void OnUpdate()
    {
        if (_heldHit is { } held)
        {
            _heldHit = null;
            if (held.GetComponent<Character>() is { HasStarted: true } character)
            {
                Hit(character);
                return;
            }
        }
        if (_maxFlightTime <= 0f) return;
        _flightTime += World.Time.DeltaTime;
        if (_flightTime >= _maxFlightTime) ReturnToPool();
    }

    /// <summary>A switched-off projectile hears no end of its contacts, so a held hit goes with it.</summary>
    protected override void OnDisable() => _heldHit = null;

    private void Hit(Character character)
    {
        character.CharacterCombatManager.GetDamage(Damage);
        ReturnToPool();
    }

    private void ReturnToPool()
    {
        GameObject.SetActive(false);
        _ownerWeapon?.ReturnProjectileToPool(this);
    }
}
