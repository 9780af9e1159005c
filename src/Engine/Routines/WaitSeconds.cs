namespace Engine.Routines;

/// <summary>
/// Yielded from a routine: resume once this many seconds of scaled game time have passed.
/// </summary>
/// <remarks>Immutable, so one instance can be kept and yielded again and again without allocating.
/// A length of 0 or less resumes at the next frame.</remarks>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds)
    {
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait must be a number of seconds.");
        Seconds = seconds;
    }

    public float Seconds { get; }

    public override string ToString() => $"WaitSeconds({Seconds})";
}
