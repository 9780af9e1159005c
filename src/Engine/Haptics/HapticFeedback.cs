namespace Engine.Haptics;

/// <summary>A world's haptic feedback: nine presets, an initialisation, an on/off switch and a record.</summary>
/// <remarks>
/// <para>One per world (<see cref="Of"/>). Switched on from the start. <see cref="Play"/> needs no
/// earlier <see cref="Initialize"/>: the first play initialises. Every play is recorded in
/// <see cref="Recorder"/>; it is felt only while the switch is on and the host's
/// <see cref="Device"/> is connected, and nothing is queued or throttled: two plays in a frame are
/// two rumbles, the second replacing the first.</para>
/// <para>Main thread only.</para>
/// </remarks>
public sealed class HapticFeedback
{
    private readonly World _world;

    private HapticFeedback(World world) => _world = world;

    /// <summary>The world's haptics.</summary>
    public static HapticFeedback Of(World world) => world.GetFeature(static w => new HapticFeedback(w));

    public bool IsInitialized { get; private set; }

    /// <summary>The on/off switch; off, plays are recorded but not felt.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Where rumbles go; set by the host, null when it has none.</summary>
    public IRumbleDevice? Device { get; set; }

    public HapticRecorder Recorder { get; } = new();

    /// <summary>Prepares haptics for use; harmless to call again.</summary>
    public void Initialize() => IsInitialized = true;

    /// <summary>Plays a preset once.</summary>
    public void Play(HapticPreset preset)
    {
        var pattern = RumblePattern.Of(preset);
        if (!IsInitialized) Initialize();
        bool felt = Enabled && Device is { IsConnected: true };
        if (felt) Device!.Rumble(pattern);
        Recorder.Add(new HapticPlay(preset, _world.Time.FrameCount, felt));
    }
}
