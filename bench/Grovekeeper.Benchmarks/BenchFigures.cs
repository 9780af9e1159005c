using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// Counts a benchmark measures besides time (draw calls, renderers drawn), carried from the
/// benchmark's own process to the summary's columns through small files in the temporary folder.
/// </summary>
/// <remarks>A benchmark records its figures in its set-up, once its case is ready; the summary shows them as columns.</remarks>
public static class BenchFigures
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "grovekeeper-bench-figures");

    private static DateTime RunStarted => System.Diagnostics.Process.GetCurrentProcess().StartTime;

    /// <summary>Records a figure of <typeparamref name="TBenchmarks"/>' benchmark <paramref name="method"/> (name the class itself: the instance running is a subclass BenchmarkDotNet generates).</summary>
    public static void Record<TBenchmarks>(string method, string figure, double value)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(FileOf(typeof(TBenchmarks).Name, method, figure), value.ToString(CultureInfo.InvariantCulture));
    }

    private static string FileOf(string type, string method, string figure) => Path.Combine(Folder, $"{type}.{method}.{figure}");

    /// <summary>A summary column showing one recorded figure.</summary>
    public sealed class Column(string figure, string legend) : IColumn
    {
        public string Id => $"{nameof(BenchFigures)}.{figure}";

        public string ColumnName => figure;

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => legend;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            // A file older than this run (the summary's own process) is a figure of an earlier run.
            var file = new FileInfo(FileOf(benchmarkCase.Descriptor.Type.Name, benchmarkCase.Descriptor.WorkloadMethod.Name, figure));
            return file.Exists && file.LastWriteTime >= RunStarted ? File.ReadAllText(file.FullName) : "?";
        }

        public bool IsAvailable(Summary summary) => true;

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    }
}
