/*
 * Walks the element tree from parent to child, rebuilds computed styles where a dirty flag or a
 * change in the parent calls for it, and returns the combined change. SetSheets fixes the rule
 * order beforehand; Resolve then gathers each element's matching rules, applies them over the
 * parent's finished values, and lets ApplyTransitions start, redirect or stop animations. The
 * scratch style _previous is shared by the whole walk, so it holds good only for the element in
 * hand, until its children are visited.
 */
using Engine.Documents.Animation;
using Engine.Documents.Elements;
using Engine.Documents.Styles;

namespace Engine.Documents;

/// <summary>
/// Matches style-sheet rules to elements and computes their styles: only elements whose classes,
/// name, pointer states, tree position or inline style changed, and the elements below them.
/// </summary>
internal sealed class StyleResolver(Document document)
{
    private readonly List<StyleRule> _rules = [];
    private readonly ComputedStyle _previous = new();

    /// <summary>Takes the rules of <paramref name="sheets"/> in cascade order: specificity, then sheet, then position.</summary>
    public void SetSheets(IReadOnlyList<StyleSheet> sheets)
    {
        // Elements keep the rules they matched earlier until their MatchDirty flag is set, which
        // this method does not do.
        _rules.Clear();
        var ordered = new List<(StyleRule Rule, int Sheet)>();
        for (int i = 0; i < sheets.Count; i++)
            foreach (var rule in sheets[i].Rules) ordered.Add((rule, i));
        // List.Sort is not stable, so ties are broken explicitly. Later rules overwrite earlier
        // ones: at equal specificity, a rule from sheet 1 lands after one from sheet 0 and wins.
        ordered.Sort((a, b) =>
        {
            int c = a.Rule.Selector.Specificity.CompareTo(b.Rule.Selector.Specificity);
            if (c == 0) c = a.Sheet.CompareTo(b.Sheet);
            return c != 0 ? c : a.Rule.Order.CompareTo(b.Rule.Order);
        });
        foreach (var (rule, _) in ordered) _rules.Add(rule);
    }

    /// <summary>Restyles what changed below and including <paramref name="root"/>; returns what the changes ask for.</summary>
    public StyleChange Resolve(Element root) => Resolve(root, false, false);

    /// <summary>
    /// A rematched parent forces a rematch here, because descendant and child selectors depend on
    /// ancestors; a changed inherited value only reapplies the rules already matched.
    /// </summary>
    private StyleChange Resolve(Element element, bool parentRematched, bool parentInheritedChanged)
    {
        bool rematch = element.MatchDirty || parentRematched;
        bool restyle = rematch || element.StyleDirty || parentInheritedChanged;
        var change = StyleChange.None;
        bool inheritedChanged = false;
        if (rematch)
        {
            element.MatchedRules.Clear();
            foreach (var rule in _rules)
                if (rule.Selector.Matches(element)) element.MatchedRules.Add(rule);
        }
        if (restyle)
        {
            var style = element.ComputedStyle;
            // Must come before Reset, which overwrites the style in place. The copy includes
            // values written by running transitions, so a new transition starts from the value
            // last set.
            _previous.CopyFrom(style);
            style.Reset(element.Parent?.ComputedStyle);
            foreach (var rule in element.MatchedRules)
                foreach (ref readonly var declaration in rule.Declarations.AsSpan())
                    style.Apply(declaration);
            style.Apply(element.Style);
            // A first-time style has no earlier value to animate from, so it takes effect at once
            // and counts as a layout change.
            if (element.HasComputedStyle) ApplyTransitions(element);
            change = element.HasComputedStyle ? style.CompareTo(_previous) : StyleChange.Layout;
            // Read after transitions: a colour that has just begun to animate still equals its old
            // value, so children are not restyled for it in this pass.
            inheritedChanged = !element.HasComputedStyle || style.FontSize != _previous.FontSize
                || style.Color != _previous.Color || style.TextAlign != _previous.TextAlign;
            element.HasComputedStyle = true;
        }
        element.MatchDirty = false;
        element.StyleDirty = false;
        var children = element.Children;
        // Children are visited even under a clean element, since a dirty one may lie deeper.
        for (int i = 0; i < children.Count; i++) change |= Resolve(children[i], rematch, inheritedChanged);
        return change;
    }

    /// <summary>Starts, redirects or keeps the transitions of the animatable values that changed in this pass.</summary>
    private void ApplyTransitions(Element element)
    {
        var style = element.ComputedStyle;
        var running = element.SheetTransitions;
        // With no rules left but transitions still running, the loop must go on so that it can
        // stop them.
        if (style.Transitions.Count == 0 && (running is null || running.Count == 0)) return;
        foreach (var property in ComputedStyle.AnimatableProperties)
        {
            var transition = Find(running, property);
            var rule = FindRule(style.Transitions, property);
            // Has to be read before SetAnimatable overwrites it: at this point the style holds the
            // value the rules ask for, not the animated one.
            bool hasNew = style.TryGetAnimatable(property, out var target);
            if (transition is not null)
            {
                if (rule is null || !hasNew)
                {
                    running!.Remove(transition);
                    document.Animations.Stop(transition);
                    continue;
                }
                // An unchanged target leaves the transition's progress alone; a new one continues
                // from the current value, so nothing jumps.
                if (target != transition.To) transition.Retarget(transition.Value, target, rule);
                style.SetAnimatable(property, transition.Value);
                continue;
            }
            if (rule is null || rule.DurationSeconds <= 0f || !hasNew) continue;
            if (!_previous.TryGetAnimatable(property, out var from) || from == target) continue;
            var started = new SheetTransition(element, property, from, target, rule);
            (element.SheetTransitions ??= []).Add(started);
            document.Animations.Start(started);
            // Puts the old value back, so this pass shows the start of the transition and not its
            // end.
            style.SetAnimatable(property, from);
        }
    }

    private static SheetTransition? Find(List<SheetTransition>? running, StyleProperty property)
    {
        if (running is null) return null;
        for (int i = 0; i < running.Count; i++)
            if (running[i].Property == property) return running[i];
        return null;
    }

    private static TransitionRule? FindRule(IReadOnlyList<TransitionRule> rules, StyleProperty property)
    {
        // Searched from the end, so the last rule covering the property wins.
        for (int i = rules.Count - 1; i >= 0; i--)
            if (rules[i].Covers(property)) return rules[i];
        return null;
    }
}
