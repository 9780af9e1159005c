/*
 * Goes through each summary's critical validation errors first and its benchmark cases second, and
 * returns one line of text per problem, so an empty list means that nothing failed.
 */
using BenchmarkDotNet.Reports;

namespace Grovekeeper.Benchmarks;

/// <summary>What went wrong in a benchmark run: validation errors, and benchmarks without a successful result.</summary>
public static class BenchFailures
{
    public static IReadOnlyList<string> Of(IEnumerable<Summary> summaries)
    {
        var failures = new List<string>();
        foreach (var summary in summaries)
        {
            foreach (var error in summary.ValidationErrors.Where(e => e.IsCritical))
                failures.Add(error.BenchmarkCase is { } at ? $"{at.DisplayInfo}: {error.Message}" : error.Message);
            foreach (var benchmark in summary.BenchmarksCases)
            {
                var report = summary[benchmark];
                // One failed execution is enough to report the case, even when its other
                // executions succeeded.
                if (report is null || !report.Success || report.ExecuteResults.Any(r => !r.IsSuccess))
                    failures.Add($"{benchmark.DisplayInfo}: {Reason(report)}");
            }
        }
        return failures;
    }

    /// <summary>
    /// The null test has to come first because the next one reads the report, and a failed build is
    /// named before the run is blamed.
    /// </summary>
    private static string Reason(BenchmarkReport? report) =>
        report is null ? "no result"
        : !report.BuildResult.IsBuildSuccess ? "the build failed"
        : "it threw or exited with an error (its output above says why)";
}
