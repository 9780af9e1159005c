/*
 * Tests adding and removing style classes on an element: which names remain and in what order, and
 * that a change reaches the layout only at the next Update.
 */
using Engine.Documents.Elements;

namespace Engine.Documents.Tests;

public class ClassListTests
{
    /// <summary>
    /// Operations run from left to right: + adds, - removes, and a sign alone passes an empty name.
    /// Adding a name already there leaves its place unchanged.
    /// </summary>
    [Theory]
    [InlineData("a b", "+c", "a b c")]
    [InlineData("a b", "+a", "a b")]
    [InlineData("a b", "+", "a b")]
    [InlineData("a b", "-a", "b")]
    [InlineData("a b", "-z", "a b")]
    [InlineData("a b", "-", "a b")]
    [InlineData("", "+x -x +x +x", "x")]
    [InlineData("stat-text-unavailable", "-stat-text-unavailable +stat-text", "stat-text")]
    [InlineData("stat-text", "-stat-text-unavailable +stat-text", "stat-text")]
    [InlineData("star-unshown", "-star-unshown +", "")]
    [InlineData("a", "-a +a", "a")]
    public void ClassChangesKeepEachNameOnceAndIgnoreEmptyAndMissing(string start, string operations, string expected)
    {
        var element = new Element();
        foreach (var name in start.Split(' ', StringSplitOptions.RemoveEmptyEntries)) element.AddClass(name);
        // Empty entries are not dropped here, so a row must use single spaces between operations,
        // or op[0] would throw.
        foreach (var op in operations.Split(' '))
        {
            if (op[0] == '+') element.AddClass(op[1..]);
            else element.RemoveClass(op[1..]);
        }
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries), element.ClassNames);
    }

    [Fact]
    public void AClassChangeRestylesAtTheNextUpdateOnly()
    {
        var doc = Docs.Create(".on { width: 40px; }", root => root.Append(new Element("box")));
        var box = doc.Named("box");
        int version = doc.DrawList.Version;

        doc.Update(0f);
        Assert.Equal(version, doc.DrawList.Version);

        box.AddClass("on");
        // Without a width the box fills the 1080 reference pixels, and it keeps that size until
        // the update although the class is already on.
        Assert.Equal(1080f, box.LayoutRect.Width);
        doc.Update(0f);
        Assert.Equal(40f, box.LayoutRect.Width);
        Assert.NotEqual(version, doc.DrawList.Version);
    }
}
