using Engine.Physics;

namespace WeaponSystem;

/// <summary>A weapon or projectile that turns the 2D trigger contacts of its object into one call.</summary>
public abstract class TriggerWeapon : ObjectWithDamage, ITriggerReceiver
{
    /// <summary>Handles a contact with <paramref name="other"/>: its beginning when <paramref name="isEntering"/>, otherwise its end.</summary>
    protected abstract void TryProcessTrigger(Collider other, bool isEntering);

    void ITriggerReceiver.OnTriggerBegin(Collider other) => TryProcessTrigger(other, true);

    void ITriggerReceiver.OnTriggerEnd(Collider other) => TryProcessTrigger(other, false);
}
