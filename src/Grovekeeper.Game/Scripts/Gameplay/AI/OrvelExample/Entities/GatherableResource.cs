using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Serialization;

namespace AI.OrvelExample.Entities;

/// <summary>A pile of units that workers take one at a time; it shrinks as it empties and is deactivated when empty.</summary>
/// <remarks>
/// <para>Enabling the pile fills it to its full size. Each take scales the pile to the fraction
/// left; a full pile keeps the scale it was given, so a pile set below its size (a dropped one)
/// keeps that scale until its first take. An empty pile's object is deactivated, after which no
/// search finds it. Enabled piles are listed in the world's registry of piles, in the order they
/// were enabled.</para>
/// <para>A pile needs a full size of at least 1 unit.</para>
/// </remarks>
public sealed class GatherableResource : Component
{
    private RegistryEntry<GatherableResource> _registryEntry;

    private const float SnapDistance = 5f;

    [Serialize] private int _totalAvailable = 20;
    private int _available;

    /// <summary>True when no unit is left.</summary>
    public bool IsDepleted => _available <= 0;

    protected override void OnWake()
    {
        if (_totalAvailable < 1)
            throw new InvalidOperationException($"GatherableResource on \"{Name}\": totalAvailable is {_totalAvailable}; a pile needs at least 1 unit.");
    }

    protected override void OnEnable()
    {
        _available = _totalAvailable;
        _registryEntry.Join(this);
    }

    protected override void OnDisable() => _registryEntry.Leave();

    /// <summary>Takes one unit; false when the pile is empty.</summary>
    public bool Take()
    {
        if (_available <= 0) return false;
        _available--;
        UpdateSize();
        return true;
    }

    /// <summary>Sets the units left without changing the pile's size.</summary>
    public void SetAvailable(int amount) => _available = amount;

    /// <summary>Puts the pile on the nearest walkable point within 5 units; it stays where it is when there is none.</summary>
    public void Snap()
    {
        if (World.Navigation3D().TryGetNearestPoint(Transform.Position, SnapDistance, out var point)) Transform.Position = point;
    }

    private void UpdateSize()
    {
        float fraction = (float)_available / _totalAvailable;
        if (fraction <= 0f) GameObject.SetActive(false);
        else if (fraction < 1f) Transform.LocalScale = new Vector3(fraction);
    }
}
