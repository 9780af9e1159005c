using System.Numerics;
using Characters;
using Database;
using DataSave.Runtime;
using Engine;
using Engine.Composition;
using Engine.Effects;
using Engine.Tasks;
using Events;
using EventBusses;
using PropertySystem;
using WeaponSystem.RangedWeapons;

namespace WeaponSystem.Managers;

/// <summary>
/// Equips the hero's weapon and carries out every upgrade: each purchase adds the equipped weapon's
/// damage step to the hero's Damage and to the weapon, picks the stage look and the weapon model
/// from the run's upgrade count, announces them in an <see cref="OnWeaponUpgraded"/>, and after
/// each full pass through the stages replaces the weapon by the next model of the database.
/// </summary>
/// <remarks>
/// <para>Progression: with n the run's upgrade count, S stages and W models, the stage is n mod S
/// and the model n div S, held at the last model. Only a purchase that lands on stage 0 while a
/// next model exists replaces the weapon; a replacement gives the new weapon one more damage step
/// and a second message with the same level. Damage goes into the messages truncated toward zero.</para>
/// <para>Lifecycle: made when the hero wakes; injected when it starts, which subscribes to purchases
/// and equips the run's first weapon <see cref="FirstWeaponDelay"/> seconds of game time later, with
/// the run's count set back to the stored starting level. That wait belongs to the hero's melee
/// mount: should the hero be gone by then, nothing is equipped. A purchase before the first weapon,
/// or after the weapon is destroyed with its scene, changes nothing. <see cref="Dispose"/> ends the
/// purchase subscription; the owner of the manager calls it when the hero is destroyed.</para>
/// <para>Everything runs on the main thread; a purchase, with its messages and a replacement,
/// completes inside the publisher's call.</para>
/// </remarks>
public class PlayerWeaponManager : CharacterWeaponManager, IDisposable
{
    /// <summary>Seconds of game time between the hero's start and its first weapon.</summary>
    public const float FirstWeaponDelay = 0.25f;

    private readonly CharacterPropertyManager _characterPropertyManager;
    private readonly CharacterCombatManager _characterCombatManager;
    private readonly ParticleEmitter? _onWeaponUpgradedVFX;
    private readonly Transform _meleeWeaponEquippingField;
    private readonly Transform _rangedWeaponEquippingField;
    private GameData? _gameData;
    private GameDatabase? _gameDatabase;
    private IEventBus? _eventBus;
    private IResolver? _resolver;

    private readonly Action<OnUpgradeButtonPressed> _upgradePlayerDamage;

    public PlayerWeaponManager(Transform meleeWeaponEquippingField, Transform rangedWeaponEquippingField,
        CharacterPropertyManager characterPropertyManager, CharacterCombatManager characterCombatManager, ParticleEmitter? onWeaponUpgradedVFX)
    {
        ArgumentNullException.ThrowIfNull(meleeWeaponEquippingField);
        ArgumentNullException.ThrowIfNull(rangedWeaponEquippingField);
        ArgumentNullException.ThrowIfNull(characterPropertyManager);
        ArgumentNullException.ThrowIfNull(characterCombatManager);
        _meleeWeaponEquippingField = meleeWeaponEquippingField;
        _rangedWeaponEquippingField = rangedWeaponEquippingField;
        _characterPropertyManager = characterPropertyManager;
        _characterCombatManager = characterCombatManager;
        _onWeaponUpgradedVFX = onWeaponUpgradedVFX;
        _upgradePlayerDamage = UpgradePlayerDamage;
    }

    [Inject]
    private void Inject(GameData gameData, GameDatabase gameDatabase, IEventBus eventBus, IResolver resolver)
    {
        _gameData = gameData;
        _gameDatabase = gameDatabase;
        _eventBus = eventBus;
        _resolver = resolver;
        SetAfterInjection();
    }

    private void SetAfterInjection()
    {
        _eventBus!.Subscribe(_upgradePlayerDamage);
        InitiateWeapon().Forget(_meleeWeaponEquippingField.GameObject.World);
    }

    /// <summary>Unsubscribes from purchases.</summary>
    public virtual void Dispose()
    {
        _eventBus?.Unsubscribe(_upgradePlayerDamage);
        GC.SuppressFinalize(this);
    }

    /// <summary>Equips the run's first weapon: the model that the stored starting level points to.</summary>
    private async ValueTask InitiateWeapon()
    {
        var mount = _meleeWeaponEquippingField.GameObject;
        await mount.World.Scheduler.Delay(FirstWeaponDelay, new TaskLifetime(mount));
        var counts = _gameData!.EnhanceButtonData;
        if (counts.ButtonClickedCount < 0)
            throw new InvalidOperationException(
                $"{Describe(_gameData)}: EnhanceButtonData.ButtonClickedCount is {counts.ButtonClickedCount}; the stored starting level must be 0 or more.");
        counts.TemporaryButtonClickedCount = counts.ButtonClickedCount;
        ReplaceWeapon(Math.Min(counts.ButtonClickedCount / StageCount(), WeaponCount() - 1));
    }

