/*
 * Runs AsyncVoidAnalyzer over one in-memory source and checks that it reports the async functions
 * returning void and leaves their task-returning counterparts alone.
 */
namespace Grovekeeper.Analyzers.Tests;

public sealed class AsyncVoidTests
{
    /// <summary>
    /// Must compile, since Compile.Analyze asserts there are no errors. The two lambdas passed to
    /// Hand are identical text: only the parameter type, Action or Func&lt;Task&gt;, makes the
    /// first return void and the second a task.
    /// </summary>
    private const string Source = """
        using System;
        using System.Threading.Tasks;

        public class Loader
        {
            public async void Fire() => await Task.Yield();
            public async Task Load() => await Task.Yield();
            public async ValueTask<int> Count() { await Task.Yield(); return 1; }

            public void Hand(Action then, Func<Task> work)
            {
                Hand(async () => await Task.Yield(), async () => await Task.Yield());
                Action handler = async delegate { await Task.Yield(); };
                async void Later() => await Task.Yield();
                async Task Sooner() => await Task.Yield();
                Later();
                _ = Sooner();
            }
        }
        """;

    [Fact]
    public async Task FlagsAsyncMethodsLambdasAndLocalFunctionsReturningVoid()
    {
        var diagnostics = await Compile.Analyze(new AsyncVoidAnalyzer(), ("Loader.cs", Source));

        // Matches the flagged text exactly and in source order, so an extra report on Load, Count
        // or Sooner fails too.
        Assert.Equal(["Fire", "async", "async", "Later"], diagnostics.Flagged("GK0003"));
        Assert.Equal(2, diagnostics.Count(d => d.GetMessage().StartsWith("The lambda", StringComparison.Ordinal)));
    }
}
