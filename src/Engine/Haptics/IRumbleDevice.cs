namespace Engine.Haptics;

/// <summary>A device that can rumble (the host's gamepad).</summary>
/// <remarks>Called on the main thread. A new pattern replaces the one running.</remarks>
public interface IRumbleDevice
{
    /// <summary>False when nothing that can rumble is connected; plays are then felt nowhere.</summary>
    bool IsConnected { get; }

    void Rumble(RumblePattern pattern);
}
