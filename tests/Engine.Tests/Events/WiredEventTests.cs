/*
 * Checks events whose calls are given as a target and a method name, both when read from scene
 * content and when built in code. Lamp is the wired component and its counter shows how often it
 * was called. The tests cover calls made through a copied object as well as absent or destroyed
 * targets and a method that cannot be called.
 */
using Engine.Events;
using Engine.Testing;
using Engine.Tests.Content;

namespace Engine.Tests.Events;

public class WiredEventTests
{
    public sealed class Lamp : Component
    {
        public WiredEvent onSwitch = new();

        public int Lit { get; private set; }

        public void TurnOn() => Lit++;

        /// <summary>
        /// Returns a value, unlike TurnOn, and serves as the method name that Invoke rejects.
        /// </summary>
        public int Brightness() => Lit;
    }

    /// <summary>
    /// The id "own" belongs to a component and "lamp" to an object, so a target may name either.
    /// The switch also refers to the lamp before the lamp is declared.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "name": "Switch", "components": [
              { "type": "Engine.Tests.Events.WiredEventTests+Lamp", "id": "own", "fields": { "onSwitch": { "calls": [
                { "target": { "ref": "lamp" }, "method": "TurnOn" },
                { "target": { "ref": "own" }, "method": "TurnOn" },
                { "target": { "ref": "lamp" }, "method": "TurnOn" }
              ] } } }
            ] },
            { "name": "Lamp", "id": "lamp", "components": [ { "type": "Engine.Tests.Events.WiredEventTests+Lamp" } ] }
          ]
        }
        """;

    [Fact]
    public void ContentWiresCallsThatRunInOrderAndCopiesCallTheirOwnParts()
    {
        using var w = new ContentWorld(new MemoryContentFiles(MemoryContentFiles.RealContent).Add("test/wired.scene.json", Scene));
        var scene = w.LoadScene("test/wired.scene.json");
        var button = scene.RootObjects[0].GetComponent<Lamp>()!;
        var lamp = scene.RootObjects[1].GetComponent<Lamp>()!;
        button.onSwitch.Invoke();
        Assert.Equal((1, 2), (button.Lit, lamp.Lit));

        // A target inside the copied object becomes the copy's own part, while one outside it
        // stays shared. So the copy's three calls light itself once and the same lamp twice more,
        // from 2 to 4.
        var copy = w.World.Instantiate(button);
        copy.onSwitch.Invoke();
        Assert.Equal((1, 1, 4), (button.Lit, copy.Lit, lamp.Lit));
        Assert.Empty(w.Test.Errors);
    }

    [Fact]
    public void ACallOnAnAbsentTargetDoesNothingAndAMissingMethodNamesTheTarget()
    {
        using var test = new TestWorld();
        Lamp lamp = null!;
        test.LoadScene("Room", scene => lamp = scene.CreateObject("Desk lamp").AddComponent<Lamp>());
        new WiredEvent(new WiredCall()).Invoke();

        var wrongMethod = new WiredEvent(new WiredCall(lamp, "Brightness"));
        var error = Assert.Throws<InvalidOperationException>(wrongMethod.Invoke);
        Assert.Contains("\"Desk lamp\"", error.Message);
        Assert.Contains("\"Brightness\"", error.Message);

        var onLamp = new WiredEvent(new WiredCall(lamp, nameof(Lamp.TurnOn)));
        test.World.Destroy(lamp.GameObject);
        test.Step();
        // The destroyed target counts as absent, so the call is skipped without an error and the
        // counter stays at 0.
        onLamp.Invoke();
        Assert.Equal(0, lamp.Lit);
    }
}
