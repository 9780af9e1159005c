namespace Engine.Tests.Content.Fixtures;

/// <summary>A file kind the engine does not know, taught to the database by a loader.</summary>
public sealed class Note(string text)
{
    public string Text { get; } = text;
}
