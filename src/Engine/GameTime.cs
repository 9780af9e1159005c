namespace Engine;

/// <summary>The world's clock: scaled and unscaled frame time, time scale and frame count.</summary>
/// <remarks>
/// Every game timer runs on scaled time (<see cref="DeltaTime"/>); a <see cref="TimeScale"/> of 0
/// holds them while frames (and <see cref="FrameCount"/>) go on. The world steps exactly the delta it
/// is given; capping a long frame is the host's job (see the desktop frame clock).
/// </remarks>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames stepped so far; the first frame is frame 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The frame rate the host aims for; -1 lets the host choose.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Multiplier from real to game time; 0 holds game time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number of 0 or more.");
            _timeScale = value;
        }
    }

    internal void Advance(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
        FrameCount++;
    }
}
