using Engine.Content;
using EventScripts.GameAssets.GameEvents.Base;

namespace EventScripts.GameAssets.GameEvents;

/// <summary>An event asset whose listeners take a float.</summary>
[AssetMenu("GameAssets/GameEvents/FloatEvent", "NewFloatEvent")]
public sealed class FloatEvent : ValueEvent<float>;
