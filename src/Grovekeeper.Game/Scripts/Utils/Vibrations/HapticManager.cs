using Engine;
using Engine.Haptics;

namespace Utilities.Vibrations;

/// <summary>Prepares the haptics when its scene loads, and plays presets for the whole game.</summary>
/// <remarks>
/// Playing needs no manager in the scene: haptics initialise themselves on the first play. The
/// component does that work once, early, and switches haptics on again each time one wakes.
/// </remarks>
public sealed class HapticManager : Component
{
    protected override void OnWake()
    {
        var haptics = HapticFeedback.Of(World);
        haptics.Initialize();
        haptics.Enabled = true;
    }

    /// <summary>
    /// Plays <paramref name="hapticType"/> once on the current world's haptics (see
    /// <see cref="CurrentWorld"/>). Nothing is queued or throttled: two requests in a frame are two
    /// plays. Without a current world there is nothing to play on, as on a device without haptics,
    /// and the caller goes on.
    /// </summary>
    public static void Haptic(HapticPreset hapticType)
    {
        if (CurrentWorld.Value is { } world) HapticFeedback.Of(world).Play(hapticType);
    }
}
