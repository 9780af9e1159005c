namespace Engine.Haptics;

/// <summary>Every haptic request of a world, for tests and diagnostics: a count per preset and the latest plays.</summary>
/// <remarks>Keeps the latest <see cref="Capacity"/> plays in a ring; counts cover every play since the last <see cref="Clear"/>.</remarks>
public sealed class HapticRecorder
{
    public const int Capacity = 256;

    private readonly HapticPlay[] _recent = new HapticPlay[Capacity];
    private readonly int[] _counts = new int[Enum.GetValues<HapticPreset>().Length];
    private int _next;

    /// <summary>Plays since the last clear, including those no device felt.</summary>
    public int Total { get; private set; }

    /// <summary>How many of the latest plays are kept (at most <see cref="Capacity"/>).</summary>
    public int Count => Math.Min(Total, Capacity);

    public int CountOf(HapticPreset preset) => _counts[(int)preset];

    /// <summary>A kept play, 0 being the oldest kept.</summary>
    public HapticPlay this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            int start = Total > Capacity ? _next : 0;
            return _recent[(start + index) % Capacity];
        }
    }

    public void Clear()
    {
        Total = 0;
        _next = 0;
        Array.Clear(_counts);
    }

    internal void Add(HapticPlay play)
    {
        _recent[_next] = play;
        _next = (_next + 1) % Capacity;
        _counts[(int)play.Preset]++;
        Total++;
    }
}
