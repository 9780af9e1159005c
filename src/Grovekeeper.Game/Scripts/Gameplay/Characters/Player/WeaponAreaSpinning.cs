using System.Numerics;
using Engine;
using Engine.Tweens;

namespace Characters.Player;

/// <summary>Spins its object about its local Z axis by -360 degrees every 2 seconds, at constant speed, for as long as the object exists.</summary>
/// <remarks>The endless tween starts when the object wakes and is bound to the object, so it ends with it.</remarks>
public sealed class WeaponAreaSpinning : Component
{
    /// <summary>Seconds per full turn.</summary>
    public const float TurnDuration = 2f;

    private static readonly Vector3 FullTurn = new(0f, 0f, -360f);

    protected override void OnWake() =>
        World.Tweens.RotateLocal(Transform, FullTurn, TurnDuration, RotateMode.Full)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental)
            .BindTo(GameObject);
}
