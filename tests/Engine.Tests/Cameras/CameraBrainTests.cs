/*
 * Tests how the camera brain chooses among virtual cameras, blends between them and adds shake on
 * top. The tests share the layout made by Rig, each with an instance of its own: one real camera
 * with a brain, and three virtual cameras told apart by position and size. A test sets priorities
 * or a shake, steps the world, and compares the real camera's transform and size with values
 * worked out by hand. Frame times are chosen so that those values are simple fractions or whole
 * frame counts.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Rendering;
using Engine.Testing;

namespace Engine.Tests.Cameras;

public class CameraBrainTests
{
    /// <summary>
    /// Owns the test world, so disposing the rig disposes the scene with it. The null! fields are
    /// filled by the build callback, which runs while LoadScene loads the scene in the constructor.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld T = new();
        public CameraBrain Brain = null!;
        public Camera Camera = null!;
        public VirtualCamera Player = null!, Pan = null!, Other = null!;
        public GameObject Hero = null!;

        public Rig()
        {
            T.LoadScene("s", scene =>
            {
                var main = scene.CreateObject("Main Camera");
                Camera = main.AddComponent<Camera>();
                Brain = main.AddComponent<CameraBrain>();
                Hero = scene.CreateObject("Hero");
                Player = Add(scene, "PlayerCam", new Vector3(0, 0, 0), 6f);
                Player.Follow = Hero.Transform;
                // Without damping the camera reaches its target within one step, so tests can
                // expect exact positions; the follow test sets its own value.
                Player.Damping = 0f;
                Pan = Add(scene, "PanCam", new Vector3(10, 0, 0), 4f);
                Other = Add(scene, "OtherCam", new Vector3(-10, 0, 0), 5f);
            });
        }

        private static VirtualCamera Add(Scene scene, string name, Vector3 at, float size)
        {
            var go = scene.CreateObject(name);
            go.Transform.Position = at;
            var cam = go.AddComponent<VirtualCamera>();
            cam.OrthographicSize = size;
            return cam;
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void TheHighestPriorityShowsAndATieGoesToTheMostRecentlyRaised()
    {
        using var rig = new Rig();
        rig.Player.Priority = 10;
        rig.Pan.Priority = 1;
        rig.Other.Priority = 1;
        rig.T.Step();
        Assert.Same(rig.Player, rig.Brain.LiveCamera);
        Assert.Equal(6f, rig.Camera.OrthographicSize);   // the first camera is cut to

        // Two pans overlapping, as the camera manager does them: active to 1, pan camera to 10.
        rig.Player.Priority = 1;
        rig.Pan.Priority = 10;
        rig.T.Step();
        Assert.Same(rig.Pan, rig.Brain.LiveCamera);
        rig.Player.Priority = 1;
        // Pan and Other now tie at 10, and Other wins because it was raised later.
        rig.Other.Priority = 10;
        rig.T.Step();
        Assert.Same(rig.Other, rig.Brain.LiveCamera);

        // The first pan ends: its camera to 1, the active one back to 10, tying the second pan's camera.
        rig.Pan.Priority = 1;
        rig.Player.Priority = 10;
        rig.T.Step();
        Assert.Same(rig.Player, rig.Brain.LiveCamera);

        // Switching the priority setting off counts the camera as 0.
        rig.Player.UsePriority = false;
        rig.Other.UsePriority = false;
        // Player and Other both count as 0 now, so Pan wins with a priority of only 1.
        rig.T.Step();
        Assert.Same(rig.Pan, rig.Brain.LiveCamera);
    }

    [Fact]
    public void ASwitchBlendsSmoothlyFromTheViewShownToTheNewCameraAndEndsOnIt()
    {
        using var rig = new Rig();
        rig.Player.Priority = 10;
        rig.T.Step();
        rig.Pan.Priority = 11;
        // Set before the step in which the brain first sees the new priority, so the blend runs
        // for 0.5 s, or four steps of 0.125 s. The step that starts the blend already counts as
        // the first quarter.
        rig.Brain.BlendTime = 0.5f;

        rig.T.Step(1, 0.125f);
        Assert.True(rig.Brain.IsBlending);
        Assert.Equal(10f * 0.15625f, rig.Camera.Transform.Position.X, 3);   // 3t^2 - 2t^3 at t = 0.25
        Assert.Equal(6f - 2f * 0.15625f, rig.Camera.OrthographicSize, 3);

        rig.T.Step(1, 0.125f);
        // Halfway, the smooth curve gives exactly 0.5, so the view is midway between X 0 and X 10.
        Assert.Equal(5f, rig.Camera.Transform.Position.X, 3);
        rig.T.Step(2, 0.125f);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(new Vector3(10f, 0f, 0f), rig.Camera.Transform.Position);
        Assert.Equal(4f, rig.Camera.OrthographicSize);
    }

    [Fact]
    public void FollowDampsTowardsTheTargetAndKeepsItsOwnDepth()
    {
        using var rig = new Rig();
        rig.Player.Priority = 10;
        rig.Player.Damping = 0.5f;
        rig.Player.FollowOffset = new Vector2(0f, 1f);
        rig.Player.Transform.Position = new Vector3(0f, 1f, -10f);
        rig.Hero.Transform.Position = new Vector3(4f, 0f, 0f);
        rig.T.Step(1, 0.5f);
        var p = rig.Player.Transform.Position;
        // The remaining distance shrinks by exp(-time / damping). With 0.5 s over a damping of 0.5
        // that is exp(-1), so the camera covers about 63% of the 4 units, to X 2.528.
        Assert.Equal(4f * (1f - MathF.Exp(-1f)), p.X, 3);
        // The target's Y of 0 plus the offset of 1 is where the camera already stands, so Y must
        // not move.
        Assert.Equal(1f, p.Y, 4);
        Assert.Equal(-10f, p.Z);
        Assert.Equal(p.X, rig.Camera.Transform.Position.X, 4);
    }

    [Fact]
    public void AShakeMovesTheViewNotTheFollowAndFadesToExactlyZero()
    {
        using var rig = new Rig();
        rig.Player.Priority = 10;
        var shake = rig.Brain.GameObject.AddComponent<ShakePlayer>();
        shake.Amplitude = 0.5f;
        shake.Duration = 0.5f;
        shake.Frequency = 20f;
        rig.Hero.Transform.Position = new Vector3(2f, 3f, 0f);
        // Settles the camera on the hero before the shake, so any later difference from (2, 3) is
        // the shake's offset.
        rig.T.Step();

        shake.Play();
        float largest = 0f, late = 0f;
        for (int frame = 1; frame <= 30; frame++)
        {
            rig.T.Step();
            var offset = rig.Brain.ShakeOffset;
            // Each axis may reach the amplitude, so the length is at most 0.5 times the square
            // root of 2, about 0.707, fading linearly over the 30 frames that 0.5 s lasts. At
            // frame 15 the limit is about 0.354, and at frame 30 only the rounding allowance is
            // left.
            Assert.True(offset.Length() <= 0.5f * MathF.Sqrt(2f) * (1f - frame / 30f) + 1e-4f, $"frame {frame}: {offset}");
            largest = MathF.Max(largest, offset.Length());
            if (frame > 24) late = MathF.Max(late, offset.Length());
            // The virtual camera stays on the hero throughout: the offset goes to the real camera
            // only and never feeds back into the follow.
            Assert.Equal(new Vector3(2f, 3f, 0f), rig.Player.Transform.Position);
            var cam = rig.Camera.Transform.Position;
            Assert.Equal(2f + offset.X, cam.X, 4);
            Assert.Equal(3f + offset.Y, cam.Y, 4);
        }
        // A shake that did nothing would pass the upper limits above, so this asks for a visible
        // movement as well.
        Assert.True(largest > 0.1f, $"the shake barely moved the view ({largest})");
        Assert.True(late < largest / 2f);
        Assert.False(shake.IsPlaying);
        Assert.Equal(Vector2.Zero, rig.Brain.ShakeOffset);
        Assert.Equal(new Vector3(2f, 3f, 0f), rig.Camera.Transform.Position);
    }

    [Fact]
    public void PlayingAShakeAgainStartsItOverAtFullStrength()
    {
        using var rig = new Rig();
        rig.Player.Priority = 10;
        var shake = rig.Brain.GameObject.AddComponent<ShakePlayer>();
        shake.Duration = 0.3f;
        shake.Play();
        rig.T.Step(15);
        Assert.True(shake.IsPlaying);
        shake.Play();
        Assert.Equal(0f, shake.Elapsed);
        // The shake lasts 18 frames. These 15 make 30 since the first Play, so it can only still
        // be running if the second Play started it over.
        rig.T.Step(15);
        Assert.True(shake.IsPlaying);
        // Brings the count since the restart to 19, one frame past the end.
        rig.T.Step(4);
        Assert.False(shake.IsPlaying);
    }
}
