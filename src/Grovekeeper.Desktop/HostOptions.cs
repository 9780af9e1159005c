/*
 * Holds the parsed command line as init-only values; HostSession looks at TestScene first, then
 * SceneFile, and falls back to Scene only when both are null.
 */
namespace Grovekeeper.Desktop;

/// <summary>What the desktop host's command line asks for (see <see cref="HostCommandLine"/>).</summary>
public sealed record HostOptions
{
    public int Scene { get; init; }
    /// <summary>
    /// Any value also puts the world's workers in lockstep.
    /// </summary>
    public float? FixedDelta { get; init; }
    public long? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Headless { get; init; }
    public bool Trace { get; init; }
    public string? TestScene { get; init; }
    public string? SceneFile { get; init; }
    public string? ContentSource { get; init; }
    public int Seed { get; init; } = HostCommandLine.DefaultSeed;
}
