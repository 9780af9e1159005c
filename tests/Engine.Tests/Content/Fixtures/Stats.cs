/*
 * Plain serializable data that ValueSample holds singly, in a list and in a nullable field.
 */
namespace Engine.Tests.Content.Fixtures;

[Serializable]
public sealed class Stats
{
    public int health;
    public List<string> tags = [];
}
