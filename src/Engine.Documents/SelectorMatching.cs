using Engine.Documents.Elements;
using Engine.Documents.Styles;

namespace Engine.Documents;

/// <summary>Matches style-sheet selectors against elements, right to left, for the style pass.</summary>
internal static class SelectorMatching
{
    public static bool Matches(this Selector selector, Element element) => Matches(selector, element, selector.Parts.Length - 1);

    private static bool Matches(Selector selector, Element element, int index)
    {
        if (!Matches(selector.Parts[index], element)) return false;
        if (index == 0) return true;
        if (selector.Combinators[index - 1] == Combinator.Child) return element.Parent is { } parent && Matches(selector, parent, index - 1);
        for (var ancestor = element.Parent; ancestor is not null; ancestor = ancestor.Parent)
            if (Matches(selector, ancestor, index - 1)) return true;
        return false;
    }

    private static bool Matches(SimpleSelector step, Element element)
    {
        if (step.Kind is not null && !string.Equals(step.Kind, element.KindName, StringComparison.OrdinalIgnoreCase)) return false;
        if (step.Name is not null && step.Name != element.Name) return false;
        if ((element.States & step.States) != step.States) return false;
        for (int i = 0; i < step.Classes.Count; i++)
            if (!element.HasClass(step.Classes[i])) return false;
        return true;
    }
}
