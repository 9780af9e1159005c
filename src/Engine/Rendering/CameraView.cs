using System.Numerics;

namespace Engine.Rendering;

/// <summary>What a camera sees for one frame: its eye, its screen axes in world space and the half-size of the view.</summary>
/// <remarks>
/// The view is the box of 2 <see cref="HalfWidth"/> by 2 <see cref="HalfHeight"/> around the eye,
/// spanned by <see cref="Right"/> and <see cref="Up"/>, endless along the camera's line of sight
/// (the camera is orthographic). <see cref="Height"/> is how far up the screen a point lies, which
/// is what depth order sorts by.
/// </remarks>
public readonly struct CameraView
{
    public CameraView(Vector3 eye, Quaternion rotation, float halfWidth, float halfHeight)
    {
        Eye = eye;
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        HalfWidth = halfWidth;
        HalfHeight = halfHeight;
    }

    public Vector3 Eye { get; }

    /// <summary>The screen's rightward direction in world space (unit length).</summary>
    public Vector3 Right { get; }

    /// <summary>The screen's upward direction in world space (unit length).</summary>
    public Vector3 Up { get; }

    public float HalfWidth { get; }

    public float HalfHeight { get; }

    /// <summary>How far above the middle of the view <paramref name="point"/> shows, in world units.</summary>
    public float Height(Vector3 point) => Vector3.Dot(point - Eye, Up);

    /// <summary>True when any part of <paramref name="bounds"/> may show in the view widened by <paramref name="margin"/> on every side.</summary>
    public bool Sees(in RenderBounds bounds, float margin)
    {
        var centre = (bounds.Min + bounds.Max) * 0.5f - Eye;
        var extents = (bounds.Max - bounds.Min) * 0.5f;
        return Within(centre, extents, Right, HalfWidth + margin) && Within(centre, extents, Up, HalfHeight + margin);
    }

    // The box's shadow on the axis is its centre's projection plus or minus its extents projected.
    private static bool Within(Vector3 centre, Vector3 extents, Vector3 axis, float half) =>
        MathF.Abs(Vector3.Dot(centre, axis)) <= half + Vector3.Dot(extents, Vector3.Abs(axis));
}
