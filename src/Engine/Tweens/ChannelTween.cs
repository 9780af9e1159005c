using System.Numerics;

namespace Engine.Tweens;

/// <summary>A tween that writes one vector of a transform: its world or local position, or its local scale.</summary>
internal abstract class ChannelTween : TransformTween
{
    private TransformChannel _channel;

    protected void Target(Transform transform, TransformChannel channel, float duration)
    {
        Target(transform, duration);
        _channel = channel;
    }

    protected Vector3 Read() => _channel switch
    {
        TransformChannel.Position => Transform.Position,
        TransformChannel.LocalPosition => Transform.LocalPosition,
        _ => Transform.LocalScale,
    };

    protected void Write(Vector3 value)
    {
        switch (_channel)
        {
            case TransformChannel.Position: Transform.Position = value; break;
            case TransformChannel.LocalPosition: Transform.LocalPosition = value; break;
            default: Transform.LocalScale = value; break;
        }
    }
}
