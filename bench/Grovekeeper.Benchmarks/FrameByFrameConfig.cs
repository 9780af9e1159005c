using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Perfolizer.Mathematics.OutlierDetection;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// Every measured operation is one whole frame and every frame is kept (no outliers dropped), so
/// the percentile columns are the frames' own: a frame that stalls shows in P99. Set-ups step the
/// game well past the JIT's tiering before the job's own warm-up frames.
/// </summary>
/// <remarks>
/// <para>No collection is forced between frames (BenchmarkDotNet's default forces a full one after every
/// invocation): in play the game allocates nothing per frame, so no collection runs between two
/// frames and each frame finds the caches as the last one left them. A forced collection walks the
/// whole heap and leaves every measured frame starting cold, which overstates small crowds and
/// hides how a large crowd's memory outgrows the cache.</para>
/// <para>The frame job is the default: a job named on the command line (<c>--job dry</c>,
/// <c>--job short</c>) takes its place instead of running beside it.</para>
/// </remarks>
public sealed class FrameByFrameConfig : ManualConfig
{
    public const int WarmupFrames = 300;

    public const int MeasuredFrames = 600;

    private const string JobId = "Frames";

    public FrameByFrameConfig()
    {
        if (!NamesAJob(Environment.GetCommandLineArgs(), except: JobId)) AddJob(Job.Default
            .WithStrategy(RunStrategy.Monitoring)
            .WithLaunchCount(1)
            .WithWarmupCount(WarmupFrames)
            .WithIterationCount(MeasuredFrames)
            .WithInvocationCount(1)
            .WithUnrollFactor(1)
            .WithOutlierMode(OutlierMode.DontRemove)
            .WithGcForce(false)
            .WithId(JobId));
        AddColumn(FramePercentileColumn.P99, FramePercentileColumn.Max, new PerEnemyColumn());
        AddDiagnoser(MemoryDiagnoser.Default);
    }

    /// <summary>Whether the command line names a job (other than <paramref name="except"/>), which then replaces a config's own.</summary>
    internal static bool NamesAJob(string[] args, string? except = null)
    {
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] is "--job" or "-j" && !string.Equals(args[i + 1], except, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
