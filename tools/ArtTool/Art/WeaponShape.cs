using ArtTool.Drawing;

namespace ArtTool.Art;

/// <summary>
/// A weapon model drawn pointing right with its grip at (0, 0), the point it turns about in the hero's
/// hand; it spans <see cref="MinX"/>..<see cref="MaxX"/> and ±<see cref="HalfHeight"/> pixels at world scale.
/// </summary>
internal sealed record WeaponShape(string Name, float MinX, float MaxX, float HalfHeight, Action<Ink> Draw);
