/*
 * Turns a benchmark case's measured times into one summary cell: GetValue sorts them, picks one by
 * nearest rank and formats it through FrameTime. The pick is a measured value and not an
 * interpolation, so the cell shows the time of a real frame. FrameByFrameConfig adds the two
 * shared instances as columns.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Grovekeeper.Benchmarks;

/// <summary>A percentile of the measured frames' times (each iteration is one frame), with its unit.</summary>
public sealed class FramePercentileColumn(string name, double percentile) : IColumn
{
    public static readonly IColumn P99 = new FramePercentileColumn("P99", 99);

    /// <summary>
    /// The 100th percentile is the last sorted value, the slowest frame.
    /// </summary>
    public static readonly IColumn Max = new FramePercentileColumn("Max", 100);

    public string Id => $"{nameof(FramePercentileColumn)}.{name}";

    public string ColumnName => name;

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    public int PriorityInCategory => 10;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Time;

    public string Legend => $"{name} of the measured frames' times";

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var values = summary[benchmarkCase]?.ResultStatistics?.OriginalValues;
        // A case without results shows a dash, which also keeps the index below from reaching into
        // an empty array.
        if (values is null || values.Count == 0) return "-";
        var sorted = values.Order().ToArray();
        // The rank is rounded up and then made zero-based: of 600 frames, P99 takes index 594 - 1
        // = 593, leaving six above it, and Max takes index 599. The percentile must be above 0, or
        // the index would be -1.
        double nanoseconds = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(percentile / 100.0 * sorted.Length) - 1)];
        return FrameTime(nanoseconds);
    }

    /// <summary>Milliseconds above one, microseconds below.</summary>
    public static string FrameTime(double nanoseconds) =>
        nanoseconds >= 1e6 ? $"{nanoseconds / 1e6:N3} ms" : $"{nanoseconds / 1e3:N1} μs";
}
