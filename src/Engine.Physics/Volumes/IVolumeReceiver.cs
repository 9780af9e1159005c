namespace Engine.Physics.Volumes;

/// <summary>A component that hears the 3D trigger contacts of the volumes on its own object.</summary>
/// <remarks>
/// The same rules as <see cref="ITriggerReceiver"/>: calls come from the physics step on the main
/// thread, an end also comes at once when either volume is switched off or its object is deactivated
/// or destroyed, and a side hears an end only after it heard the beginning. A contact that lasts is
/// reported once per physics step after the one it began in.
/// </remarks>
public interface IVolumeReceiver
{
    void OnVolumeBegin(Volume other);

    void OnVolumeStay(Volume other) { }

    void OnVolumeEnd(Volume other);
}
