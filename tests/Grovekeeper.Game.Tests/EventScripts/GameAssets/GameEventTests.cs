/*
 * Checks how game event assets keep and call their listeners, with each event loaded from a small
 * file that AssetWorld holds in memory. Listeners write to _heard, which xunit's new instance per
 * test case starts empty. The expected lists thus show both who was called and in what order.
 */
using System.Numerics;
using EventScripts.GameAssets.GameEvents;

namespace Grovekeeper.Game.Tests.EventScripts.GameAssets;

public class GameEventTests
{
    private readonly List<string> _heard = [];

    private sealed class Ear(string name, List<string> heard)
    {
        /// <summary>
        /// The delegate type an event asks for picks between the two overloads, so one Ear serves
        /// IntEvent and VoidEvent.
        /// </summary>
        public void Hear(int value) => heard.Add($"{name}{value}");

        public void Hear() => heard.Add(name);
    }

    [Fact]
    public void ListenersRunInOrderDuplicatesRunTwiceAndRemovingTakesTheLastEqualOne()
    {
        using var world = new AssetWorld();
        var evt = world.Load<IntEvent>("Hit");
        evt.Raise(0);
        Ear a = new("A", _heard), b = new("B", _heard), stranger = new("C", _heard);
        evt.AddListener(a.Hear);
        evt.AddListener(b.Hear);
        evt.AddListener(a.Hear);
        evt.AddListener(null);
        evt.Raise(1);
        evt.RemoveListener(stranger.Hear);
        evt.RemoveListener(null);
        // The list is A, B, A here, as the null and the stranger changed nothing. Taking the last
        // A leaves A, B; taking the first would make the second raise give B2, A2.
        evt.RemoveListener(a.Hear);
        evt.Raise(2);
        Assert.Equal(["A1", "B1", "A1", "A2", "B2"], _heard);
    }

    [Fact]
    public void AVoidEventCallsItsListenersWithoutAValue()
    {
        using var world = new AssetWorld();
        var evt = world.Load<VoidEvent>("Ping");
        Ear a = new("A", _heard), b = new("B", _heard);
        evt.AddListener(a.Hear);
        evt.AddListener(b.Hear);
        evt.AddListener(a.Hear);
        evt.RemoveListener(a.Hear);
        evt.Raise();
        Assert.Equal(["A", "B"], _heard);
    }

    [Theory]
    [InlineData("""{ "defineBeforehand": true, "alreadyDefinedValue": 7 }""", 7)]
    [InlineData("""{ "defineBeforehand": false, "alreadyDefinedValue": 7 }""", 3)]
    [InlineData("{}", 3)]
    public void AnIntEventDeliversItsPresetValueWhileDefineBeforehandIsSet(string fields, int delivered)
    {
        using var world = new AssetWorld();
        var evt = world.Load<IntEvent>("Preset", fields);
        // Neither the preset 7 nor the raised 3, so a listener that was not called would show.
        int got = -1;
        evt.AddListener(v => got = v);
        evt.Raise(3);
        Assert.Equal(delivered, got);
    }

    [Fact]
    public void ARaiseCallsTheListenersItStartedWith()
    {
        using var world = new AssetWorld();
        var evt = world.Load<Vector2Event>("Move");
        Action<Vector2> late = v => _heard.Add("late");
        Action<Vector2> removed = v => _heard.Add("removed");
        evt.AddListener(v =>
        {
            _heard.Add("first");
            evt.AddListener(late);
            evt.RemoveListener(removed);
        });
        evt.AddListener(removed);
        evt.Raise(Vector2.One);
        Assert.Equal(["first", "removed"], _heard);
        _heard.Clear();
        // The first listener adds late once more during this raise, but that copy has to wait for
        // the next one, so late is heard once.
        evt.Raise(Vector2.One);
        Assert.Equal(["first", "late"], _heard);
    }

    [Fact]
    public void AFailingListenerEndsTheRaiseAndReachesTheCaller()
    {
        using var world = new AssetWorld();
        var evt = world.Load<BoolEvent>("Flag");
        evt.AddListener(_ => _heard.Add("first"));
        evt.AddListener(_ => throw new InvalidOperationException("broken listener"));
        evt.AddListener(_ => _heard.Add("third"));
        Assert.Equal("broken listener", Assert.Throws<InvalidOperationException>(() => evt.Raise(true)).Message);
        // The failing listener is still there, and the third is again not reached.
        Assert.Throws<InvalidOperationException>(() => evt.Raise(true));
        Assert.Equal(["first", "first"], _heard);
    }

    [Fact]
    public void UnloadingDropsTheListeners()
    {
        using var world = new AssetWorld();
        var evt = world.Load<FloatEvent>("Speed");
        evt.AddListener(v => _heard.Add($"{v}"));
        world.Unload("Speed");
        // The test still holds the unloaded event, so raising it must work and reach nobody.
        evt.Raise(1f);
        Assert.Empty(_heard);
    }
}
