using System.Collections;
using System.Numerics;
using Engine;
using Engine.Routines;
using Engine.Serialization;
using Engine.Tweens;

/// <summary>A debris piece of a dead enemy: it lands, then jumps onto the hero and is destroyed there.</summary>
/// <remarks>
/// After <see cref="_delayBeforeMove"/> seconds of scaled game time the piece becomes a child of the
/// hero (keeping its place in the world), jumps to (0, 0.5, 0) under it in
/// <see cref="_jumpDuration"/> seconds and is destroyed when the jump ends. When the hero is gone by
/// then, a warning is logged and the piece stays where it lies. Routines end with the piece.
/// </remarks>
public sealed class PartsAutoDestroyer : Component
{
    public const string MissingPlayerWarning = "Player transform referansı eksik.";

    /// <summary>Where the piece lands under the hero.</summary>
    public static readonly Vector3 LandingPoint = new(0f, 0.5f, 0f);

    [Serialize] private float _delayBeforeMove = 0.5f;
    [Serialize] private float _jumpDuration = 0.6f;
    [Serialize] private float _jumpPower = 1.2f;

    /// <summary>A jump of negative length cannot be played: every piece would stay on the hero for good, its flight failing at each death.</summary>
    protected override string? ContentFault() =>
        _jumpDuration >= 0f ? null : FormattableString.Invariant($"PartsAutoDestroyer on \"{Name}\": jumpDuration is {_jumpDuration}; it must be 0 or more seconds.");

    /// <summary>Starts the piece's flight to <paramref name="playerTrf"/> as a routine on the piece.</summary>
    public void StartFade(Transform? playerTrf) => StartRoutine(MoveTowardPlayer(playerTrf));

    private IEnumerator MoveTowardPlayer(Transform? playerTrf)
    {
        yield return new WaitSeconds(_delayBeforeMove);
        if (playerTrf is null || !playerTrf.GameObject.Exists())
        {
            World.Log.Warning(MissingPlayerWarning);
            yield break;
        }
        Transform.SetParent(playerTrf, keepWorldPose: true);
        World.Tweens.JumpLocal(Transform, LandingPoint, _jumpPower, 1, _jumpDuration).SetEase(Ease.InCubic);
        yield return new WaitSeconds(_jumpDuration);
        World.Destroy(GameObject);
    }
}
