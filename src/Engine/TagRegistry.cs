/*
 * Define adds names to a set that IsDefined searches by exact case, so "Enemy" and "enemy" are two
 * tags.
 */
namespace Engine;

/// <summary>The world's named tags. "Untagged" always exists.</summary>
public sealed class TagRegistry
{
    public const string Untagged = "Untagged";
    private readonly HashSet<string> _tags = new(StringComparer.Ordinal) { Untagged };

    /// <summary>
    /// A live view, not a copy: tags defined later show up in it.
    /// </summary>
    public IReadOnlyCollection<string> All => _tags;

    public void Define(string tag)
    {
        if (string.IsNullOrWhiteSpace(tag)) throw new ArgumentException("A tag needs a non-empty name.", nameof(tag));
        // Defining a tag again changes nothing.
        _tags.Add(tag);
    }

    public bool IsDefined(string? tag) => tag is not null && _tags.Contains(tag);
}
