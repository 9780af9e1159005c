/*
 * Puts one directive at a time inside a small class and checks that GK0005 reports those that turn
 * nullable checking off, wholly or in part, and leaves enabling and restoring alone.
 */
namespace Grovekeeper.Analyzers.Tests;

public sealed class NullableOffTests
{
    public static TheoryData<string, string[]> Directives => new()
    {
        { "#nullable disable", ["#nullable disable"] },
        { "#nullable disable warnings", ["#nullable disable warnings"] },
        { "#nullable disable annotations", ["#nullable disable annotations"] },
        { "#pragma warning disable nullable", ["#pragma warning disable nullable"] },
        { "#pragma warning disable CA1822, nullable", ["#pragma warning disable CA1822, nullable"] },
        { "#nullable enable", [] },
        { "#nullable restore", [] },
        { "#pragma warning restore nullable", [] },
        { "#pragma warning disable CA1822", [] },
    };

    [Theory]
    [MemberData(nameof(Directives))]
    public async Task FlagsDirectivesThatSwitchNullableCheckingOff(string directive, string[] flagged)
    {
        var source = $"public class Holder\n{{\n{directive}\n    public string? Name {{ get; set; }}\n}}\n";

        var diagnostics = await Compile.Analyze(new NullableOffAnalyzer(), ("Holder.cs", source));

        Assert.Equal(flagged, diagnostics.Flagged("GK0005"));
    }
}
