using Engine.Physics.Geometry;
using Engine.Physics.Navigation;

namespace Engine.Physics.Volumes;

/// <summary>The 3D volumes of one world and their trigger contacts. Get it with <see cref="PhysicsExtensions.Volumes"/>.</summary>
/// <remarks>
/// Contacts are found once per frame in <see cref="FramePhase.Physics"/>, where the objects are at
/// that moment: the volumes are kept sorted along x and only neighbours along it are tested, so the
/// cost grows with the number of volumes, not with its square. Beginnings, stays and ends are
/// delivered as <see cref="IVolumeReceiver"/> describes.
/// </remarks>
public sealed class VolumeWorld : IFrameStep, IDisposable
{
    private readonly World _world;
    private readonly VolumeContacts _contacts;
    private readonly List<Volume> _byMinX = [];
    private int _nextSerial;

    public VolumeWorld(World world)
    {
        _world = world;
        _contacts = new VolumeContacts(world);
        world.AddFrameStep(FramePhase.Physics, this);
    }

    /// <summary>Bumped whenever a solid volume appears, goes or moves; the 3D navigation grid rebuilds on it.</summary>
    internal int ObstacleVersion { get; private set; }

    internal IReadOnlyList<Volume> Volumes => _byMinX;

    internal void Register(Volume v)
    {
        if (v.Owner is not null) return;
        v.Shape = v.ComputeShape(v.Transform.WorldMatrix);
        v.Owner = this;
        if (v.Serial < 0) v.Serial = _nextSerial++;
        _byMinX.Add(v);
        Refresh(v);
    }

    /// <summary>Takes a changed centre, size or trigger flag at once.</summary>
    internal void Refresh(Volume v)
    {
        bool wasObstacle = v.IsObstacle;
        v.Shape = v.ComputeShape(v.Transform.WorldMatrix);
        v.IsObstacle = !v.IsTrigger && v.GetComponent<NavAgent>() is null;
        if (wasObstacle || v.IsObstacle) ObstacleVersion++;
    }

    internal void Unregister(Volume v, bool ownSideHears)
    {
        if (v.Owner != this) return;
        if (v.IsObstacle) ObstacleVersion++;
        _byMinX.Remove(v);
        v.Owner = null;
        _contacts.Drop(v, ownSideHears);
    }

    void IFrameStep.RunFrameStep(World world)
    {
        foreach (var v in _byMinX)
        {
            var shape = v.ComputeShape(v.Transform.WorldMatrix);
            if (v.IsObstacle && !shape.SameAs(v.Shape)) ObstacleVersion++;
            v.Shape = shape;
        }
        SortByMinX();
        _contacts.BeginPass();
        for (int i = 0; i < _byMinX.Count; i++)
        {
            var a = _byMinX[i];
            var aMax = a.Shape.Max;
            for (int j = i + 1; j < _byMinX.Count; j++)
            {
                var b = _byMinX[j];
                var bMin = b.Shape.Min;
                if (bMin.X > aMax.X) break;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                var aMin = a.Shape.Min;
                var bMax = b.Shape.Max;
                if (bMin.Y > aMax.Y || aMin.Y > bMax.Y || bMin.Z > aMax.Z || aMin.Z > bMax.Z) continue;
                if (a.GameObject == b.GameObject || !_world.Layers.Collides(a.GameObject.Layer, b.GameObject.Layer)) continue;
                if (Shape3D.Overlap(a.Shape, b.Shape)) _contacts.Touch(a, b);
            }
        }
        _contacts.Deliver();
    }

    /// <summary>Insertion sort: the order barely changes from frame to frame.</summary>
    private void SortByMinX()
    {
        for (int i = 1; i < _byMinX.Count; i++)
        {
            var v = _byMinX[i];
            float key = v.Shape.Min.X;
            int j = i - 1;
            while (j >= 0 && _byMinX[j].Shape.Min.X > key)
            {
                _byMinX[j + 1] = _byMinX[j];
                j--;
            }
            _byMinX[j + 1] = v;
        }
    }

    public void Dispose() => _world.RemoveFrameStep(FramePhase.Physics, this);
}
