using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics.Volumes;
using Engine.Routines;

namespace AI.OrvelExample.Entities;

/// <summary>Tells its worker whether a beast is near: seen through the 3D trigger contacts of the worker's volumes.</summary>
/// <remarks>
/// <para>A beast counts as detected while any of its volumes touches one of this object's volumes,
/// and for 3 seconds of game time after the last such contact ended; a contact that begins within
/// those seconds keeps it detected. The beast reported is the one whose contact began last among
/// those still touching, or the one that left last.</para>
/// <para>Switching the detector off forgets every contact and the beast; the contacts begin again
/// when it is switched on. A destroyed beast is never reported.</para>
/// </remarks>
public sealed class EnemyDetector2 : Component, IVolumeReceiver
{
    private static readonly WaitSeconds ForgetDelay = new(3f);

    private Beast? _detectedBeast;
    private readonly List<Volume> _beastVolumes = [];
    private RoutineHandle _forgetting;

    /// <summary>True while a beast is detected.</summary>
    public bool EnemyInRange => _detectedBeast.Exists();

    /// <summary>The detected beast's world position, or (0, 0, 0) when there is none.</summary>
    public Vector3 GetNearestBeastPosition() => _detectedBeast.Exists() ? _detectedBeast.Transform.Position : Vector3.Zero;

    void IVolumeReceiver.OnVolumeBegin(Volume other)
    {
        if (other.GetComponent<Beast>() is not { } beast) return;
        _beastVolumes.Add(other);
        _detectedBeast = beast;
        _forgetting.Stop();
    }

    void IVolumeReceiver.OnVolumeEnd(Volume other)
    {
        if (!_beastVolumes.Remove(other)) return;
        if (_beastVolumes.Count > 0)
        {
            _detectedBeast = _beastVolumes[^1].GetComponent<Beast>();
            return;
        }
        _detectedBeast = other.GetComponent<Beast>();
        _forgetting = StartRoutine(ForgetLater());
    }

    protected override void OnDisable()
    {
        _beastVolumes.Clear();
        _detectedBeast = null;
    }

    private IEnumerator ForgetLater()
    {
        yield return ForgetDelay;
        _detectedBeast = null;
    }
}
