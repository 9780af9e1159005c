/*
 * Adds a summary column that looks up a case's mean time and its enemy count and formats their
 * quotient as a frame time.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Grovekeeper.Benchmarks;

/// <summary>The mean frame time divided by the case's <c>Enemies</c> parameter: flat when the cost grows linearly.</summary>
public sealed class PerEnemyColumn : IColumn
{
    public string Id => nameof(PerEnemyColumn);

    public string ColumnName => "Per enemy";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Time;

    public string Legend => "Mean frame time divided by the number of enemies";

    /// <summary>
    /// One case with the parameter is enough to show the column; cases without it then print a
    /// dash.
    /// </summary>
    public bool IsAvailable(Summary summary) => summary.BenchmarksCases.Any(c => c.Parameters.Items.Any(p => p.Name == "Enemies"));

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
        var enemies = benchmarkCase.Parameters.Items.FirstOrDefault(p => p.Name == "Enemies")?.Value;
        // A missing mean, a missing or non-integer parameter, or a count of zero gives a dash,
        // which also rules out dividing by zero. BenchmarkDotNet's means are in nanoseconds, so
        // 3,200,000 over 160 enemies passes 20,000 on.
        return mean is { } m && enemies is int n && n > 0 ? FramePercentileColumn.FrameTime(m / n) : "-";
    }
}
