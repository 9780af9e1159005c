namespace Grovekeeper.Desktop;

/// <summary>Turns the host's real frame times into world steps.</summary>
/// <remarks>
/// A real frame longer than <see cref="MaxDelta"/> (0.1 s: a stall, a window drag, a debugger
/// break) is stepped as 0.1 s, so the game slows down instead of jumping. With a fixed delta every
/// frame steps exactly that many seconds whatever the real time.
/// </remarks>
public sealed class FrameClock(float? fixedDelta)
{
    public const float MaxDelta = 0.1f;

    public float NextDelta(double realSeconds) =>
        fixedDelta ?? (float)Math.Clamp(realSeconds, 0.0, MaxDelta);
}
