using Engine.Content;
using Engine.Serialization;
using EventScripts.GameAssets.GameEvents.Base;

namespace EventScripts.GameAssets.GameEvents;

/// <summary>An event asset whose listeners take an int; it can deliver a preset value instead of the raised one.</summary>
[AssetMenu("GameAssets/GameEvents/IntEvent", "NewIntEvent")]
public sealed class IntEvent : ValueEvent<int>
{
    /// <summary>While set, a raise delivers <see cref="_alreadyDefinedValue"/>, whatever value it was given.</summary>
    [Serialize] private bool _defineBeforehand = false;

    [Serialize] private int _alreadyDefinedValue = 0;

    protected override int Delivered(int raised) => _defineBeforehand ? _alreadyDefinedValue : raised;
}
