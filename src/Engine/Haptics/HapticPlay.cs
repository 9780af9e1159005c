namespace Engine.Haptics;

/// <summary>One request to play a preset, as the recorder saw it.</summary>
/// <param name="Frame">The world's frame count at the request.</param>
/// <param name="Felt">True when haptics were on and a device rumbled.</param>
public readonly record struct HapticPlay(HapticPreset Preset, long Frame, bool Felt);
