using System.Numerics;
using Characters;
using Engine;
using WeaponSystem;
using WeaponSystem.RangedWeapons;
using Shortcuts = Utilities.Vibrations.Vibrations;

/// <summary>
/// The hero's shooting weapon: once its cooldown has run for the attack interval, it asks the hero's
/// combat manager for the nearest enemy in range and fires one pooled projectile straight at it.
/// </summary>
/// <remarks>
/// <para>Timing: the cooldown gathers scaled time every frame; the frame in which it reaches the
/// interval searches and, with a target, shoots at once, so shots come ceil(I / t) frames apart
/// (never more than one a frame). Without a target the cooldown keeps growing and every frame
/// searches again. Every damage step shortens the interval by the identifier's
/// <see cref="UpgreadableWeaponSO.AttackSpeedUpgradeOnEachIncrement"/>, with no lower bound.</para>
/// <para>With <see cref="RangedWeaponSO.ShouldDisableAfterEachShot"/> the model hides at each shot
/// and shows again once the cooldown is past half of the interval.</para>
/// <para>Pool: <see cref="Initialize"/> makes <see cref="InitialPoolSize"/> inactive projectiles at
/// the root of the scene (they do not follow the hero, and they outlive a replaced weapon); a shot
/// that finds it empty adds <see cref="PoolGrowth"/>. The projectile that waited longest is fired
/// next, and a projectile comes back after its hit or when its flight runs out. Shooting from a
/// filled pool makes no objects and allocates nothing of its own.</para>
/// </remarks>
public sealed class RangedWeapon : UpgradeableWeapon
{
    /// <summary>How many projectiles the weapon makes when it is equipped.</summary>
    public const int InitialPoolSize = 100;

    /// <summary>How many projectiles a shot adds when it finds the pool empty.</summary>
    public const int PoolGrowth = 5;

    private RangedWeaponSO? _rangedWeaponSo;
    private float _shootCooldown;
    private Queue<AmmoProjectile> _projectilePool = new();

    /// <summary>Time since the last shot, in seconds.</summary>
    public float ShootCooldown => _shootCooldown;

    /// <summary>How many projectiles wait in the pool.</summary>
    public int PooledCount => _projectilePool.Count;

    /// <summary>Takes the carrier's combat manager and the interval of the identifier, and fills the pool.</summary>
    /// <exception cref="InvalidOperationException">The identifier is no ranged weapon asset, or it names no projectile template.</exception>
    public override void Initialize(CharacterCombatManager connectedCombatManager)
    {
        base.Initialize(connectedCombatManager);
        if (IdentifierFault() is { } fault) throw new InvalidOperationException(fault);
        _rangedWeaponSo = (RangedWeaponSO)ObjectUIIdentifierSo!;
        if (modelRenderer is null)
            throw new InvalidOperationException($"RangedWeapon on \"{Name}\" has no modelRenderer; set it on the weapon's template.");
        CurrentAttackInterval = _rangedWeaponSo.AttackInterval;
        InitializePool();
    }

    protected override string? ContentFault() => base.ContentFault() ?? IdentifierFault();

    private string? IdentifierFault() => ObjectUIIdentifierSo switch
    {
        not RangedWeaponSO => $"RangedWeapon on \"{Name}\" needs a RangedWeaponSO as its ObjectUIIdentifierSo; it has {IdentifierDescription}.",
        RangedWeaponSO so when !so.ProjectilePrefab.Exists() =>
            $"\"{so.SourcePath ?? so.Name}\" (the identifier of RangedWeapon \"{Name}\") has no ProjectilePrefab; name a projectile template.",
        _ => null,
    };

    /// <summary>Each damage step shortens the interval by the identifier's step.</summary>
    protected override void ApplyUpgradeEffects() =>
        CurrentAttackInterval -= (_rangedWeaponSo ?? NotInitialized()).AttackSpeedUpgradeOnEachIncrement;

    /// <summary>Puts <paramref name="projectile"/> back at the end of the pool; the projectile calls it after a hit.</summary>
    public void ReturnProjectileToPool(AmmoProjectile projectile)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        _projectilePool.Enqueue(projectile);
    }

    protected override void OnUpdate()
    {
        // Not yet equipped: the weapon manager initialises every weapon right after making it.
        if (_rangedWeaponSo is null) return;
        _shootCooldown += World.Time.DeltaTime;
        if (_shootCooldown > 0.5f * CurrentAttackInterval) modelRenderer!.Enabled = true;
        if (_shootCooldown < CurrentAttackInterval) return;
        var target = ConnectedCombatManager!.FindNearestEnemy();
        if (target is null) return;
        Shoot(target);
        _shootCooldown = 0f;
    }

    private void Shoot(Character character)
    {
        if (_rangedWeaponSo!.ShouldDisableAfterEachShot) modelRenderer!.Enabled = false;
        if (_projectilePool.Count == 0) ExpandPool(PoolGrowth);
        Shortcuts.Soft();
        var projectile = _projectilePool.Dequeue();
        var from = Transform.Position;
        projectile.Transform.Position = from;
        projectile.SetNewDamage(Damage);
        projectile.GameObject.SetActive(true);
        projectile.SetOwnerAndColor(this, _currentColor);
        var to = character.Transform.Position;
        projectile.SendProjectileToDirection(new Vector2(to.X - from.X, to.Y - from.Y));
    }

    private void InitializePool()
    {
        _projectilePool = new Queue<AmmoProjectile>(InitialPoolSize);
        ExpandPool(InitialPoolSize);
    }

    private void ExpandPool(int amount)
    {
        var template = _rangedWeaponSo!.ProjectilePrefab!;
        for (int i = 0; i < amount; i++)
        {
            var projectile = World.Instantiate(template);
            projectile.GameObject.SetActive(false);
            _projectilePool.Enqueue(projectile);
        }
    }

    private RangedWeaponSO NotInitialized() => throw new InvalidOperationException(
        $"RangedWeapon on \"{Name}\" was upgraded before Initialize; the weapon manager initialises every weapon right after making it.");
}
