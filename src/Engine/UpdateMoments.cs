namespace Engine;

/// <summary>The per-frame moments a component type overrides, as the lifecycle keeps them on each component.</summary>
[Flags]
internal enum UpdateMoments : byte
{
    Unknown = 0,
    Known = 1,
    Update = 2,
    LateUpdate = 4,
}
