namespace Engine.Haptics;

/// <summary>How a preset feels on a gamepad: the strength of its two motors (0..1) and how long they run.</summary>
/// <param name="LowMotor">The heavy, low-frequency motor.</param>
/// <param name="HighMotor">The light, high-frequency motor.</param>
public readonly record struct RumblePattern(float LowMotor, float HighMotor, float Seconds)
{
    /// <summary>The pattern of each preset: stronger and longer for heavier feedback, sharp for rigid, dull for soft.</summary>
    public static RumblePattern Of(HapticPreset preset) => preset switch
    {
        HapticPreset.Selection => new(0f, 0.25f, 0.03f),
        HapticPreset.Success => new(0.3f, 0.6f, 0.15f),
        HapticPreset.Warning => new(0.5f, 0.5f, 0.2f),
        HapticPreset.Failure => new(0.8f, 0.4f, 0.3f),
        HapticPreset.LightImpact => new(0.15f, 0.3f, 0.05f),
        HapticPreset.MediumImpact => new(0.4f, 0.5f, 0.08f),
        HapticPreset.HeavyImpact => new(0.9f, 0.7f, 0.12f),
        HapticPreset.RigidImpact => new(0.2f, 1f, 0.04f),
        HapticPreset.SoftImpact => new(0.35f, 0.1f, 0.08f),
        _ => throw new ArgumentOutOfRangeException(nameof(preset), preset, "Not a haptic preset."),
    };
}
