/*
 * Checks that an object with FollowShownLook takes the height registered for whichever look is
 * active, changing Y alone. The scene registers three looks with their heights, and each case
 * leaves one active, steps a frame and reads the bar's local position.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using UI;

namespace Grovekeeper.Game.Tests.Gameplay.UI;

public class FollowShownLookTests
{
    [Theory]
    [InlineData("Full", 2.4f)]
    [InlineData("Bare", 1.9f)]
    [InlineData("Stump", 0.9f)]
    public void TheObjectTakesTheHeightOfTheShownLookAndKeepsItsOtherAxes(string shown, float height)
    {
        using var test = new TestWorld();
        GameObject[] looks = [];
        Transform bar = null!;
        test.LoadScene("Tree", scene =>
        {
            var tree = scene.CreateObject("Tree");
            looks = [tree.CreateChild("Full"), tree.CreateChild("Bare"), tree.CreateChild("Stump")];
            bar = tree.CreateChild("Health Bar").Transform;
            bar.LocalPosition = new Vector3(0.3f, 2.4f, 0.5f);
            var follow = bar.GameObject.AddComponent<FollowShownLook>();
            follow.Add(looks[0], 2.4f);
            follow.Add(looks[1], 1.9f);
            follow.Add(looks[2], 0.9f);
        });
        // Before any look is switched off, the bar keeps the first one's 2.4.
        test.Step();
        Assert.Equal(new Vector3(0.3f, 2.4f, 0.5f), bar.LocalPosition);

        foreach (var look in looks) look.SetActive(look.Name == shown);
        // The height is read after a step, as switching the looks does not itself have to move the
        // bar.
        test.Step();
        Assert.Equal(new Vector3(0.3f, height, 0.5f), bar.LocalPosition);

        // With no look shown (a tree deactivating its looks) the object stays put.
        foreach (var look in looks) look.SetActive(false);
        test.Step();
        Assert.Equal(new Vector3(0.3f, height, 0.5f), bar.LocalPosition);
    }
}
