using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// Moves a transform to an end point in a number of hops: the point travels as a move tween would,
/// and each hop adds a parabola of <c>power</c> height on y, so the tween ends exactly on its end point.
/// </summary>
internal sealed class JumpTween : ChannelTween
{
    private Vector3 _start;
    private Vector3 _end;
    private float _power;
    private int _jumps;

    public void Init(Transform transform, TransformChannel channel, Vector3 end, float power, int jumps, float duration)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(jumps, 1);
        if (!float.IsFinite(power)) throw new ArgumentOutOfRangeException(nameof(power), power, "A jump's height must be a finite number.");
        Target(transform, channel, duration);
        _end = end;
        _power = power;
        _jumps = jumps;
    }

    protected override void Capture() => _start = Read();

    protected override void Apply(float eased, int offsetPasses, bool forward)
    {
        var point = Lerp(_start, _end, eased, offsetPasses);
        float hops = eased * _jumps;
        float hop = hops - MathF.Floor(hops);
        point.Y += _power * 4f * hop * (1f - hop);
        Write(point);
    }
}
