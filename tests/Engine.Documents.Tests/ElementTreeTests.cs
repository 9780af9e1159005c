/*
 * Checks the rules for moving elements between parents: where Insert places a child, what a bad
 * index leaves behind, and that a document's root cannot become a child. The insert cases work on
 * two bare elements without a document, while the root test uses a built document and tries a
 * parent outside it and one inside it.
 */
using Engine.Documents.Elements;

namespace Engine.Documents.Tests;

public class ElementTreeTests
{
    /// <summary>P holds a, b, c and Q holds x; <paramref name="child"/> is inserted into P at <paramref name="index"/>.</summary>
    [Theory]
    [InlineData("a", 2, "b a c", "x")]
    [InlineData("a", 3, "b c a", "x")]
    [InlineData("c", 0, "c a b", "x")]
    [InlineData("x", 1, "a x b c", "")]
    [InlineData("x", 3, "a b c x", "")]
    [InlineData("x", 4, null, null)]
    [InlineData("a", 4, null, null)]
    [InlineData("a", -1, null, null)]
    public void InsertMovesAChildBeforeTheElementAtTheIndexAndABadIndexLeavesItWhereItWas(string child, int index, string? expectedP, string? expectedQ)
    {
        var p = new Element("P");
        var q = new Element("Q");
        foreach (var name in new[] { "a", "b", "c" }) p.Add(new Element(name));
        q.Add(new Element("x"));
        var moved = p.Find(child) ?? q.Find(child)!;
        var oldParent = moved.Parent;

        if (expectedP is null)
        {
            // The index counts the children as they stand before the move, so moving a to 2 puts
            // it before c and gives b a c. An index equal to the count appends. A bad index must
            // be refused before the child is detached, or it would be lost from its old parent.
            Assert.Throws<ArgumentOutOfRangeException>(() => p.Insert(index, moved));
            (expectedP, expectedQ) = ("a b c", "x");
            Assert.Same(oldParent, moved.Parent);
        }
        else
        {
            p.Insert(index, moved);
            Assert.Same(p, moved.Parent);
        }

        Assert.Equal(expectedP, string.Join(' ', p.Children.Select(e => e.Name)));
        Assert.Equal(expectedQ, string.Join(' ', q.Children.Select(e => e.Name)));
    }

    [Fact]
    public void ADocumentsRootCannotBePlacedInsideAnotherElement()
    {
        var document = Docs.Create("", root => root.Append(new Element("panel")));
        var outside = new Element("outside");

        Assert.Throws<InvalidOperationException>(() => outside.Add(document.Root));
        // The panel is itself below the root, so accepting this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => document.Named("panel").Add(document.Root));

        Assert.Null(document.Root.Parent);
        Assert.Same(document, document.Root.Document);
        Assert.Same(document, document.Named("panel").Document);
    }
}
