/*
 * Checks that GK0004 reports test methods with an underscore or a small first letter, and a class
 * that holds tests without a name ending in Tests.
 */
namespace Grovekeeper.Analyzers.Tests;

public sealed class TestNameTests
{
    /// <summary>
    /// SlowFact only derives from Fact, so its methods are found only if the analyzer follows base
    /// types.
    /// </summary>
    private const string Xunit = """
        namespace Xunit
        {
            public class FactAttribute : System.Attribute { }
            public class TheoryAttribute : FactAttribute { }
        }

        public sealed class SlowFactAttribute : Xunit.FactAttribute { }
        """;

    private const string Source = """
        using Xunit;

        public class WorldTests
        {
            [Fact] public void StepsTime() { }
            [Fact] public void Steps_time() { }
            [Theory] public void stepsTime() { }
            [SlowFact] public void Runs30Seconds() { }
            [SlowFact] public void runs_long() { }
            public void helper_method() { }
        }

        public class WorldChecks
        {
            [Fact] public void Holds() { }
        }

        public class Fixture_Without_Tests { }
        """;

    [Fact]
    public async Task FlagsTestNamesAndClassesHoldingTests()
    {
        var diagnostics = await Compile.Analyze(new TestNameAnalyzer(), ("Xunit.cs", Xunit), ("WorldTests.cs", Source));

        // helper_method and Fixture_Without_Tests are absent because neither involves a test
        // attribute, whatever their names look like.
        Assert.Equal(["Steps_time", "stepsTime", "runs_long", "WorldChecks"], diagnostics.Flagged("GK0004"));
    }
}
