using Characters;
using Engine;
using Engine.Rendering;
using Engine.Serialization;
using UI;

namespace WeaponSystem;

/// <summary>The base of every weapon and projectile: its identifier asset, its damage per hit and the combat manager of the character that carries it.</summary>
/// <remarks>
/// A copy made from a template starts with a damage of 0; the weapon manager initialises it with
/// the carrier's combat manager and then sets its damage at every damage step.
/// </remarks>
public abstract class ObjectWithDamage : Component
{
    /// <summary>The visible model; its material carries the outline colour.</summary>
    [Serialize] protected SpriteRenderer? modelRenderer;

    /// <summary>Identity and tuning asset of this weapon or projectile, set on the template.</summary>
    [field: Serialize] public ObjectUIIdentifierSO? ObjectUIIdentifierSo { get; protected set; }

    /// <summary>Every weapon and projectile tints its model, so a template without one fails its load.</summary>
    protected override string? ContentFault() =>
        modelRenderer is null ? $"{GetType().Name} on \"{Name}\" needs its modelRenderer set to the visible model." : null;

    /// <summary>What the identifier is, for errors that say it is of the wrong kind.</summary>
    protected string IdentifierDescription =>
        ObjectUIIdentifierSo is null ? "none" : $"\"{ObjectUIIdentifierSo.SourcePath ?? ObjectUIIdentifierSo.Name}\", a {ObjectUIIdentifierSo.GetType().Name}";

    /// <summary>Damage dealt per hit.</summary>
    protected float Damage { get; private set; }

    /// <summary>The combat manager of the character that carries the weapon.</summary>
    protected CharacterCombatManager? ConnectedCombatManager { get; private set; }

    public virtual void SetNewDamage(float damage) => Damage = damage;

    public virtual void Initialize(CharacterCombatManager connectedCombatManager) => ConnectedCombatManager = connectedCombatManager;
}
