
namespace Engine.Documents.Styles;

/// <summary>One entry of a style sheet's transition list: which property animates, how long and how.</summary>
/// <param name="Property">The animated property; null stands for "all".</param>
public sealed record TransitionRule(StyleProperty? Property, float DurationSeconds, TimingFunction Function)
{
    public bool Covers(StyleProperty property) => Property is null || Property == property;
}
