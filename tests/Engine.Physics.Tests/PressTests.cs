using System.Numerics;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Physics.Tests;

public class PressTests
{
    private sealed class PressLog : Component, IPressReceiver
    {
        public List<string> Heard = [];
        public bool Throws;

        public void OnPressed()
        {
            Heard.Add(Name);
            if (Throws) throw new InvalidOperationException("Broken button");
        }
    }

    /// <summary>A 540x960 screen seen by a camera of half height 5 at x = 10.</summary>
    private static (PhysicsScene Scene, List<string> Heard) Screen()
    {
        var s = new PhysicsScene();
        var camera = s.Create("Camera", 10f, 0f).AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        InputState.Of(s.World).SetScreenSize(new Vector2(540f, 960f));
        return (s, []);
    }

    private static PressLog Button(PhysicsScene s, List<string> heard, string name, float x, float y, float z = 0f, bool trigger = false)
    {
        var box = s.Box(name, x, y, new Vector2(1f), trigger);
        box.Transform.Position = new Vector3(x, y, z);
        var log = box.GameObject.AddComponent<PressLog>();
        log.Heard = heard;
        return log;
    }

    private static void Press(PhysicsScene s, float px, float py)
    {
        var input = InputState.Of(s.World);
        input.SetPointer(true, new Vector2(px, py));
        s.Step();
        input.SetPointer(false, new Vector2(px, py));
        s.Step();
    }

    [Fact]
    public void APressReachesTheColliderUnderThePointerNearestTheCameraOncePerPress()
    {
        var (s, heard) = Screen();
        using var _ = s;
        Button(s, heard, "Back", 10f, 0f);
        Button(s, heard, "Front", 10f, 0f, z: 1f);
        Button(s, heard, "Corner", 10f + 2.5f, 4.5f, trigger: true); // the screen's top-right corner is (12.8125, 5)
        s.Step();

        Press(s, 270f, 480f);
        Assert.Equal(["Front"], heard);

        Press(s, 530f, 10f);
        Assert.Equal(["Front", "Corner"], heard);

        for (int frame = 0; frame < 3; frame++) // held: the host reports the pointer every frame
        {
            InputState.Of(s.World).SetPointer(true, new Vector2(270f, 480f));
            s.Step();
        }
        Assert.Equal(["Front", "Corner", "Front"], heard);

        Press(s, 10f, 950f);
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void SwitchedOffReceiversAndCollidersHearNothingAndAFailingReceiverIsLogged()
    {
        var (s, heard) = Screen();
        using var _ = s;
        var first = Button(s, heard, "Button", 10f, 0f);
        first.Throws = true;
        var second = first.GameObject.AddComponent<PressLog>();
        second.Heard = heard;
        var off = first.GameObject.AddComponent<PressLog>();
        off.Heard = heard;
        off.Enabled = false;
        s.Step();

        Press(s, 270f, 480f);
        Assert.Equal(["Button", "Button"], heard);
        Assert.Contains(s.Test.Errors, e => e.Contains("Broken button"));

        first.GetComponent<BoxCollider>()!.Enabled = false;
        Press(s, 270f, 480f);
        Assert.Equal(2, heard.Count);
    }
}
