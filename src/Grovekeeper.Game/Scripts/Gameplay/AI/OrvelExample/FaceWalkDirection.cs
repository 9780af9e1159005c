using Engine;
using Engine.Rendering;
using Engine.Serialization;

namespace AI.OrvelExample;

/// <summary>Mirrors a sprite drawn facing right while its walker moves left, so the example's characters face where they go.</summary>
/// <remarks>
/// Looks at the object's sideways movement once per frame, after the agents have moved; standing
/// still or moving straight up or down keeps the last facing.
/// </remarks>
public sealed class FaceWalkDirection : Component
{
    private const float Threshold = 0.0005f;

    [Serialize] private SpriteRenderer? _renderer = null;
    private float _lastX;

    protected override void OnWake()
    {
        if (_renderer is null) World.Log.Error($"FaceWalkDirection on \"{Name}\" has no renderer: set the sprite renderer it mirrors.");
    }

    protected override void OnEnable() => _lastX = Transform.Position.X;

    protected override void OnLateUpdate()
    {
        float x = Transform.Position.X;
        float dx = x - _lastX;
        _lastX = x;
        if (_renderer.Exists() && MathF.Abs(dx) > Threshold) _renderer.FlipX = dx < 0f;
    }
}
