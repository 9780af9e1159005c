using SkiaSharp;

namespace ArtTool.Art;

/// <summary>A weapon stage's colours: the rim of its picture frame, the fill inside it, and a light accent.</summary>
internal sealed record StageLook(string Name, SKColor Rim, SKColor Inner, SKColor Accent);
