using ArtTool.Drawing;
using SkiaSharp;

namespace ArtTool.Art;

/// <summary>An enemy kind: its canvas, the drawing of its body in a pose, and its debris pieces.</summary>
internal sealed record EnemyKind(
    string Name,
    int Width,
    int Height,
    SKPoint Origin,
    Action<Ink, EnemyPose> Draw,
    IReadOnlyList<(string Piece, Action<Ink> Draw)> Debris);
