using System.Numerics;
using Engine.Serialization;

namespace Engine.Cameras;

/// <summary>A camera shake that can be played: a jitter of the view that fades out over its duration.</summary>
/// <remarks>
/// <para>While playing, the offset is <c>amplitude × (1 − t / duration)^decay</c> times a smooth
/// random wobble in X and Y of about <c>frequency</c> swings per second; it is exactly zero from
/// the end of the duration on. A decay of 1 fades linearly, 2 fades faster at first, 0 keeps full
/// strength to the end. <see cref="Play"/> while playing starts over at full strength.</para>
/// <para>The <see cref="CameraBrain"/> adds the offsets of all enabled players to the view it
/// shows. Time is scaled game time, advanced in the update; switching the component off stops it.</para>
/// </remarks>
public sealed class ShakePlayer : Component
{
    private RegistryEntry<ShakePlayer> _registryEntry;

    [Serialize] private float _decay = 1f;

    private float _elapsed;
    private bool _playing;
    private float _seedX;
    private float _seedY;

    /// <summary>Largest offset in world units.</summary>
    [field: Serialize] public float Amplitude { get; set; } = 0.25f;

    /// <summary>Seconds the shake lasts.</summary>
    [field: Serialize] public float Duration { get; set; } = 0.3f;

    /// <summary>Swings per second.</summary>
    [field: Serialize] public float Frequency { get; set; } = 20f;

    /// <summary>Exponent of the fade over the duration.</summary>
    public float Decay
    {
        get => _decay;
        set => _decay = Math.Max(0f, value);
    }

    public bool IsPlaying => _playing;

    /// <summary>Seconds since the latest <see cref="Play"/>.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Starts the shake, or starts it over at full strength.</summary>
    public void Play()
    {
        _elapsed = 0f;
        _playing = Duration > 0f;
        _seedX = World.Random.Range(0f, 1000f);
        _seedY = World.Random.Range(0f, 1000f);
    }

    public void Stop() => _playing = false;

    /// <summary>The view offset now, in world units.</summary>
    public Vector2 Offset
    {
        get
        {
            if (!_playing || _elapsed >= Duration) return Vector2.Zero;
            float strength = Amplitude * MathF.Pow(1f - _elapsed / Duration, _decay);
            float phase = _elapsed * Frequency;
            return new Vector2(Wobble(_seedX + phase), Wobble(_seedY + phase)) * strength;
        }
    }

    /// <summary>A decay content gives is checked as the file builds: below 0 the fade would grow without bound towards the end of the shake.</summary>
    protected internal override string? ContentFault() =>
        _decay >= 0f ? null : FormattableString.Invariant($"ShakePlayer on \"{Name}\": decay is {_decay}; it must be 0 or more (0 keeps full strength to the end).");

    protected internal override void OnEnable() => _registryEntry.Join(this);

    protected internal override void OnDisable()
    {
        _playing = false;
        _registryEntry.Leave();
    }

    protected internal override void OnUpdate()
    {
        if (!_playing) return;
        _elapsed += World.Time.DeltaTime;
        if (_elapsed >= Duration) _playing = false;
    }

    /// <summary>Smooth noise in -1..1: random values at whole numbers, eased between them.</summary>
    private static float Wobble(float x)
    {
        float floor = MathF.Floor(x);
        float f = x - floor;
        float s = f * f * (3f - 2f * f);
        int i = (int)floor;
        return MathX.Lerp(Lattice(i), Lattice(i + 1), s);
    }

    private static float Lattice(int i)
    {
        uint h = (uint)i * 0x9E3779B1u;
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
