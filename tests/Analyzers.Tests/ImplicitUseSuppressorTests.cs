/*
 * Runs the suppressor over one small source and checks which CS0649 warnings, given for fields
 * that are never assigned, come back suppressed. The source declares its own MeansImplicitUse
 * attribute, so it needs no package.
 */
namespace Grovekeeper.Analyzers.Tests;

public sealed class ImplicitUseSuppressorTests
{
    private const string Source = """
        namespace JetBrains.Annotations
        {
            [System.AttributeUsage(System.AttributeTargets.Class)]
            public sealed class MeansImplicitUseAttribute : System.Attribute { }
        }

        [JetBrains.Annotations.MeansImplicitUse]
        public sealed class SerializeAttribute : System.Attribute { }

        public sealed class PlainAttribute : System.Attribute { }

        public class Weapon
        {
            [Serialize] private string? _name;
            [Plain] private string? _label;
            private string? _note;

            public override string ToString() => _name + _label + _note;
        }
        """;

    [Fact]
    public async Task SilencesNeverAssignedOnlyOnFieldsTheEngineSets()
    {
        var diagnostics = await Compile.Analyze(new ImplicitUseSuppressor(), ("Weapon.cs", Source));

        var neverAssigned = diagnostics.InSourceOrder("CS0649").ToList();
        Assert.Equal(["_name", "_label", "_note"], neverAssigned.Select(d => d.Text()));
        // A suppressed warning stays in the list with its flag set, so all three fields are
        // expected above. Only _name is silenced, because SerializeAttribute itself carries
        // MeansImplicitUse.
        Assert.Equal([true, false, false], neverAssigned.Select(d => d.IsSuppressed));
    }
}
