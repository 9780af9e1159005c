/*
 * Pins down how ToolkitUtils.ChangeClasses edits an element's class list: removals come first,
 * additions follow in order, and a class already present is not doubled. Each test builds an
 * element through With and compares the complete, ordered list.
 */
using Engine.Documents.Elements;
using Utils.UIComponents.Documents;

namespace Grovekeeper.Game.Tests.Utils.UIComponents.Documents;

public class ToolkitUtilsTests
{
    private static Element With(params string[] classes)
    {
        var element = new Element("EnhanceCoin");
        foreach (var c in classes) element.AddClass(c);
        return element;
    }

    [Theory]
    [InlineData(new[] { "stat-text-unavailable" }, "stat-text", "stat-text-unavailable", new[] { "stat-text" })]
    [InlineData(new[] { "stat-text" }, "stat-text", "stat-text-unavailable", new[] { "stat-text" })]
    [InlineData(new[] { "star-unshown", "star" }, "", "star-unshown", new[] { "star" })]
    [InlineData(new[] { "star" }, "star-unshown", "", new[] { "star", "star-unshown" })]
    [InlineData(new[] { "a" }, "a", "a", new[] { "a" })]
    [InlineData(new string[0], "a", "a", new[] { "a" })]
    public void OneClassEachSideRemovesFirstThenAdds(string[] before, string add, string remove, string[] after)
    {
        var element = With(before);
        ToolkitUtils.ChangeClasses(element, add, remove);
        Assert.Equal(after, element.ClassNames);
        // The second call proves that repeating the same change leaves the list as it is.
        ToolkitUtils.ChangeClasses(element, add, remove);
        Assert.Equal(after, element.ClassNames);
    }

    [Fact]
    public void ListsAreTakenInOrderInEveryForm()
    {
        var element = With("old", "keep", "gone");
        // Removing leaves only keep; adding then appends new and old, and the repeated new is
        // ignored. The absent missing does no harm.
        ToolkitUtils.ChangeClasses(element, ["new", "old", "new"], ["old", "gone", "missing"]);
        Assert.Equal(["keep", "new", "old"], element.ClassNames);

        ToolkitUtils.ChangeClasses(element, "last", ["new", "old"]);
        Assert.Equal(["keep", "last"], element.ClassNames);

        // Since keep is removed before it is added back, it moves from the front to the end.
        ToolkitUtils.ChangeClasses(element, ["x", "keep"], "keep");
        Assert.Equal(["last", "x", "keep"], element.ClassNames);
    }
}
