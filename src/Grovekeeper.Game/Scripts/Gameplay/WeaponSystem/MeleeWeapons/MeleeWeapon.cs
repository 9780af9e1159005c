using System.Numerics;
using _Main.Project.Scripts.Utils;
using Characters;
using Engine;
using Engine.Effects;
using Engine.Physics;
using Engine.Serialization;
using Events;
using WeaponSystem;
using WeaponSystem.MeleeWeapons;
using Shortcuts = Utilities.Vibrations.Vibrations;

/// <summary>
/// The hero's area weapon: every character tagged "Enemy" inside its trigger reach is struck once
/// per attack interval, all at the same moment, in the order in which they came into reach.
/// </summary>
/// <remarks>
/// <para>Each strike spawns the hit effect on the struck character (tinted with its
/// <see cref="CharacterDataHolder.OnAttackedVFXColor"/>; copies that have ended are played again, see
/// <see cref="EffectPool"/>), publishes <see cref="OnEnemyBeingAttacked"/>
/// and then deals the weapon's damage; one soft haptic pulse ends the attack however many were struck.</para>
/// <para>Timing: time gathers only in frames with someone in reach; the first frame that finds the
/// gathered time at or above the interval attacks instead of gathering, so with frame time t and
/// interval I attacks come ceil(I / t) + 1 frames apart. The interval is the identifier's
/// <see cref="WeaponSO.AttackInterval"/>, taken when the weapon wakes, and upgrades never change it.</para>
/// <para>The reach list holds characters, not contacts: a character is listed once and leaves at
/// its first ended contact (the physics reports an end also when the other collider is switched
/// off, or its object deactivated or destroyed). An attack walks a copy of the list taken when it
/// begins, because the damage path may end contacts (a dying tree switches itself off) while it
/// runs; characters of that copy whose object is destroyed by their turn are skipped. One that was
/// only switched off still exists and is struck.</para>
/// <para>Main thread only; the strike handlers and the whole damage path run inside the attack.
/// A frame without an attack allocates nothing.</para>
/// </remarks>
public sealed class MeleeWeapon : UpgradeableWeapon, ITriggerWeapon
{
    private readonly List<Character> _triggeredCharacters = [];
    private readonly List<Character> _attacked = [];
    private readonly List<ParticleEmitter> _vfxFamily = [];
    private float _attackingTimer;
    private WeaponSO? _weaponSo;
    private EffectPool? _effectPool;

    /// <summary>The hit effect spawned on each struck character; may be empty (no effect).</summary>
    [Serialize] private ParticleEmitter? _attackVfx = null;

    /// <summary>The characters in reach, in order of entry.</summary>
    public IReadOnlyList<Character> TriggeredCharacters => _triggeredCharacters;

    /// <summary>Time gathered towards the next attack, in seconds.</summary>
    public float AttackingTimer => _attackingTimer;

    protected override string? ContentFault() => base.ContentFault() ?? (ObjectUIIdentifierSo is WeaponSO ? null : IdentifierFault);

    protected override void OnWake()
    {
        _weaponSo = ObjectUIIdentifierSo as WeaponSO ?? throw new InvalidOperationException(IdentifierFault);
        CurrentAttackInterval = _weaponSo.AttackInterval;
    }

    private string IdentifierFault =>
        $"MeleeWeapon on \"{Name}\" needs a weapon asset (WeaponSO or UpgreadableWeaponSO) as its ObjectUIIdentifierSo; it has {IdentifierDescription}.";

    /// <summary>Upgrades raise only the damage of a melee weapon.</summary>
    protected override void ApplyUpgradeEffects()
    {
    }

    public void OnTriggerBegin(Collider other) => TryProcessTrigger(other, true);

    public void OnTriggerEnd(Collider other) => TryProcessTrigger(other, false);

    private void TryProcessTrigger(Collider other, bool isEntering)
    {
        if (!other.GameObject.CompareTag(Tags.Enemy)) return;
        var character = other.GetComponent<Character>();
        if (character is null) return;
        if (isEntering)
        {
            if (!_triggeredCharacters.Contains(character)) _triggeredCharacters.Add(character);
        }
        else _triggeredCharacters.Remove(character);
    }

    protected override void OnUpdate()
    {
        _triggeredCharacters.RemoveAll(static c => !c.Exists());
        if (_triggeredCharacters.Count == 0) return;
        if (_attackingTimer < CurrentAttackInterval)
        {
            _attackingTimer += World.Time.DeltaTime;
            return;
        }
        Attack();
    }

    private void Attack()
    {
        _attackingTimer = 0f;
        _attacked.AddRange(_triggeredCharacters);
        try
        {
            for (int i = 0; i < _attacked.Count; i++)
            {
                HintStrikesAhead(i);
                var character = _attacked[i];
                // The damage path of an earlier strike may have destroyed this one.
                if (!character.Exists()) continue;
                Strike(character);
            }
        }
        finally
        {
            _attacked.Clear();
        }
        Shortcuts.Soft();
    }

    /// <summary>
    /// The characters of a crowd lie scattered over the heap: each strike hints the memory of the
    /// ones a few strikes ahead, in steps (the character, then its companions, then what they lead
    /// to, then the health bar's parts), each step reading only what the one before brought near.
    /// A character destroyed by then is only hinted, never struck.
    /// </summary>
    private void HintStrikesAhead(int at)
    {
        int count = _attacked.Count;
        if (at + 4 < count) MemoryHint.Prefetch(_attacked[at + 4]);
        if (at + 3 < count) _attacked[at + 3].HintStrike();
        if (at + 2 < count) _attacked[at + 2].HintStrikeDetails();
        if (at + 1 < count) _attacked[at + 1].HintStrikeLast();
    }

    private void Strike(Character character)
    {
        var weaponPosition = Transform.Position;
        var target = character.Transform.Position;
        if (_attackVfx.Exists())
        {
            // Turned about Z towards the character, so the effect flies away from the weapon.
            float angle = MathF.Atan2(target.Y - weaponPosition.Y, target.X - weaponPosition.X);
            var copy = (_effectPool ??= EffectPool.Of(World)).Play(_attackVfx, target, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
            SetVfxColor(copy, character.CharacterDataHolder.OnAttackedVFXColor);
        }
        var bus = EventBus ?? throw new InvalidOperationException(
            $"MeleeWeapon on \"{Name}\" strikes without an event bus: whoever makes the weapon must have the container inject it.");
        bus.Publish(new OnEnemyBeingAttacked(character, weaponPosition));
        character.CharacterCombatManager.GetDamage(Damage);
    }

    /// <summary>Gives <paramref name="vfx"/> and every particle effect on the active objects below it one constant start colour.</summary>
    private void SetVfxColor(ParticleEmitter vfx, Color color)
    {
        vfx.StartColor = color;
        vfx.GameObject.GetComponentsInChildren(_vfxFamily);
        foreach (var emitter in _vfxFamily) emitter.StartColor = color;
        _vfxFamily.Clear();
    }
}
