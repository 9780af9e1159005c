using System.Numerics;

namespace Engine.Cameras;

/// <summary>Where a camera looks from and how much it shows (half the visible height, in world units).</summary>
public readonly record struct CameraPose(Vector3 Position, float OrthographicSize)
{
    /// <summary>Straight interpolation of position and size.</summary>
    public static CameraPose Lerp(CameraPose a, CameraPose b, float t) =>
        new(Vector3.Lerp(a.Position, b.Position, t), MathX.Lerp(a.OrthographicSize, b.OrthographicSize, t));
}
