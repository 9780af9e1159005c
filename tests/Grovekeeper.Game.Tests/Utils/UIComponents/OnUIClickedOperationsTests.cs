/*
 * Drives OnUIClickedOperations from simulated pointer input to the component method its event is
 * wired to. The scene has one button wired to Door.Open and one without an event, and taps on both
 * and on empty space show which of them reach the door.
 */
using System.Numerics;
using CommonComponents;
using Engine;
using Engine.Events;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Testing;

namespace Grovekeeper.Game.Tests.Utils.UIComponents;

public class OnUIClickedOperationsTests
{
    public sealed class Door : Component
    {
        public int Opened;

        public void Open() => Opened++;
    }

    [Fact]
    public void APressOnItsColliderRaisesItsEventAndAPressElsewhereDoesNot()
    {
        using var test = new TestWorld();
        Door door = null!;
        OnUIClickedOperations withoutEvent = null!;
        test.LoadScene("Menu", scene =>
        {
            scene.CreateObject("Camera").AddComponent<Camera>().OrthographicSize = 5f;
            door = scene.CreateObject("Door").AddComponent<Door>();
            var button = scene.CreateObject("Open door");
            button.AddComponent<BoxCollider>().Size = new Vector2(2f);
            button.AddComponent<OnUIClickedOperations>().actionToTrigger = new WiredEvent(new WiredCall(door, nameof(Door.Open)));
            var silent = scene.CreateObject("Silent");
            silent.Transform.Position = new Vector3(0f, 3f, 0f);
            silent.AddComponent<BoxCollider>().Size = new Vector2(1f);
            withoutEvent = silent.AddComponent<OnUIClickedOperations>();
            // A press on a button with no event must pass without an error.
            withoutEvent.actionToTrigger = null;
        });
        var input = InputState.Of(test.World);
        input.SetScreenSize(new Vector2(540f, 960f));
        test.Step();

        void Tap(Vector2 at)
        {
            // Press and release each get a frame of their own, so that every tap is a new press.
            input.SetPointer(true, at);
            test.Step();
            input.SetPointer(false, at);
            test.Step();
        }

        Tap(new Vector2(270f, 480f)); // the screen's centre is the world's origin
        Assert.Equal(1, door.Opened);
        // The camera shows 10 units over 960 pixels, or 96 pixels a unit, with y growing downwards
        // on screen: (480 - 192) / 96 = 3.
        Tap(new Vector2(270f, 192f)); // (0, 3): the button without an event
        // About (-2.6, -4.4) in the world, outside both colliders.
        Tap(new Vector2(20f, 900f));
        Assert.Equal(1, door.Opened);
        Assert.Empty(test.Errors);
    }
}
