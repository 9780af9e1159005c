namespace Engine.Tests.Core;

/// <summary>A shared journal of component moments, in the order they ran.</summary>
public sealed class Journal
{
    public List<string> Lines { get; } = [];

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();
}
