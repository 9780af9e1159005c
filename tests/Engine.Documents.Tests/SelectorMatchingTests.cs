/*
 * Checks Selector.Matches against a simple recursive matcher on random input. Each trial builds a
 * tree of 41 elements with random classes, then ten selectors of one to five class steps, and both
 * matchers must agree on every element.
 */
using Engine.Documents.Elements;
using Engine.Documents.Styles;

namespace Engine.Documents.Tests;

public class SelectorMatchingTests
{
    private static readonly string[] Classes = ["a", "b", "c"];

    /// <summary>The plain right-to-left search over every choice of ancestors: slow, and plainly right.</summary>
    private static bool Reference(Selector selector, Element element, int index)
    {
        var step = selector.Parts[index];
        bool here = step.Classes.All(element.HasClass);
        if (!here) return false;
        if (index == 0) return true;
        // A child combinator leaves just the parent to try; with a descendant combinator the loop
        // below goes on to farther ancestors when a nearer one fails.
        if (selector.Combinators[index - 1] == Combinator.Child) return element.Parent is { } parent && Reference(selector, parent, index - 1);
        for (var ancestor = element.Parent; ancestor is not null; ancestor = ancestor.Parent)
            if (Reference(selector, ancestor, index - 1)) return true;
        return false;
    }

    [Fact]
    public void MatchingAgreesWithTryingEveryChoiceOfAncestorsOnRandomTreesAndSelectors()
    {
        // The fixed seed gives the same trees and selectors on each run, so a failing case can be
        // repeated.
        var random = new Random(7);
        for (int trial = 0; trial < 300; trial++)
        {
            var root = new Element();
            var all = new List<Element> { root };
            for (int i = 0; i < 40; i++)
            {
                var child = new Element();
                foreach (var c in Classes) if (random.Next(2) == 0) child.AddClass(c);
                // The parent is drawn before the child joins the list, so no element can be added
                // to itself.
                all[random.Next(all.Count)].Add(child);
                all.Add(child);
            }
            for (int s = 0; s < 10; s++)
            {
                // The upper bound is exclusive: one to five steps.
                int steps = random.Next(1, 6);
                var parts = Enumerable.Range(0, steps).Select(_ => new SimpleSelector(null, null, [Classes[random.Next(3)]], ElementStates.None)).ToArray();
                var combinators = Enumerable.Range(0, steps - 1).Select(_ => random.Next(3) == 0 ? Combinator.Child : Combinator.Descendant).ToArray();
                var selector = new Selector(parts, combinators, $"case {trial}.{s}");
                foreach (var element in all)
                    Assert.True(Reference(selector, element, steps - 1) == selector.Matches(element), selector.Text);
            }
        }
    }
}
