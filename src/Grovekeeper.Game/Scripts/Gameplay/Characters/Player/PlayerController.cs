using DataSave.Runtime;
using Engine;
using Engine.Composition;
using Engine.Effects;
using Engine.Physics;
using Engine.Serialization;
using PropertySystem;
using WeaponSystem.Managers;

namespace Characters.Player;

/// <summary>
/// The hero the player steers with the on-screen joystick: a character that also owns its weapon
/// manager, its movement and its death controller, and hands its per-frame update to the movement.
/// </summary>
/// <remarks>
/// <para>Injection (by the gameplay scope, before it wakes) keeps the game data and the resolver.
/// Wake: the character's own companions, then the weapon manager (melee weapons at
/// <see cref="_pivot"/>, ranged ones at <see cref="_projectileWeaponCreationPoint"/>) and the death
/// controller. Start: the character's start, then the movement over the hero's own
/// <see cref="Body2D"/> and live Speed, and the resolver injects the movement, the weapon manager
/// and the death controller, in this order.</para>
/// <para>A hero that was never injected stands still (the character's start reports it).
/// The three helpers are disposed with the hero, so none of their subscriptions on the event
/// bus (which outlives the gameplay scene) reaches a hero that is gone.</para>
/// </remarks>
public sealed class PlayerController : Character
{
    /// <summary>The weapon pivot the movement turns towards the aim. Required.</summary>
    [Serialize] private Transform? _weaponCreationPoint = null;

    /// <summary>Where melee weapons are mounted. Required.</summary>
    [Serialize] private Transform? _pivot = null;

    /// <summary>Where ranged weapons are mounted. Required.</summary>
    [Serialize] private Transform? _projectileWeaponCreationPoint = null;

    /// <summary>Played after the weapon manager replaces the weapon; may be empty.</summary>
    [Serialize] private ParticleEmitter? _onWeaponUpgradedVFX = null;

    private PlayerMovement? _playerMovement;
    private PlayerWeaponManager _weaponManager = null!;
    private GameData? _gameData;
    private IResolver? _resolver;
    private PlayerDeathController _playerDeathController = null!;

    /// <summary>Keeps the game data and the resolver that injects the hero's own helpers.</summary>
    [Inject]
    public void Inject(GameData gameData, IResolver resolver)
    {
        _gameData = gameData;
        _resolver = resolver;
    }

    protected override PropertyQuery[] ReadProperties =>
        [PropertyQuery.Health, PropertyQuery.MaxHealth, PropertyQuery.Speed, PropertyQuery.Damage, PropertyQuery.AttackRange];

    protected override void OnWake()
    {
        base.OnWake();
        _weaponManager = new PlayerWeaponManager(_pivot!, _projectileWeaponCreationPoint!, CharacterPropertyManager, CharacterCombatManager, _onWeaponUpgradedVFX);
        DisposeWhenDestroyed(_weaponManager);
        _playerDeathController = new PlayerDeathController(this);
        DisposeWhenDestroyed(_playerDeathController);
    }

    protected override void OnStart()
    {
        base.OnStart();
        // An uninjected hero has already been reported by the character's start; it stands still.
        if (_resolver is null) return;
        var speed = CharacterPropertyManager.GetProperty(PropertyQuery.Speed)
            ?? throw new InvalidOperationException($"PlayerController on \"{Name}\": its property asset's PropertySaveDatas lists no Speed, which the movement reads every frame.");
        var body = GetComponent<Body2D>() ?? throw new InvalidOperationException(BodyMissing);
        var movement = new PlayerMovement(body, speed, model!.Transform, _weaponCreationPoint!);
        DisposeWhenDestroyed(movement);
        _resolver.Inject(movement);
        _resolver.Inject(_weaponManager);
        _resolver.Inject(_playerDeathController);
        _playerMovement = movement;
    }

    protected override void OnUpdate() => _playerMovement?.Tick();

    private string BodyMissing => $"PlayerController on \"{Name}\" needs a Body2D on its own object for the movement to drive.";

    protected override string? ContentFault() =>
        base.ContentFault() ?? (GetComponent<Body2D>() is null ? BodyMissing : null);

    /// <summary>The character's own fields first, then the hero's mounts.</summary>
    protected override string? MissingFieldsFault()
    {
        if (base.MissingFieldsFault() is { } fault) return fault;
        var missing = new List<string>(3);
        if (_weaponCreationPoint is null) missing.Add("weaponCreationPoint");
        if (_pivot is null) missing.Add("pivot");
        if (_projectileWeaponCreationPoint is null) missing.Add("projectileWeaponCreationPoint");
        return missing.Count == 0 ? null : $"PlayerController on \"{Name}\" needs {string.Join(", ", missing)} set.";
    }
}
