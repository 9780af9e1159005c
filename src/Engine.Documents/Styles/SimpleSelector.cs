namespace Engine.Documents.Styles;

/// <summary>One compound step of a selector: kind, name, classes and pointer states, all of which must match.</summary>
internal sealed class SimpleSelector(string? kind, string? name, string[] classes, ElementStates states)
{
    public string? Kind { get; } = kind;

    public string? Name { get; } = name;

    public IReadOnlyList<string> Classes { get; } = classes;

    public ElementStates States { get; } = states;

    /// <summary>Specificity: names count 10 000, classes and states 100, kinds 1.</summary>
    public int Specificity => (Name is null ? 0 : 10_000) + (Classes.Count + System.Numerics.BitOperations.PopCount((uint)States)) * 100 + (Kind is null ? 0 : 1);
}
