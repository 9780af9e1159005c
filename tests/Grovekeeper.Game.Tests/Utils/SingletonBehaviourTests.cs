/*
 * Checks the rule for a SingletonBehaviour: the first component to wake becomes Instance, later
 * ones have their whole GameObject destroyed, and the place is free again once the kept one is
 * gone.
 */
using Engine;
using Engine.Testing;
using Utilities;

namespace Grovekeeper.Game.Tests.Utils;

public class SingletonBehaviourTests
{
    private sealed class Audio : SingletonBehaviour<Audio>;

    [Fact]
    public void TheFirstToWakeIsKeptLaterOnesLoseTheirObjectUntilTheKeptOneIsDestroyed()
    {
        using var test = new TestWorld();
        Audio first = null!;
        GameObject second = null!;
        test.LoadScene("Main", scene =>
        {
            first = scene.CreateObject("First").AddComponent<Audio>();
            second = scene.CreateObject("Second");
            second.AddComponent<Audio>();
            // The child gives the losing object something below it, so its removal covers more
            // than a bare object.
            second.CreateChild("Child");
        });
        test.Step();
        Assert.Same(first, Audio.Instance);
        Assert.False(second.Exists());
        Assert.True(first.GameObject.Exists());

        test.World.Destroy(first.GameObject);
        test.Step();
        Assert.False(Audio.Instance.Exists());

        // No step follows: the newcomer must be Instance as soon as it is added.
        var third = test.World.CreateObject("Third").AddComponent<Audio>();
        Assert.Same(third, Audio.Instance);
    }
}
