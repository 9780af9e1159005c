using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// Shakes a transform's scale or position around where it is: out by the punch vector, then back and
/// forth <c>vibrato</c> times with a fading swing, ending where it began.
/// </summary>
/// <remarks>
/// The punch adds an offset on top of whatever else writes the value: each step takes back the
/// offset of the step before and adds the new one. Overlapping punches on the same transform thus
/// add up while they run and leave no drift when they have ended. <c>elasticity</c> (0..1) scales
/// the swings past the resting value: 0 never goes past it, 1 swings as far back as forth.
/// </remarks>
internal sealed class PunchTween : ChannelTween
{
    private Vector3 _punch;
    private int _vibrato;
    private float _elasticity;
    private Vector3 _applied;

    public void Init(Transform transform, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vibrato);
        if (!float.IsFinite(elasticity)) throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "Elasticity must be a number from 0 to 1.");
        Target(transform, channel, duration);
        _punch = punch;
        _vibrato = vibrato;
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    protected override void Capture() => _applied = Vector3.Zero;

    protected override void Apply(float eased, int offsetPasses, bool forward)
    {
        var offset = _punch * Swing(eased);
        Write(Read() - _applied + offset);
        _applied = offset;
    }

    /// <summary>The punch's share at progress <paramref name="t"/>: 0 at both ends, fading in between.</summary>
    private float Swing(float t)
    {
        if (t <= 0f || t >= 1f) return 0f;
        float wave = _vibrato == 0 ? MathF.Sin(MathF.PI * t) : MathF.Sin(2f * MathF.PI * _vibrato * t);
        if (wave < 0f) wave *= _elasticity;
        return wave * (1f - t);
    }
}
