using System.Numerics;

namespace Engine.Tweens;

/// <summary>Moves or scales a transform to an end value fixed when built, from the value it has when it first plays.</summary>
internal sealed class VectorTween : ChannelTween
{
    private Vector3 _start;
    private Vector3 _end;

    public void Init(Transform transform, TransformChannel channel, Vector3 end, float duration)
    {
        Target(transform, channel, duration);
        _end = end;
    }

    protected override void Capture() => _start = Read();

    protected override void Apply(float eased, int offsetPasses, bool forward) => Write(Lerp(_start, _end, eased, offsetPasses));
}
