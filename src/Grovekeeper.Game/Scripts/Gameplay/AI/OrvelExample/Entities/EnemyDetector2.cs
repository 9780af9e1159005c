using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics.Volumes;
using Engine.Routines;

namespace AI.OrvelExample.Entities;

/// <summary>Tells its worker whether a beast is near: seen through the 3D trigger contacts of the worker's volumes.</summary>
/// <remarks>
/// <para>A contact that begins with a beast's volume makes that beast the detected one, in place of
/// any other. Every contact with a beast that ends forgets, 3 seconds of game time later, whichever
/// beast is detected then; a contact that begins in between does not call that off. So a beast that
/// leaves and comes back within the 3 seconds is still forgotten 3 seconds after it left (until its
/// next contact begins), and of two beasts near, either one leaving clears the detection.</para>
/// <para>Switching the detector off stops its pending forgetting, so it forgets the beast at once.
/// A destroyed beast is never reported.</para>
/// </remarks>
public sealed class EnemyDetector2 : Component, IVolumeReceiver
{
    private static readonly WaitSeconds ForgetDelay = new(3f);

    private Beast? _detectedBeast;

    /// <summary>True while a beast is detected.</summary>
    public bool EnemyInRange => _detectedBeast.Exists();

    /// <summary>The detected beast's world position, or (0, 0, 0) when there is none.</summary>
    public Vector3 GetNearestBeastPosition() => _detectedBeast.Exists() ? _detectedBeast.Transform.Position : Vector3.Zero;

    void IVolumeReceiver.OnVolumeBegin(Volume other)
    {
        if (other.GetComponent<Beast>() is { } beast) _detectedBeast = beast;
    }

    void IVolumeReceiver.OnVolumeEnd(Volume other)
    {
        if (other.GetComponent<Beast>() is not null) StartRoutine(ForgetLater());
    }

    protected override void OnDisable() => _detectedBeast = null;

    private IEnumerator ForgetLater()
    {
        yield return ForgetDelay;
        _detectedBeast = null;
    }
}
