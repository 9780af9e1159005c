/*
 * Checks that GK0001 lets a file hold the one top-level type it is named after and flags the
 * others, and that the message says where a flagged type should go.
 */
namespace Grovekeeper.Analyzers.Tests;

public sealed class OneTypePerFileTests
{
    /// <summary>
    /// Nested types and repeated partials are not extra types, and Pool.Drawing.cs still matches
    /// Pool. Circle&lt;T&gt; beside Circle is a second type, and a separate namespace is no excuse.
    /// When nothing matches the file name, as in Shapes.cs, each type is flagged.
    /// </summary>
    public static TheoryData<string, string, string[]> Files => new()
    {
        { "Pool.cs", "class Pool<T> { class Node { } }", [] },
        { "Pool.cs", "partial class Pool { } partial class Pool { }", [] },
        { "Pool.Drawing.cs", "partial class Pool { }", [] },
        { "Program.cs", "System.Console.WriteLine();", [] },
        { "Shapes.cs", "class Circle { }", ["Circle"] },
        { "Circle.cs", "class Circle { } record Square;", ["Square"] },
        { "Circle.cs", "class Circle { } delegate void Hit();", ["Hit"] },
        { "Circle.cs", "namespace A { class Circle { } } namespace B { enum Side { Left } }", ["Side"] },
        { "Circle.cs", "class Circle { } class Circle<T> { }", ["Circle"] },
        { "Shapes.cs", "interface IShape { } struct Circle { }", ["IShape", "Circle"] },
        { "Program.cs", "System.Console.WriteLine(); record Options;", ["Options"] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public async Task FlagsEveryTypeBeyondTheOneNamedAfterTheFile(string path, string source, string[] flagged)
    {
        var diagnostics = await Compile.Analyze(new OneTypePerFileAnalyzer(), (path, source));

        Assert.Equal(flagged, diagnostics.Flagged("GK0001"));
    }

    [Fact]
    public async Task SaysWhereTheTypeBelongs()
    {
        // Circle.cs has a type matching its name, so Square is told to move or nest; Shapes.cs has
        // none, so the advice is to rename the file.
        var diagnostics = await Compile.Analyze(new OneTypePerFileAnalyzer(), ("src/Circle.cs", "class Circle { } class Square { }"), ("src/Shapes.cs", "class Hexagon { }"));

        Assert.Equal(
            ["'Square' is a second type in Circle.cs: move it to a file of its own, Square.cs, or nest it in 'Circle'",
             "'Hexagon' is declared in Shapes.cs: name the file Hexagon.cs"],
            diagnostics.Select(d => d.GetMessage(System.Globalization.CultureInfo.InvariantCulture)));
    }
}
