using System.Numerics;

namespace Engine.Physics.Volumes;

/// <summary>An axis-aligned box in world space: centre and half extents.</summary>
public readonly record struct WorldBounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;
}
