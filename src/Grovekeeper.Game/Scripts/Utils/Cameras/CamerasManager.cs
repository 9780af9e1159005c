using System.Collections;
using Engine;
using Engine.Cameras;
using Engine.Haptics;
using Engine.Routines;
using Utilities.Vibrations;

namespace CommonComponents;

/// <summary>
/// Decides which virtual camera shows the gameplay scene, and shakes the view.
/// </summary>
/// <remarks>
/// <para>The camera in front has priority <see cref="FrontPriority"/>; a camera taken out of play
/// gets <see cref="OutOfPlayPriority"/>. The manager keeps no list of cameras and never reads a
/// priority back: a camera it never touched keeps the priority the scene gave it.</para>
/// <para>From its wake on, <see cref="defaultCamera"/> is the active camera. A pan brings another
/// camera in front for a while as a routine on this component, so it stops with it: a pan whose
/// manager is disabled or destroyed during its wait leaves its camera in front.</para>
/// </remarks>
public sealed class CamerasManager : Component
{
    /// <summary>Priority of the camera in front.</summary>
    public const int FrontPriority = 10;

    /// <summary>Priority of a camera the manager took out of play.</summary>
    public const int OutOfPlayPriority = 1;

    /// <summary>Seconds a pan lasts when the caller names no interval.</summary>
    public const float DefaultPanInterval = 3f;

    /// <summary>The camera that becomes the active camera when the manager wakes. Required.</summary>
    public VirtualCamera? defaultCamera;

    private ShakePlayer? _feedbacks;

    /// <summary>The player's active camera; empty until the manager wakes.</summary>
    public VirtualCamera? ActivePlayerCam { get; private set; }

    protected override void OnWake()
    {
        ChangeActivePlayerCamera(defaultCamera ?? throw Missing(nameof(defaultCamera), "a virtual camera of the scene"));
        _feedbacks = GetComponent<ShakePlayer>() ?? throw Missing("feedbacks", $"a {nameof(ShakePlayer)} on the same object");
    }

    /// <summary>Makes <paramref name="camera"/> the active camera for good; the previous one goes out of play.</summary>
    public void ChangeActivePlayerCamera(VirtualCamera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (ActivePlayerCam.Exists()) ActivePlayerCam.Priority = OutOfPlayPriority;
        ActivePlayerCam = camera;
        camera.Priority = FrontPriority;
    }

    /// <summary>Brings <paramref name="camera"/> in front; the active camera stays the active one.</summary>
    public void EnableCamera(VirtualCamera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Active.Priority = OutOfPlayPriority;
        camera.Priority = FrontPriority;
    }

    /// <summary>Takes <paramref name="camera"/> out of play and brings the active camera back in front.</summary>
    public void DisableCamera(VirtualCamera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        camera.Priority = OutOfPlayPriority;
        Active.Priority = FrontPriority;
    }

    /// <summary>Pans to <paramref name="cam"/> for <see cref="DefaultPanInterval"/> seconds.</summary>
    public void PanCameraCoroutineCaller(VirtualCamera cam) => PanCameraCoroutineCaller(cam, DefaultPanInterval);

    /// <summary>Pans to <paramref name="cam"/> for <paramref name="interval"/> seconds of scaled game time.</summary>
    public void PanCameraCoroutineCaller(VirtualCamera cam, float interval) => StartRoutine(PanCamera(cam, interval));

    /// <summary>The routine of a pan: <paramref name="camera"/> in front, a wait, then the active camera again. Calling it alone starts nothing.</summary>
    public IEnumerator PanCamera(VirtualCamera camera, float interval)
    {
        EnableCamera(camera);
        yield return new WaitSeconds(interval);
        DisableCamera(camera);
    }

    /// <summary>Plays the medium-impact haptic preset, then the camera shake. The pulse comes first, so it plays even if the shake cannot.</summary>
    public void ShakeCamera()
    {
        HapticManager.Haptic(HapticPreset.MediumImpact);
        (_feedbacks ?? throw Missing("feedbacks", $"a {nameof(ShakePlayer)} on the same object")).Play();
    }

    private VirtualCamera Active =>
        ActivePlayerCam ?? throw new InvalidOperationException($"{nameof(CamerasManager)} on \"{GameObject.Name}\" has no active camera yet; it gets one when it wakes.");

    private InvalidOperationException Missing(string field, string what) =>
        new($"{nameof(CamerasManager)} on \"{GameObject.Name}\" needs {what} as its {field}; set it in the scene.");
}
