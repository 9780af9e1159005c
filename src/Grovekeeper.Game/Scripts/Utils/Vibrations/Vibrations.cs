using Engine.Haptics;

namespace Utilities.Vibrations;

/// <summary>One shortcut per haptic preset, each a single <see cref="HapticManager.Haptic"/> call.</summary>
public static class Vibrations
{
    public static void Selection() => HapticManager.Haptic(HapticPreset.Selection);

    public static void Succes() => HapticManager.Haptic(HapticPreset.Success);

    public static void Warning() => HapticManager.Haptic(HapticPreset.Warning);

    public static void Failure() => HapticManager.Haptic(HapticPreset.Failure);

    public static void Light() => HapticManager.Haptic(HapticPreset.LightImpact);

    public static void Medium() => HapticManager.Haptic(HapticPreset.MediumImpact);

    public static void Heavy() => HapticManager.Haptic(HapticPreset.HeavyImpact);

    public static void Rigid() => HapticManager.Haptic(HapticPreset.RigidImpact);

    /// <summary>The weapons' strike: once per melee attack, once per shot.</summary>
    public static void Soft() => HapticManager.Haptic(HapticPreset.SoftImpact);
}
