namespace Engine.Documents.Styles;

/// <summary>One selector of a style-sheet rule with the rule's declarations.</summary>
internal sealed class StyleRule(Selector selector, Declaration[] declarations, int order)
{
    public Selector Selector { get; } = selector;

    public Declaration[] Declarations { get; } = declarations;

    /// <summary>Position in its sheet; later rules win over earlier ones of equal specificity.</summary>
    public int Order { get; } = order;
}
