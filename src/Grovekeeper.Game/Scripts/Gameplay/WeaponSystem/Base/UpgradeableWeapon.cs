using Engine;
using Engine.Composition;
using Engine.Rendering;
using Events;
using EventBusses;

namespace WeaponSystem;

/// <summary>A weapon that upgrades: an attack interval, the effects of each damage step and the outline tint of its stage.</summary>
/// <remarks>
/// The weapon listens to upgrade messages from its injection on and stops when it is disabled;
/// it subscribes only when injected, so a weapon that is disabled and enabled again stays deaf.
/// Every weapon hears every upgrade message; only the one whose identifier asset the message names
/// takes the stage's outline colour, on its model renderer's own material (other renderers that
/// share the material keep theirs).
/// </remarks>
public abstract class UpgradeableWeapon : ObjectWithDamage
{
    private readonly Action<OnWeaponUpgraded> _changeTintColor;

    /// <summary>Outline colour of the present stage; clear until a message names this weapon.</summary>
    protected Color _currentColor;

    protected UpgradeableWeapon() => _changeTintColor = ChangeTintColor;

    /// <summary>The present attack interval in seconds.</summary>
    public float CurrentAttackInterval { get; protected set; }

    protected IEventBus? EventBus { get; private set; }

    /// <summary>Sets the damage, then applies what this kind of weapon changes at each damage step.</summary>
    public override void SetNewDamage(float damage)
    {
        base.SetNewDamage(damage);
        ApplyUpgradeEffects();
    }

    /// <summary>What the weapon changes besides its damage at each damage step.</summary>
    protected abstract void ApplyUpgradeEffects();

    [Inject]
    private void Inject(IEventBus eventBus)
    {
        EventBus = eventBus;
        eventBus.Subscribe(_changeTintColor);
    }

    protected override void OnDisable() => EventBus?.Unsubscribe(_changeTintColor);

    private void ChangeTintColor(OnWeaponUpgraded eventData)
    {
        if (!ReferenceEquals(eventData.ObjectUIIdentifierSo, ObjectUIIdentifierSo)) return;
        var model = modelRenderer ?? throw new InvalidOperationException(
            $"{GetType().Name} on \"{Name}\" has no modelRenderer to tint; set it on the weapon's template.");
        _currentColor = eventData.Stage.OutlineColor;
        model.Material.SetColor(SpriteMaterial.OuterOutlineColorName, _currentColor);
    }
}
