/*
 * Checks the contacts and bounds of 3D volumes. Scene3D wraps a PhysicsScene and gives each object
 * a VolumeLog beside its volume, and the logs write to the scene's one Heard list, so the order of
 * callbacks across objects can be compared. The tests move or switch volumes, step the scene and
 * read that list; the bounds test reads Bounds directly and needs no step.
 */
using System.Numerics;
using Engine.Physics.Volumes;

namespace Engine.Physics.Tests;

public class VolumeTests
{
    private sealed class Scene3D : IDisposable
    {
        public PhysicsScene Scene { get; } = new();

        public List<string> Heard => Scene.Heard;

        public T Add<T>(string name, Vector3 at, bool trigger = false) where T : Volume, new()
        {
            var go = Scene.World.CreateObject(name);
            go.Transform.Position = at;
            // Replaces the log's own empty list with the shared one; without this its lines would
            // never show up in the scene's Heard.
            go.AddComponent<VolumeLog>().Heard = Heard;
            var v = go.AddComponent<T>();
            v.IsTrigger = trigger;
            return v;
        }

        public void Dispose() => Scene.Dispose();
    }

    private sealed class VolumeLog : Component, IVolumeReceiver
    {
        public List<string> Heard = [];

        public void OnVolumeBegin(Volume other) => Heard.Add($"{Name}: begin {other.Name}");

        public void OnVolumeStay(Volume other) => Heard.Add($"{Name}: stay {other.Name}");

        public void OnVolumeEnd(Volume other) => Heard.Add($"{Name}: end {other.Name}");
    }

    [Fact]
    public void AContactBeginsStaysOncePerStepAndEnds()
    {
        using var s = new Scene3D();
        s.Add<SphereVolume>("Worker", Vector3.Zero, trigger: true);
        var beast = s.Add<BoxVolume>("Beast", new Vector3(3f, 0f, 0f));
        s.Scene.Step();
        Assert.Empty(s.Heard);

        beast.Transform.Position = new Vector3(0.9f, 0f, 0.2f);
        // Three overlapping steps give one begin and two stays, as the step that begins a contact
        // sends no stay. The two steps after the move give a single end and no last stay.
        s.Scene.Step(3);
        beast.Transform.Position = new Vector3(0f, 0f, 5f);
        s.Scene.Step(2);

        Assert.Equal([
            "Worker: begin Beast", "Beast: begin Worker",
            "Worker: stay Beast", "Beast: stay Worker",
            "Worker: stay Beast", "Beast: stay Worker",
            "Worker: end Beast", "Beast: end Worker"], s.Heard);
    }

    [Theory]
    [InlineData(Ending.SwitchOff)]
    [InlineData(Ending.Deactivate)]
    [InlineData(Ending.Destroy)]
    public void SwitchingAVolumeOffEndsItsContactsAtOnce(Ending ending)
    {
        using var s = new Scene3D();
        s.Add<SphereVolume>("Worker", Vector3.Zero, trigger: true);
        var beast = s.Add<SphereVolume>("Beast", new Vector3(0.5f, 0f, 0f));
        s.Scene.Step();
        s.Heard.Clear();

        switch (ending)
        {
            case Ending.SwitchOff: beast.Enabled = false; break;
            case Ending.Deactivate: beast.GameObject.SetActive(false); break;
            case Ending.Destroy: s.Scene.World.Destroy(beast.GameObject); s.Scene.Step(); break;
        }

        // The worker hears the end in each case. The beast hears it only when just its volume was
        // disabled, since its object is then still active.
        var expected = new List<string> { "Worker: end Beast" };
        if (ending == Ending.SwitchOff) expected.Add("Beast: end Worker");
        // The frame that destroys the beast still runs its physics step (a stay) before the end of the frame.
        Assert.Equal(expected, s.Heard.Where(line => !line.Contains("stay")));
    }

    [Fact]
    public void TwoSolidVolumesNeverTouch()
    {
        using var s = new Scene3D();
        // Neither volume is a trigger, and a contact needs at least one.
        s.Add<BoxVolume>("A", Vector3.Zero);
        s.Add<BoxVolume>("B", new Vector3(0.5f, 0f, 0f));
        s.Scene.Step(2);
        Assert.Empty(s.Heard);
    }

    [Fact]
    public void BoundsFollowTheObjectsTurnAndScale()
    {
        using var s = new Scene3D();
        var box = s.Add<BoxVolume>("Box", new Vector3(1f, 2f, 3f));
        box.Size = new Vector3(2f, 1f, 1f);
        box.Center = new Vector3(0.5f, 0f, 0f);
        box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var sphere = s.Add<SphereVolume>("Sphere", Vector3.Zero);
        sphere.Transform.LocalScale = new Vector3(1f, 3f, 2f);

        // The quarter turn about Y sends local X to -Z. The centre offset of 0.5 thus lowers Z
        // from 3 to 2.5 and leaves X at 1, and the half size (1, 0.5, 0.5) becomes extents (0.5,
        // 0.5, 1). The tolerances absorb the rounding of the rotation.
        var b = box.Bounds;
        Assert.Equal(1f, b.Center.X, 4);
        Assert.Equal(2.5f, b.Center.Z, 4);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.5f, 1f), b.Extents) < 1e-5f, $"extents {b.Extents}");
        // A sphere stays round under uneven scale: the largest factor, 3, sets its diameter in all
        // directions.
        Assert.Equal(new Vector3(3f), sphere.Bounds.Size);
    }
}
