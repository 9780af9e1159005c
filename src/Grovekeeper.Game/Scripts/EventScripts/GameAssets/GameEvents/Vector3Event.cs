using System.Numerics;
using Engine.Content;
using EventScripts.GameAssets.GameEvents.Base;

namespace EventScripts.GameAssets.GameEvents;

/// <summary>An event asset whose listeners take a 3D vector.</summary>
[AssetMenu("GameAssets/GameEvents/Vector3Event", "NewVector3Event")]
public sealed class Vector3Event : ValueEvent<Vector3>;
