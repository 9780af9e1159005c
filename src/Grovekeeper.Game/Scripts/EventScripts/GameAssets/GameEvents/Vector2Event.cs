using System.Numerics;
using Engine.Content;
using EventScripts.GameAssets.GameEvents.Base;

namespace EventScripts.GameAssets.GameEvents;

/// <summary>An event asset whose listeners take a 2D vector.</summary>
[AssetMenu("GameAssets/GameEvents/Vector2Event", "NewVector2Event")]
public sealed class Vector2Event : ValueEvent<Vector2>;
