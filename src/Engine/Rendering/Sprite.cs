using System.Numerics;

namespace Engine.Rendering;

/// <summary>A picture from a PNG file: its size in pixels, pivot and pixels per world unit.</summary>
/// <remarks>
/// The engine only knows its metadata; the host turns <see cref="Path"/> into a texture. The pivot
/// is normalised from the bottom-left corner (0.5, 0.5 is the centre).
/// </remarks>
public sealed class Sprite(string path, int width, int height, Vector2 pivot, float pixelsPerUnit = 100f)
{
    /// <summary>Content-relative path of the PNG file.</summary>
    public string Path { get; } = path;

    public string Name { get; } = System.IO.Path.GetFileNameWithoutExtension(path);

    public int Width { get; } = width;

    public int Height { get; } = height;

    public Vector2 Pivot { get; } = pivot;

    public float PixelsPerUnit { get; } = pixelsPerUnit > 0f ? pixelsPerUnit
        : throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, $"Sprite \"{path}\" needs a positive pixels-per-unit.");

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => $"Sprite \"{Path}\" {Width}x{Height}";
}