    /// <summary>
    /// One damage step of the equipped weapon and its message; after a purchase (a message is
    /// present) that completes a pass through the stages, the next weapon model too.
    /// </summary>
    private void UpgradePlayerDamage(OnUpgradeButtonPressed? eventData)
    {
        var weapon = FirstUpgradeableWeapon();
        if (weapon is null || !weapon.Exists()) return;
        float step = IdentifierOf(weapon).DamageIncrementOnEachUpgrade;
        var damage = _characterPropertyManager.GetProperty(PropertyQuery.Damage)
            ?? throw new InvalidOperationException("The hero's property manager has no Damage property; list Damage in the hero's CharacterProperties (PropertySaveDatas).");
        // Nothing that follows changes the count, so it is read (and the data checked) before anything changes.
        int n = _gameData!.EnhanceButtonData.TemporaryButtonClickedCount;
        Progression(n, out int s, out int w);
        var database = _gameDatabase!.WeaponDatabase;
        var named = database.Weapons[w];
        CheckTemplate(named, w);
        float d = damage.TemporaryValue + step;
        weapon.SetNewDamage(d);
        _characterPropertyManager.SetProperty(PropertyQuery.Damage, d, 0f);

        _eventBus!.Publish(new OnWeaponUpgraded(database.WeaponStages[s], (int)d, (int)damage.TemporaryValue,
            weapon.CurrentAttackInterval, n + 1, named.ObjectUIIdentifierSo));

        if (eventData is null || s != 0) return;
        if (_gameData.EnhanceButtonData.TemporaryButtonClickedCount / StageCount() <= WeaponCount() - 1) ReplaceWeapon(w);
    }

    public override void ReplaceWeapon(int weaponNumber)
    {
        if (_gameDatabase is null) throw new InvalidOperationException("The weapon manager replaces weapons only once it is injected.");
        int count = WeaponCount();
        var weapons = _gameDatabase.WeaponDatabase.Weapons;
        if ((uint)weaponNumber >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(weaponNumber), weaponNumber,
                $"{Describe(_gameDatabase)} lists {weapons.Count} weapon models (WeaponDatabase.Weapons); there is no model {weaponNumber}.");
        var template = weapons[weaponNumber];
        CheckTemplate(template, weaponNumber);
        if (weaponNumber >= 1) Unequip(weapons[weaponNumber - 1]?.ObjectUIIdentifierSo);
        var mount = template.ObjectUIIdentifierSo is RangedWeaponSO ? _rangedWeaponEquippingField : _meleeWeaponEquippingField;
        SpawnWeapon(template, mount);
        UpgradePlayerDamage(null);
        if (_onWeaponUpgradedVFX.Exists()) _onWeaponUpgradedVFX.Play();
    }

    /// <summary>Makes a copy of <paramref name="weapon"/> (a template) under <paramref name="spawnField"/>, hands it the hero's combat manager, equips and injects it.</summary>
    public void SpawnWeapon(ObjectWithDamage weapon, Transform spawnField)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        ArgumentNullException.ThrowIfNull(spawnField);
        var copy = spawnField.GameObject.World.Instantiate(weapon, spawnField.Position, Quaternion.Identity, spawnField);
        copy.Transform.LocalEulerAngles = Vector3.Zero;
        copy.Initialize(_characterCombatManager);
        Weapons.Add(copy);
        (_resolver ?? throw new InvalidOperationException("The weapon manager spawns weapons only once it is injected."))
            .InjectGameObject(copy.GameObject);
    }

    /// <summary>Removes and destroys the first equipped weapon that carries <paramref name="identifier"/> (the same asset).</summary>
    private void Unequip(UI.ObjectUIIdentifierSO? identifier)
    {
        for (int i = 0; i < Weapons.Count; i++)
        {
            if (!ReferenceEquals(Weapons[i].ObjectUIIdentifierSo, identifier)) continue;
            var old = Weapons[i];
            Weapons.RemoveAt(i);
            old.World.Destroy(old.GameObject);
            return;
        }
    }

    private UpgradeableWeapon? FirstUpgradeableWeapon()
    {
        foreach (var weapon in Weapons)
            if (weapon is UpgradeableWeapon upgradeable) return upgradeable;
        return null;
    }

    /// <summary>Stage <paramref name="s"/> = n mod S and model <paramref name="w"/> = n div S, held at the last model.</summary>
    private void Progression(int n, out int s, out int w)
    {
        if (n < 0)
            throw new InvalidOperationException(
                $"{Describe(_gameData!)}: the run's upgrade count (EnhanceButtonData.TemporaryButtonClickedCount) is {n}; it must be 0 or more.");
        int stages = StageCount();
        s = n % stages;
        w = Math.Min(n / stages, WeaponCount() - 1);
    }

    private int StageCount()
    {
        int count = _gameDatabase!.WeaponDatabase.WeaponStages?.Count ?? 0;
        return count > 0 ? count
            : throw new InvalidOperationException($"{Describe(_gameDatabase)}: WeaponDatabase.WeaponStages is empty; the weapon upgrades need at least one stage.");
    }

    private int WeaponCount()
    {
        int count = _gameDatabase!.WeaponDatabase.Weapons?.Count ?? 0;
        return count > 0 ? count
            : throw new InvalidOperationException($"{Describe(_gameDatabase)}: WeaponDatabase.Weapons is empty; the hero needs at least one weapon model.");
    }

    private void CheckTemplate(ObjectWithDamage? template, int index)
    {
        if (WeaponDatabase.WeaponModelFault(template) is { } problem) throw new InvalidOperationException($"{Describe(_gameDatabase!)}: WeaponDatabase.Weapons[{index}] {problem}.");
    }

    private static UpgreadableWeaponSO IdentifierOf(UpgradeableWeapon weapon) =>
        weapon.ObjectUIIdentifierSo as UpgreadableWeaponSO
        ?? throw new InvalidOperationException(
            $"The equipped weapon \"{weapon.Name}\" has no upgradeable identifier (ObjectUIIdentifierSo); give its template an UpgreadableWeaponSO or RangedWeaponSO.");

    private static string Describe(DataAsset asset) => asset.SourcePath ?? asset.Name;
}
