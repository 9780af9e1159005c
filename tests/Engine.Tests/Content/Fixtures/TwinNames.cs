using Engine.Serialization;

namespace Engine.Tests.Content.Fixtures;

/// <summary>Two serialized fields that content would both call "level".</summary>
public sealed class TwinNames : Component
{
    [Serialize] private int _level;

    [field: Serialize] public int Level { get; set; }

    public int Both => _level + Level;
}
