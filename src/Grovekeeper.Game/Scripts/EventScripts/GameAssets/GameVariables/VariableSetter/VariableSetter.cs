using System.Numerics;
using Engine.Content;
using Engine.Serialization;
using EventScripts.GameAssets.Base;
using EventScripts.GameAssets.GameEvents.Base;

namespace EventScripts.GameAssets.GameVariables.VariableSetter;

/// <summary>
/// Keeps variable assets up to date with event assets: while this asset is loaded, every raise of
/// a paired event writes the delivered value into the paired variable.
/// </summary>
/// <remarks>
/// <para>Loading adds one listener per pair that names an event, walking the int, float, bool, 2D
/// and 3D lists in this order, each from first to last; unloading removes exactly those listeners.
/// A listener holds a copy of its pair taken at loading, so edits to the lists count from the next
/// load. A pair without a variable writes nothing; a 3D pair writes the raised x and y (z becomes
/// 0). Writes go through <c>SetValue</c> and notify nobody.</para>
/// <para>A list that is missing from the asset (null, not merely empty) ends loading at that list
/// with an error; the pairs before it stay subscribed until the asset unloads. Main thread only.</para>
/// </remarks>
[AssetMenu("GameAssets/VariableSetter", "NewVariableSetter")]
public sealed class VariableSetter : GameAsset
{
    [Serialize] private IntVariableSetter[]? _intVariableSetters = [];
    [Serialize] private FloatVariableSetter[]? _floatVariableSetters = [];
    [Serialize] private BoolVariableSetter[]? _boolVariableSetters = [];
    [Serialize] private Vector2VariableSetter[]? _vector2VariableSetters = [];
    [Serialize] private Vector3VariableSetter[]? _vector3VariableSetters = [];

    private readonly List<Action> _removals = [];

    protected override void OnLoad()
    {
        Subscribe(_intVariableSetters, "intVariableSetters", p => p.intEvent, p => v => p.intVariable?.SetValue(v));
        Subscribe(_floatVariableSetters, "floatVariableSetters", p => p.floatEvent, p => v => p.floatVariable?.SetValue(v));
        Subscribe(_boolVariableSetters, "boolVariableSetters", p => p.boolEvent, p => v => p.boolVariable?.SetValue(v));
        Subscribe(_vector2VariableSetters, "vector2VariableSetters", p => p.vector2Event, p => v => p.vector2Variable?.SetValue(v));
        Subscribe(_vector3VariableSetters, "vector3VariableSetters", p => p.vector3Event,
            p => v => p.vector3Variable?.SetValue(new Vector2(v.X, v.Y)));
    }

    protected override void OnUnload()
    {
        foreach (var remove in _removals) remove();
        _removals.Clear();
    }

    private void Subscribe<TPair, T>(TPair[]? pairs, string field, Func<TPair, ValueEvent<T>?> eventOf, Func<TPair, Action<T>> listenerOf)
    {
        if (pairs is null)
            throw new InvalidOperationException($"{this} ({SourcePath ?? "made by code"}): the list \"{field}\" is missing; give [] for no pairs.");
        foreach (var pair in pairs)
        {
            if (eventOf(pair) is not { } gameEvent) continue;
            var listener = listenerOf(pair);
            gameEvent.AddListener(listener);
            _removals.Add(() => gameEvent.RemoveListener(listener));
        }
    }
}
