using System.Buffers;
using Engine.Documents.Elements;
using Engine.Documents.Styles;

namespace Engine.Documents;

/// <summary>Matches style-sheet selectors against elements, right to left, for the style pass.</summary>
/// <remarks>
/// A descendant step may be met by any ancestor, so a failing selector could be tried against every
/// choice of ancestors in turn (a dozen steps over a deep tree would never end). Whether an ancestor
/// can serve as a step with the steps left of it matching depends only on that ancestor and that step,
/// so each such pair is decided once per match: a match costs at most the tree's depth times the
/// selector's steps, times the depth for the walk up.
/// </remarks>
internal static class SelectorMatching
{
    /// <summary>Room on the stack for the pairs already found failing; deeper trees or longer selectors rent it.</summary>
    private const int StackRoom = 512;

    public static bool Matches(this Selector selector, Element element)
    {
        var parts = selector.Parts;
        if (!Matches(parts[^1], element)) return false;
        if (parts.Length == 1) return true;
        int depth = 0;
        for (var e = element.Parent; e is not null; e = e.Parent) depth++;
        int size = depth * (parts.Length - 1);
        bool[]? rented = size > StackRoom ? ArrayPool<bool>.Shared.Rent(size) : null;
        Span<bool> failed = rented is null ? stackalloc bool[StackRoom] : rented;
        failed = failed[..size];
        failed.Clear();
        try
        {
            return LeftMatches(selector, element, 0, parts.Length - 1, failed, depth);
        }
        finally
        {
            if (rented is not null) ArrayPool<bool>.Shared.Return(rented);
        }
    }

    /// <summary>Whether the steps left of <paramref name="index"/> match among the ancestors of <paramref name="matched"/>, which meets step <paramref name="index"/>.</summary>
    /// <param name="distance">How many levels <paramref name="matched"/> sits above the element being matched.</param>
    /// <param name="failed">For each step and distance, whether that ancestor is known not to serve as that step.</param>
    private static bool LeftMatches(Selector selector, Element matched, int distance, int index, Span<bool> failed, int depth)
    {
        if (index == 0) return true;
        var step = selector.Parts[index - 1];
        bool childOnly = selector.Combinators[index - 1] == Combinator.Child;
        int d = distance + 1;
        for (var ancestor = matched.Parent; ancestor is not null; ancestor = ancestor.Parent, d++)
        {
            ref bool known = ref failed[(index - 1) * depth + d - 1];
            if (!known)
            {
                if (Matches(step, ancestor) && LeftMatches(selector, ancestor, d, index - 1, failed, depth)) return true;
                known = true;
            }
            if (childOnly) break;
        }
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
