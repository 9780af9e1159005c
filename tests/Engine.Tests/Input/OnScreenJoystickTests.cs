/*
 * Drives an on-screen joystick through simulated pointer and key input and reads its axes after a
 * world step. Make builds the same stick and a 540 by 960 screen for all the tests. Input set
 * between steps takes effect at the next one, so a press and a drag need a step each: the first
 * places the stick, the second moves the handle.
 */
using System.Numerics;
using Engine.Input;
using Engine.Testing;

namespace Engine.Tests.Input;

public class OnScreenJoystickTests
{
    /// <summary>
    /// The caller takes over the world and must dispose of it, which the tests do through "using
    /// var _ = t".
    /// </summary>
    private static (TestWorld, OnScreenJoystick, InputState) Make()
    {
        var t = new TestWorld();
        OnScreenJoystick stick = null!;
        t.LoadScene("s", scene =>
        {
            stick = scene.CreateObject("Joystick").AddComponent<OnScreenJoystick>();
            stick.HandleRange = 100f;
            stick.DeadZone = 0.1f;
            // Area and rest position are fractions of the screen with y growing downwards. On 540
            // by 960 the area is the lower half, from y = 480, and the stick rests at (270, 720).
            stick.SetArea(new Vector2(0f, 0.5f), new Vector2(1f, 1f));
            stick.RestPosition = new Vector2(0.5f, 0.75f);
        });
        var input = InputState.Of(t.World);
        input.SetScreenSize(new Vector2(540f, 960f));
        return (t, stick, input);
    }

    [Theory]
    [InlineData(30f, -40f, 0.3f, 0.4f)]     // y grows downwards on screen, upwards on the axis
    [InlineData(5f, 5f, 0f, 0f)]            // inside the dead zone
    [InlineData(10f, 0f, 0.1f, 0f)]         // exactly at the dead zone's edge: plain value
    [InlineData(300f, 400f, 0.6f, -0.8f)]   // beyond the range: clamped to the unit circle
    [InlineData(-100f, 0f, -1f, 0f)]
    public void AxesComeFromTheDragAwayFromWhereThePressPlacedTheStick(float dx, float dy, float h, float v)
    {
        var (t, stick, input) = Make();
        using var _ = t;
        var press = new Vector2(200f, 700f);
        input.SetPointer(true, press);
        t.Step();
        Assert.True(stick.IsHeld);
        Assert.Equal(press, stick.BasePosition);

        input.SetPointer(true, press + new Vector2(dx, dy));
        t.Step();
        // The drag is divided by the range of 100 and y is flipped: (30, -40) gives (0.3, 0.4). A
        // drag of (300, 400) is 500 long, so it is cut to length 1 first, giving (0.6, -0.8).
        Assert.Equal(h, stick.Horizontal, 4);
        Assert.Equal(v, stick.Vertical, 4);
        Assert.True(Vector2.Distance(stick.HandlePosition, press) <= 100f + 1e-3f);
    }

    [Fact]
    public void LettingGoReturnsTheStickToRestAndAPressOutsideTheAreaIsIgnored()
    {
        var (t, stick, input) = Make();
        using var _ = t;
        input.SetPointer(true, new Vector2(270f, 800f));
        t.Step();
        input.SetPointer(true, new Vector2(370f, 800f));
        t.Step();
        Assert.Equal(1f, stick.Horizontal);

        input.SetPointer(false, new Vector2(370f, 800f));
        t.Step();
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
        // The base goes back to its rest position, not to where the last press had put it.
        Assert.Equal(new Vector2(270f, 720f), stick.BasePosition);

        // Whether the stick is taken is decided where the press begins: y = 100 is above the area,
        // so the later move to y = 700 stays without effect.
        input.SetPointer(true, new Vector2(270f, 100f));         // the top half is not the stick's area
        t.Step();
        input.SetPointer(true, new Vector2(270f, 700f));         // dragging into it does not take it either
        t.Step();
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void ArrowsAndWasdDriveTheSameAxesWhileThePointerIsUp()
    {
        var (t, stick, input) = Make();
        using var _ = t;
        input.SetKey(Key.Right, true);
        t.Step();
        Assert.Equal(new Vector2(1f, 0f), stick.Direction);
        // Keys move the visible handle as well, by the full range from the resting base: 270 + 100
        // = 370.
        Assert.Equal(new Vector2(370f, 720f), stick.HandlePosition);

        input.SetKey(Key.W, true);
        t.Step();
        // Right and up together would be (1, 1), longer than a full push, so the direction is
        // scaled back to length 1.
        Assert.Equal(MathF.Sqrt(0.5f), stick.Horizontal, 4);
        Assert.Equal(MathF.Sqrt(0.5f), stick.Vertical, 4);

        input.SetKey(Key.A, true);                               // left and right cancel
        t.Step();
        Assert.Equal(new Vector2(0f, 1f), stick.Direction);
    }

    [Fact]
    public void AxesAreFreshBeforeTheUpdatesThatReadThem()
    {
        var (t, stick, input) = Make();
        using var _ = t;
        var reads = new List<float>();
        var reader = t.World.Scenes.Active!.CreateObject("Hero").AddComponent<Engine.Tests.Core.Recorder>();
        reader.onUpdate = _ => reads.Add(stick.Horizontal);
        input.SetKey(Key.D, true);
        t.Step();
        // The key was set just before the only step. A stick updated after the hero would have let
        // it read 0.
        Assert.Equal([1f], reads);
    }
}
