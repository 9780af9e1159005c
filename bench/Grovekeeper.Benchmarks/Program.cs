using BenchmarkDotNet.Running;
using Grovekeeper.Benchmarks;

// BenchmarkDotNet reports a benchmark that throws, fails to build or fails validation in its
// summary and still exits 0; this run exits 1 instead, naming each one.
var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args).ToArray();
var failures = BenchFailures.Of(summaries);
foreach (var failure in failures) Console.Error.WriteLine($"Benchmark failed: {failure}");
return failures.Count == 0 ? 0 : 1;
