using System.Numerics;
using Engine;
using Engine.Serialization;

namespace AI.OrvelExample.Entities;

/// <summary>Makes the piles that fleeing workers leave behind, from one pile template.</summary>
public sealed class WoodDropper : Component
{
    [Serialize] private GatherableResource? _prefab = null;

    /// <summary>
    /// Makes a pile of <paramref name="gathered"/> units at <paramref name="position"/>, unturned and
    /// at the top of the scene, and returns it; null (and an error) without a template.
    /// </summary>
    /// <remarks>The new pile keeps the template's scale until its first unit is taken.</remarks>
    public GatherableResource? Drop(int gathered, Vector3 position)
    {
        if (_prefab is null)
        {
            World.Log.Error($"WoodDropper on \"{Name}\" has no prefab: set the pile template it makes.");
            return null;
        }
        var pile = World.Instantiate(_prefab, position, Quaternion.Identity);
        pile.SetAvailable(gathered);
        return pile;
    }
}
