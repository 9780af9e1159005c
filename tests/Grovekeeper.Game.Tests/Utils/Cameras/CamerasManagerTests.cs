/*
 * Checks how CamerasManager moves priority between virtual cameras, how timed pans borrow and
 * return the view, and how a shake reaches haptics and the ShakePlayer. Most tests build a Rig,
 * which loads a small scene with three cameras and a manager, runs one frame, and then lets the
 * test call the manager and step the world by fixed frames. A camera in front holds priority 10
 * and one the manager has put back holds 1, so the asserts read pairs of priorities. The last two
 * tests go without the Rig: one loads incomplete managers, the other starts the whole game.
 */
using CommonComponents;
using Engine;
using Engine.Cameras;
using Engine.Haptics;
using Engine.Testing;
using Initialization;
using Utilities;

namespace Grovekeeper.Game.Tests.Utils.Cameras;

public class CamerasManagerTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so frames add up without rounding: 8 frames are
    /// exactly 1 s and 24 are exactly 3 s.
    /// </summary>
    private const float Frame = 0.125f;

    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            CurrentWorld.Set(Test.World);
            Test.LoadScene("Cameras", scene =>
            {
                Default = Camera(scene, "Default", 0);
                Other = Camera(scene, "Other", 5);
                Pan = Camera(scene, "Pan", 0);
                var go = scene.CreateObject("Cameras Manager");
                Manager = go.AddComponent<CamerasManager>();
                // The manager wakes only after this scene callback returns, so its field, and the
                // ShakePlayer added next, are in place in time even though AddComponent has
                // already run.
                Manager.defaultCamera = Default;
                Shake = go.AddComponent<ShakePlayer>();
            });
            Test.Step(1, Frame);
        }

        public TestWorld Test { get; } = new();
        public CamerasManager Manager { get; private set; } = null!;
        public ShakePlayer Shake { get; private set; } = null!;
        public VirtualCamera Default { get; private set; } = null!;
        public VirtualCamera Other { get; private set; } = null!;
        public VirtualCamera Pan { get; private set; } = null!;

        public void Step(int frames = 1) => Test.Step(frames, Frame);

        private static VirtualCamera Camera(Scene scene, string name, int priority)
        {
            var camera = scene.CreateObject(name).AddComponent<VirtualCamera>();
            if (priority != 0) camera.Priority = priority;
            return camera;
        }

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// Default goes from 10 to 1, not back to its starting 0, when Other takes over. Choosing Other
    /// a second time must leave it at 10, which guards against an order of steps that raises the
    /// camera first and then lowers the previous one, here the same camera.
    /// </summary>
    [Fact]
    public void AfterWakingTheDefaultCameraIsActiveInFrontAndUntouchedCamerasKeepTheirPriority()
    {
        using var rig = new Rig();
        Assert.Same(rig.Default, rig.Manager.ActivePlayerCam);
        Assert.Equal(10, rig.Default.Priority);
        Assert.Equal(5, rig.Other.Priority);

        rig.Manager.ChangeActivePlayerCamera(rig.Other);
        Assert.Same(rig.Other, rig.Manager.ActivePlayerCam);
        Assert.Equal((1, 10), (rig.Default.Priority, rig.Other.Priority));

        rig.Manager.ChangeActivePlayerCamera(rig.Other);
        Assert.Equal(10, rig.Other.Priority);
    }

    [Fact]
    public void APanPutsItsCameraInFrontForThreeSecondsOfGameTimeThenTheActiveCameraAgain()
    {
        using var rig = new Rig();
        var brain = rig.Test.World.Scenes.Active!.CreateObject("Main Camera").AddComponent<CameraBrain>();
        // An iterator's body runs only when something advances it, so the discarded routine must
        // leave Pan at its starting 0.
        _ = rig.Manager.PanCamera(rig.Pan, 1f); // the routine alone starts nothing
        Assert.Equal(0, rig.Pan.Priority);

        // The caller runs the routine up to its first wait inside the call, so the priorities have
        // changed before a frame is stepped. The brain picks its live camera during a step, hence
        // the step before LiveCamera is read.
        rig.Manager.PanCameraCoroutineCaller(rig.Pan);
        Assert.Equal((10, 1), (rig.Pan.Priority, rig.Default.Priority));
        rig.Step();
        Assert.Same(rig.Pan, brain.LiveCamera);
        rig.Step(22); // 2.875 s after the pan began
        Assert.Equal((10, 1), (rig.Pan.Priority, rig.Default.Priority));
        // This is the 24th frame since the pan began (1 + 22 + 1), so 24 × 0.125 s = 3 s, the
        // default length, is reached here and not a frame earlier.
        rig.Step();
        Assert.Equal((1, 10), (rig.Pan.Priority, rig.Default.Priority));
        Assert.Same(rig.Default, rig.Manager.ActivePlayerCam);
        Assert.Same(rig.Default, brain.LiveCamera);
    }

    /// <summary>
    /// Each pan runs for 8 frames, the second starting 4 frames after the first. At frame 8 the
    /// first lowers Pan and raises Default while Other still stands at 10, so two cameras share the
    /// front until frame 12, when the second pan lowers Other.
    /// </summary>
    [Fact]
    public void OverlappingPansEachHandTheViewBackWhenTheyEnd()
    {
        using var rig = new Rig();
        rig.Manager.PanCameraCoroutineCaller(rig.Pan, 1f);
        rig.Step(4);
        rig.Manager.PanCameraCoroutineCaller(rig.Other, 1f);
        Assert.Equal((10, 10, 1), (rig.Pan.Priority, rig.Other.Priority, rig.Default.Priority));
        rig.Step(4); // the first pan ends
        Assert.Equal((1, 10, 10), (rig.Pan.Priority, rig.Other.Priority, rig.Default.Priority));
        rig.Step(4);
        Assert.Equal((1, 1, 10), (rig.Pan.Priority, rig.Other.Priority, rig.Default.Priority));
    }

    [Fact]
    public void APanWhoseManagerIsSwitchedOffLeavesItsCameraInFront()
    {
        using var rig = new Rig();
        rig.Manager.PanCameraCoroutineCaller(rig.Pan, 1f);
        rig.Step(2);
        rig.Manager.Enabled = false;
        // Sixteen frames are 2 s, well past the 0.75 s the pan had left, so the unchanged
        // priorities show that the routine ended with the switch-off rather than waiting.
        rig.Step(16);
        Assert.Equal((10, 1), (rig.Pan.Priority, rig.Default.Priority));
    }

    [Fact]
    public void EveryShakePlaysOneMediumPulseAndTheShake()
    {
        using var rig = new Rig();
        rig.Manager.ShakeCamera();
        rig.Manager.ShakeCamera();
        Assert.Equal(2, HapticFeedback.Of(rig.Test.World).Recorder.CountOf(HapticPreset.MediumImpact));
        // Total equal to the MediumImpact count rules out a pulse of another preset.
        Assert.Equal(2, HapticFeedback.Of(rig.Test.World).Recorder.Total);
        Assert.True(rig.Shake.IsPlaying);
    }

    [Fact]
    public void AManagerWithoutItsDefaultCameraOrShakePlayerSaysWhichFieldToSet()
    {
        using var test = new TestWorld();
        test.LoadScene("Broken", scene =>
        {
            scene.CreateObject("No Camera").AddComponent<CamerasManager>();
            var go = scene.CreateObject("No Shake");
            // The camera is set and only the ShakePlayer is absent, so this object's error has to
            // come from the second check.
            go.AddComponent<CamerasManager>().defaultCamera = go.AddComponent<VirtualCamera>();
        });
        Assert.Contains(test.Errors, e => e.Contains("\"No Camera\"") && e.Contains("defaultCamera"));
        Assert.Contains(test.Errors, e => e.Contains("\"No Shake\"") && e.Contains("ShakePlayer"));
    }

    [Fact]
    public void TheGameplaySceneHasItsPlayerCameraInFrontAndTheScopeOffersTheManager()
    {
        using var game = new GameTestWorld();
        game.Start();
        game.Step(17);
        // Loading waits for the answer to the size query; a size of 0 lets it go on to the
        // gameplay scene within the following 1.25 s.
        ScriptedRemoteContent.Succeed(Assert.Single(game.Remote.SizeQueries), 0);
        game.StepSeconds(1.25);
        Assert.Equal("Gameplay", game.ActiveScene);
        Assert.Empty(game.Test.Errors);

        var manager = game.World.FindObjectOfType<CamerasManager>()!;
        var scope = game.World.FindObjectOfType<GameplayLifetimeScope>()!;
        Assert.Same(manager, scope.Container.Resolve<CamerasManager>());
        Assert.Equal("Player Camera", manager.ActivePlayerCam!.GameObject.Name);
        Assert.Equal(10, manager.ActivePlayerCam.Priority);
        Assert.Same(manager.ActivePlayerCam, game.World.FindObjectOfType<CameraBrain>()!.LiveCamera);

        manager.ShakeCamera();
        game.Step();
        Assert.NotEqual(System.Numerics.Vector2.Zero, game.World.FindObjectOfType<CameraBrain>()!.ShakeOffset);
        Assert.Equal(1, HapticFeedback.Of(game.World).Recorder.CountOf(HapticPreset.MediumImpact));
        Assert.True(HapticFeedback.Of(game.World).IsInitialized);
    }
}
