using Engine.Haptics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Grovekeeper.Desktop.Devices;

/// <summary>Plays haptic patterns on the first gamepad's motors and stops them when the pattern's time is up.</summary>
public sealed class GamepadRumble : IRumbleDevice
{
    private double _remaining;

    public bool IsConnected => GamePad.GetCapabilities(PlayerIndex.One) is { IsConnected: true, HasLeftVibrationMotor: true };

    public void Rumble(RumblePattern pattern)
    {
        if (GamePad.SetVibration(PlayerIndex.One, pattern.LowMotor, pattern.HighMotor)) _remaining = pattern.Seconds;
    }

    /// <summary>Counts down real time; called once per host frame.</summary>
    public void Update(double realSeconds)
    {
        if (_remaining <= 0) return;
        _remaining -= realSeconds;
        if (_remaining <= 0) GamePad.SetVibration(PlayerIndex.One, 0f, 0f);
    }
}
