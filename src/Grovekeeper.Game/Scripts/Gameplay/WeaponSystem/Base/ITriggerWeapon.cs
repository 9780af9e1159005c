using Engine.Physics;

namespace WeaponSystem;

/// <summary>A weapon that handles the beginnings and ends of its object's 2D trigger contacts itself.</summary>
public interface ITriggerWeapon : ITriggerReceiver;
