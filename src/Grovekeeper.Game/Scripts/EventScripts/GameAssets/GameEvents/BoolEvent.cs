using Engine.Content;
using EventScripts.GameAssets.GameEvents.Base;

namespace EventScripts.GameAssets.GameEvents;

/// <summary>An event asset whose listeners take a bool.</summary>
[AssetMenu("GameAssets/GameEvents/BoolEvent", "NewBoolEvent")]
public sealed class BoolEvent : ValueEvent<bool>;
