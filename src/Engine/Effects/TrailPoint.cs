using System.Numerics;

namespace Engine.Effects;

/// <summary>A point a trail passed through, with the trail clock's time when it was left.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Time);
