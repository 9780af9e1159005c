using System.Numerics;
using Engine;
using Engine.Serialization;

namespace Grovekeeper.Desktop.Diagnostics;

/// <summary>Moves its object from <c>from</c> to <c>to</c> over <c>seconds</c> of game time, then holds: a mover for test scenes.</summary>
public sealed class Sweep : Component
{
    [Serialize] private Vector3 _from = Vector3.Zero;
    [Serialize] private Vector3 _to = Vector3.UnitX;
    [Serialize] private float _seconds = 1f;
    private float _elapsed;

    protected override void OnUpdate()
    {
        _elapsed += World.Time.DeltaTime;
        Transform.Position = Vector3.Lerp(_from, _to, _seconds > 0f ? MathX.Clamp01(_elapsed / _seconds) : 1f);
    }
}
