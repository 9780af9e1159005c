/*
 * Checks that a VariableSetter asset copies what an event delivers into the variable paired with
 * it. A test first writes the event and variable assets, then loads the setter whose JSON refers
 * to them by path, and raises events to see which variables change. Loading subscribes the pairs
 * and unloading removes them, so the later tests unload, add again or break off loading and look
 * at what is still connected.
 */
using System.Numerics;
using EventScripts.GameAssets.GameEvents;
using EventScripts.GameAssets.GameVariables.Variables;
using EventScripts.GameAssets.GameVariables.VariableSetter;

namespace Grovekeeper.Game.Tests.EventScripts.GameAssets;

public sealed class VariableSetterTests : IDisposable
{
    private readonly AssetWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Gives the asset's path in JSON quotes, ready to be spliced into the setter's text.
    /// </summary>
    private static string P(string name) => $"\"{AssetWorld.PathOf(name)}\"";

    private T Get<T>(string name) where T : Engine.DataAsset => _world.Database.Load<T>(AssetWorld.PathOf(name));

    /// <summary>
    /// Must run before LoadSetter, whose pairs name these assets. TargetVar starts with a Z of 9 so
    /// that a write to it shows in all three components.
    /// </summary>
    private void WriteEventsAndVariables()
    {
        _world.Write<IntEvent>("Score");
        _world.Write<IntEvent>("Preset", """{ "defineBeforehand": true, "alreadyDefinedValue": 4 }""");
        _world.Write<FloatEvent>("Speed");
        _world.Write<BoolEvent>("Flag");
        _world.Write<Vector2Event>("Aim");
        _world.Write<Vector3Event>("Target");
        foreach (var name in new[] { "ScoreVar", "PresetVar" }) _world.Write<IntVariable>(name);
        foreach (var name in new[] { "SpeedA", "SpeedB" }) _world.Write<FloatVariable>(name);
        _world.Write<BoolVariable>("FlagVar");
        _world.Write<Vector2Variable>("AimVar");
        _world.Write<Vector3Variable>("TargetVar", """{ "useInitialValue": true, "initialValue": [0, 0, 9] }""");
    }

    /// <summary>
    /// Two pairs are left incomplete on purpose, an int pair without an event and a vector3 pair
    /// without a variable, and loading has to pass over them. Both float pairs share one event. An
    /// empty bools argument leaves the key out, while "null" writes an explicit null list.
    /// </summary>
    private VariableSetter LoadSetter(string bools = "") => _world.Load<VariableSetter>("Setter", $$"""
        {
          "intVariableSetters": [
            { "intVariable": {{P("ScoreVar")}}, "intEvent": {{P("Score")}} },
            { "intVariable": {{P("PresetVar")}}, "intEvent": {{P("Preset")}} },
            { "intVariable": {{P("ScoreVar")}} }
          ],
          "floatVariableSetters": [
            { "floatVariable": {{P("SpeedA")}}, "floatEvent": {{P("Speed")}} },
            { "floatVariable": {{P("SpeedB")}}, "floatEvent": {{P("Speed")}} }
          ],
          {{(bools == "" ? "" : $"\"boolVariableSetters\": {bools},")}}
          "vector2VariableSetters": [ { "vector2Variable": {{P("AimVar")}}, "vector2Event": {{P("Aim")}} } ],
          "vector3VariableSetters": [
            { "vector3Variable": {{P("TargetVar")}}, "vector3Event": {{P("Target")}} },
            { "vector3Event": {{P("Target")}} }
          ]
        }
        """);

    [Fact]
    public void RaisingAPairedEventWritesTheDeliveredValueIntoItsVariable()
    {
        WriteEventsAndVariables();
        LoadSetter();
        Get<IntEvent>("Score").Raise(12);
        Get<IntEvent>("Preset").Raise(10);
        Get<FloatEvent>("Speed").Raise(2.5f);
        Get<Vector2Event>("Aim").Raise(new Vector2(1, -1));
        // Loading the setter alone writes nothing; the variable keeps its initial value until the
        // event is raised.
        Assert.Equal(new Vector3(0, 0, 9), Get<Vector3Variable>("TargetVar").Value);
        Get<Vector3Event>("Target").Raise(new Vector3(1, 2, 3));

        Assert.Equal(12, Get<IntVariable>("ScoreVar").Value);
        // Preset is defined beforehand as 4, so the 10 passed to Raise does not reach the
        // listeners.
        Assert.Equal(4, Get<IntVariable>("PresetVar").Value);
        Assert.Equal((2.5f, 2.5f), (Get<FloatVariable>("SpeedA").Value, Get<FloatVariable>("SpeedB").Value));
        Assert.Equal(new Vector2(1, -1), Get<Vector2Variable>("AimVar").Value);
        // The value goes in as a 2D vector, so the delivered Z of 3 arrives as 0.
        Assert.Equal(new Vector3(1, 2, 0), Get<Vector3Variable>("TargetVar").Value);
    }

    [Fact]
    public void UnloadingRemovesExactlyTheSettersListenersAndReloadingSubscribesOnceMore()
    {
        WriteEventsAndVariables();
        var setter = LoadSetter();
        var score = Get<IntEvent>("Score");
        var scoreVar = Get<IntVariable>("ScoreVar");
        int heard = 0;
        // A listener that does not belong to the setter shows whether unloading removes more than
        // the setter's own.
        score.AddListener(v => heard = v);

        _world.Unload("Setter");
        score.Raise(3);
        Assert.Equal((0, 3), (scoreVar.Value, heard));

        _world.World.Assets.Add(AssetWorld.PathOf("Setter"), setter);
        score.Raise(5);
        Assert.Equal(5, scoreVar.Value);

        // Had the reload subscribed twice, one removal would leave a listener behind and this
        // raise would turn the 5 into 8.
        _world.Unload("Setter");
        score.Raise(8);
        Assert.Equal((5, 8), (scoreVar.Value, heard));
    }

    [Fact]
    public void AMissingListEndsLoadingThereWithAnErrorNamingItAndKeepsThePairsBefore()
    {
        WriteEventsAndVariables();
        LoadSetter(bools: "null");
        Assert.Contains(_world.Test.Errors, e => e.Contains("boolVariableSetters") && e.Contains(AssetWorld.PathOf("Setter")));
        // The float pairs were subscribed before the null list ended loading and still work; the
        // vector2 pairs come after it, so AimVar stays zero.
        Get<FloatEvent>("Speed").Raise(1f);
        Get<Vector2Event>("Aim").Raise(Vector2.One);
        Assert.Equal(1f, Get<FloatVariable>("SpeedA").Value);
        Assert.Equal(Vector2.Zero, Get<Vector2Variable>("AimVar").Value);
    }
}
