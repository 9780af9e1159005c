using System.Numerics;
using Engine;

namespace Grovekeeper.Desktop.Diagnostics;

/// <summary>Moves its object from <see cref="From"/> to <see cref="To"/> over <see cref="Seconds"/> of game time, then holds.</summary>
public sealed class Sweep : Component
{
    private float _elapsed;

    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    public float Seconds { get; set; } = 1f;

    protected override void OnUpdate()
    {
        _elapsed += World.Time.DeltaTime;
        float t = MathX.Clamp01(_elapsed / Seconds);
        Transform.Position = Vector3.Lerp(From, To, t);
    }
}
