using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Physics.Contacts;
using Engine.Physics.Geometry;
using Engine.Physics.Navigation;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Engine.Physics;

/// <summary>
/// The 2D physics of one world: switched-on bodies and colliders, the physics step, trigger
/// contacts and overlap queries. Get it with <see cref="PhysicsExtensions.Physics2D"/>.
/// </summary>
/// <remarks>
/// <para>One physics step runs per frame, in <see cref="FramePhase.Physics"/>, over the frame's
/// scaled time: the solver runs it in equal sub-steps of at most <see cref="MaxStepSeconds"/>
/// (at most <see cref="MaxSubSteps"/> of them), so the same frame times always give the same
/// result. A time scale of 0 moves nothing, but contacts are still brought up to date.</para>
/// <para>The step: objects moved by code carry their bodies and colliders along (the step watches
/// their transforms, so it reads only those that moved); bodies move;
/// their positions are written back to their objects; trigger contacts are found (sweeping each
/// body's move, so a fast small body cannot pass through a thin collider) and delivered.</para>
/// <para>Solid contacts are solved at the end of each sub-step, without Aether's time-of-impact
/// search: a body that moves farther in one sub-step than its own size and a wall's thickness
/// together may pass through the wall (with sub-steps of at most <see cref="MaxStepSeconds"/>, a
/// body of radius 0.2 holds against a wall 0.3 thick up to about 40 units a second). Trigger
/// contacts are swept and never missed.</para>
/// <para>Queries see every switched-on collider, solid or trigger, where the last step (or its
/// switching on) left it, and list the hits in the order the colliders first joined the world.
/// All of it runs on the main thread.</para>
/// </remarks>
public sealed class PhysicsWorld2D : IFrameStep, IDisposable
{
    /// <summary>The longest solver step; a longer frame is split into equal parts.</summary>
    public const float MaxStepSeconds = 1f / 60f;

    public const int MaxSubSteps = 8;

    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = -1;

    private const float MinFixtureSize = 0.005f;
    // Before the first read: every change counts.
    private const long Unseen = -1;
    private const float FixtureTolerance = 1e-4f;

    // The passes over the bodies hint the memory of the body this many places ahead (MemoryHint),
    // so a crowd of thousands does not wait on each body's transform, collider and Aether body in turn.
    private const int HintAhead = 6;
    // Bytes hinted of each: enough for every field the step reads of a transform, a collider and an Aether body.
    private const int TransformBytes = 160;
    private const int ColliderBytes = 192;
    private const int AetherBodyBytes = 224;
    private const int FixtureBytes = 128;
    // A small object, or the head of an array: one cache line.
    private const int LineBytes = 64;

    // A cached delegate: sorting through an IComparer would wrap it in a new delegate each time.
    private static readonly Comparison<Collider> BySerial = static (x, y) => x.Serial.CompareTo(y.Serial);

    private readonly World _world;
    private readonly AetherWorld _aether;
    private readonly SolidPairBroadPhase _solidPairs = new();
    private readonly TriggerContacts _contacts;
    private readonly List<Collider> _colliders = [];
    // For each collider in _colliders, at the same places: the collider pass that its body's pass already
    // did for it, and where its transform is watched for changes.
    private ColliderSync[] _colliderSyncs = new ColliderSync[16];
    // The transforms of the bodies and colliders, watched so that the step reads only those code moved.
    private readonly TransformChanges _changes = new();
    private int _colliderPass;
    private readonly List<Collider> _triggers = [];
    // Counts the steps: a collider that a step moved with its body holds its sweep's start for that step alone.
    private long _step;
    private readonly List<Body2D> _bodies = [];
    // Aether bodies made a batch at a time, so that a crowd's bodies lie together for Aether's passes over them.
    private readonly AetherBodyStock _bodyStock = new();
    // What the step reads and writes of each body in _bodies, at the same places.
    private BodyState[] _bodyStates = new BodyState[16];
    private readonly List<Collider> _found = [];
    private readonly List<Collider> _siblings = [];
    private readonly IBroadPhase _broadPhase;
    private readonly BroadPhaseQueryCallback _triggerQuery;
    private readonly BroadPhaseQueryCallback _overlapQuery;
    private readonly BroadPhaseQueryCallback _catchUpQuery;
    private Collider? _sweeping;
    private Shape2D _queryShape;
    private int _queryMask;
    private int _nextSerial;
    // Bumped whenever a body switches on or off, or an object moves to another parent: a collider's
    // root body (for the no-self-contact rule) is kept until then.
    private int _rootsVersion;
    private int _rootsHierarchy;
    private Vector2 _gravity = new(0f, -9.81f);

    public PhysicsWorld2D(World world)
    {
        _world = world;
        _aether = new AetherWorld(_solidPairs) { Gravity = new AetherVector(_gravity.X, _gravity.Y) };
        _aether.ContactManager.ContactFilter = ShouldCollide;
        // Queried directly: the world's own query wraps the callback anew on every call.
        _broadPhase = _aether.ContactManager.BroadPhase;
        _contacts = new TriggerContacts(world);
        _triggerQuery = ReportTriggerCandidate;
        _overlapQuery = ReportOverlapCandidate;
        _catchUpQuery = CatchUpCandidate;
        world.AddFrameStep(FramePhase.Physics, this);
        world.AddFrameStep(FramePhase.Input, new ColliderPresses(this));
    }

    /// <summary>Acceleration of dynamic bodies with a gravity scale of 1, in units per second squared.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _aether.Gravity = new AetherVector(value.X, value.Y);
        }
    }

    /// <summary>Bumped whenever a static solid collider appears, goes or moves; the walkability grid rebuilds on it.</summary>
    internal int ObstacleVersion { get; private set; }

    internal IReadOnlyList<Collider> Colliders => _colliders;

    internal int ContactCount => _contacts.Count;

    /// <summary>
    /// Fills <paramref name="results"/> with the switched-on colliders on the layers of
    /// <paramref name="layerMask"/> that overlap the circle; returns how many it wrote (at most the
    /// buffer's length, the earliest colliders first).
    /// </summary>
    public int OverlapCircle(Vector2 centre, float radius, int layerMask, Span<Collider> results) =>
        Copy(Collect(Shape2D.Circle(centre, Checks.NonNegative(radius, "A query's radius")), layerMask), results);

    /// <summary>Replaces the contents of <paramref name="results"/> with the colliders that overlap the circle.</summary>
    public void OverlapCircle(Vector2 centre, float radius, int layerMask, List<Collider> results)
    {
        results.Clear();
        results.AddRange(Collect(Shape2D.Circle(centre, Checks.NonNegative(radius, "A query's radius")), layerMask));
    }

    /// <summary>The colliders whose shape holds the point.</summary>
    public int OverlapPoint(Vector2 point, int layerMask, Span<Collider> results) =>
        Copy(Collect(Shape2D.Circle(point, 0f), layerMask), results);

    /// <summary>The colliders that overlap a box of <paramref name="size"/> turned by <paramref name="angleDegrees"/>.</summary>
    public int OverlapBox(Vector2 centre, Vector2 size, float angleDegrees, int layerMask, Span<Collider> results)
    {
        Checks.NonNegative(size.X, "A query's width");
        Checks.NonNegative(size.Y, "A query's height");
        return Copy(Collect(Shape2D.Box(centre, size, angleDegrees), layerMask), results);
    }

    void IFrameStep.RunFrameStep(World world)
    {
        float dt = world.Time.DeltaTime;
        _step++;
        int beforeMove = ++_colliderPass;
        SyncBodiesFromObjects(beforeMove);
        SyncColliders(afterMove: false, beforeMove);
        if (dt > 0f) Simulate(dt);
        int afterMove = ++_colliderPass;
        WriteBack(afterMove);
        SyncColliders(afterMove: true, afterMove);
        DetectTriggers();
        _contacts.Deliver();
    }

    internal void Register(Collider c)
    {
        if (c.Physics is not null) return;
        var matrix = c.Transform.WorldMatrix;
        var shape = c.ComputeShape(matrix);
        c.Physics = this;
        c.Home = this;
        if (c.Serial < 0) c.Serial = _nextSerial++;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        if (c.Slot == _colliderSyncs.Length) Array.Resize(ref _colliderSyncs, _colliderSyncs.Length * 2);
        _colliderSyncs[c.Slot] = new ColliderSync
        {
            Watch = _changes.Watch(c.Transform),
            Seen = Unseen,
            SyncedMatrix = matrix,
            Shape = shape,
            Previous = shape,
            SweptIn = -1,
        };
        c.RootBodyVersion = -1;
        Attach(c);
        KeepTriggerList(c);
    }

    internal void Unregister(Collider c, bool ownSideHears)
    {
        if (c.Physics != this) return;
        if (c.IsObstacle) ObstacleVersion++;
        Detach(c);
        _changes.Unwatch(c.Transform);
        _colliderSyncs[c.Slot] = _colliderSyncs[_colliders.Count - 1];
        RemoveAt(_colliders, c.Slot, static (x, slot) => x.Slot = slot);
        c.Slot = -1;
        c.Physics = null;
        KeepTriggerList(c);
        _contacts.Drop(c, ownSideHears);
    }

    /// <summary>Takes a changed offset, size or trigger flag at once.</summary>
    internal void Refresh(Collider c)
    {
        if (c.Physics != this) return;
        var matrix = c.Transform.WorldMatrix;
        ref var sync = ref _colliderSyncs[c.Slot];
        sync.Shape = sync.Previous = c.ComputeShape(matrix);
        sync.SyncedMatrix = matrix;
        if (c.IsObstacle) ObstacleVersion++;
        Detach(c);
        Attach(c);
        KeepTriggerList(c);
    }

    /// <summary>Puts a switched-on trigger into the list the trigger pass sweeps, and takes anything else out.</summary>
    private void KeepTriggerList(Collider c)
    {
        bool listed = c.TriggerSlot >= 0, wanted = c.Physics == this && c.IsTrigger;
        if (wanted == listed) return;
        if (wanted)
        {
            c.TriggerSlot = _triggers.Count;
            _triggers.Add(c);
        }
        else
        {
            RemoveAt(_triggers, c.TriggerSlot, static (x, slot) => x.TriggerSlot = slot);
            c.TriggerSlot = -1;
        }
    }

    internal void Register(Body2D b)
    {
        if (b.Physics is not null) return;
        b.Physics = this;
        b.Home = this;
        b.Slot = _bodies.Count;
        _bodies.Add(b);
        if (b.Slot == _bodyStates.Length) Array.Resize(ref _bodyStates, _bodyStates.Length * 2);
        _rootsVersion++;
        var matrix = b.Transform.WorldMatrix;
        var (position, angle) = PoseOf(matrix);
        _bodyStates[b.Slot] = new BodyState
        {
            Body = b,
            Transform = b.Transform,
            SyncedPosition = position,
            SyncedAngle = angle,
            SyncedAxis = new Vector2(matrix.M11, matrix.M12),
            Watch = _changes.Watch(b.Transform),
            Seen = Unseen,
        };
        if (b.Aether is { } kept)
        {
            kept.SetTransform(ToAether(position), angle);
            kept.Enabled = true;
        }
        else
        {
            var body = CreateAetherBody(position, angle, TypeFor(b));
            body.FixedRotation = true;
            body.Tag = b;
            b.Aether = body;
        }
        _bodyStates[b.Slot].Aether = b.Aether;
        Retype(b);

        _siblings.Clear();
        b.GameObject.GetComponents(_siblings);
        foreach (var c in _siblings)
        {
            if (c.Physics != this) continue;
            Detach(c);
            Attach(c);
        }
        _siblings.Clear();
    }

    internal void Unregister(Body2D b)
    {
        if (b.Physics != this) return;
        CatchUp(b);
        b.KeepVelocity();
        _rootsVersion++;
        _siblings.Clear();
        _siblings.AddRange(b.Colliders);
        foreach (var c in _siblings) Detach(c);
        _changes.Unwatch(b.Transform);
        int last = _bodies.Count - 1;
        _bodyStates[b.Slot] = _bodyStates[last];
        _bodyStates[last] = default;
        RemoveAt(_bodies, b.Slot, static (x, slot) => x.Slot = slot);
        b.Slot = -1;
        b.Physics = null;
        b.Aether!.Enabled = false;
        // Colliders that stay on (the body alone was switched off) become static colliders.
        foreach (var c in _siblings)
            if (c.Physics == this && c.GameObject.ActiveInHierarchy) Attach(c);
        _siblings.Clear();
    }

    /// <summary>Brings the Aether body in line with the body's kind, simulation switch and gravity scale.</summary>
    internal void Retype(Body2D b)
    {
        if (b.Aether is not { } body) return;
        CatchUp(b);
        // The bodies path agents walk are moved here, not by Aether's island solver (one island a body).
        b.IsWalked = b.Kind == BodyKind.Kinematic && b.GetComponent<PathAgent>() is not null;
        var type = TypeFor(b);
        if (body.BodyType != type) body.BodyType = type;
        body.IgnoreGravity = b.GravityScale != 1f;
        // No time-of-impact search: it allocates for every contact in every step (see the remarks).
        body.IgnoreCCD = true;
        // A walked body cannot wake a dynamic body that fell asleep, as a kinematic one would; so dynamic bodies stay awake.
        body.SleepingAllowed = type != BodyType.Dynamic;
        var v = b.MovesNow ? b.KeptVelocity : Vector2.Zero;
        if (type != BodyType.Static) body.LinearVelocity = ToAether(v);
        foreach (var c in b.Colliders)
        {
            bool obstacle = IsObstacle(c, b);
            if (obstacle != c.IsObstacle) ObstacleVersion++;
            c.IsObstacle = obstacle;
        }
        ref var state = ref _bodyStates[b.Slot];
        state.Moves = b.MovesNow;
        state.Walked = b.IsWalked;
        state.Velocity = b.KeptVelocity;
        float scale = b.GravityScale;
        state.OwnGravityScale = b.Kind == BodyKind.Dynamic && b.Simulated && scale != 1f ? scale : 0f;
        state.WalkedPosition = new Vector2(body.Position.X, body.Position.Y);
        state.Circle.Known = false;
    }

    /// <summary>Takes the velocity a body's component now keeps (the one a walked body moves by).</summary>
    internal void VelocityKept(Body2D b) => _bodyStates[b.Slot].Velocity = b.KeptVelocity;

    private static BodyType TypeFor(Body2D b) => b.Kind switch
    {
        BodyKind.Static => BodyType.Static,
        _ when b.IsWalked => BodyType.Static,
        _ when !b.Simulated => BodyType.Kinematic,
        BodyKind.Kinematic => BodyType.Kinematic,
        _ => BodyType.Dynamic,
    };

    private static bool IsObstacle(Collider c, Body2D? body) =>
        !c.IsTrigger && (body is null || body.Kind == BodyKind.Static) && c.GetComponent<PathAgent>() is null;

    /// <summary>
    /// Puts the collider's fixture on its object's body, or on a static body of its own. The
    /// fixture and the own body are kept while the collider is off, so a pooled object switched on
    /// again allocates nothing.
    /// </summary>
    private void Attach(Collider c)
    {
        var body = c.GetComponent<Body2D>() is { } b && b.Physics == this ? b : null;
        c.AttachedBody = body;
        c.IsObstacle = IsObstacle(c, body);
        if (c.IsObstacle) ObstacleVersion++;
        AetherBody target;
        Shape2D local;
        var shape = _colliderSyncs[c.Slot].Shape;
        if (body is not null)
        {
            CatchUp(body);
            body.Colliders.Add(c);
            CollidersChanged(body);
            target = body.Aether!;
            ref readonly var state = ref _bodyStates[body.Slot];
            local = shape.ToLocal(state.SyncedPosition, state.SyncedAngle);
        }
        else
        {
            float angle = AngleOf(shape.Axis);
            target = c.OwnBody ??= CreateOwnBody(shape.Centre, angle);
            target.SetTransform(ToAether(shape.Centre), angle);
            target.Enabled = true;
            local = shape.ToLocal(shape.Centre, angle);
        }
        if (c.Fixture is { } f && local.SameAs(c.FixtureShape, FixtureTolerance))
        {
            if (f.Body != target)
            {
                f.Body?.Remove(f);
                target.Add(f);
            }
            SetSensor(f, c.IsTrigger);
        }
        else
        {
            Rebuild(c, target, local);
        }
    }

    /// <summary>The static body of a collider on no body. Without a time-of-impact search, as every body here (see the remarks).</summary>
    private AetherBody CreateOwnBody(Vector2 centre, float angle)
    {
        var body = CreateAetherBody(centre, angle, BodyType.Static);
        body.IgnoreCCD = true;
        return body;
    }

    /// <summary>A body from the stock, placed and added to the Aether world as Aether's own factory does it.</summary>
    private AetherBody CreateAetherBody(Vector2 position, float angle, BodyType type)
    {
        var body = _bodyStock.Take();
        body.Position = ToAether(position);
        body.Rotation = angle;
        body.BodyType = type;
        _aether.Add(body);
        return body;
    }

    private void Detach(Collider c)
    {
        if (c.AttachedBody is { } body)
        {
            CatchUp(body);
            body.Colliders.Remove(c);
            CollidersChanged(body);
            c.Fixture!.Body?.Remove(c.Fixture);
            c.AttachedBody = null;
        }
        else if (c.OwnBody is { } own)
        {
            own.Enabled = false;
        }
    }

    /// <summary>Keeps the body's state pointing at its one collider, the common case, so the step's passes need not go through its list.</summary>
    private void CollidersChanged(Body2D body)
    {
        if (body.Physics != this) return;
        ref var state = ref _bodyStates[body.Slot];
        var colliders = body.Colliders;
        state.ColliderCount = colliders.Count;
        state.Collider = colliders.Count == 1 ? colliders[0] : null;
        state.Fixture = state.Collider?.Fixture;
        state.Circle.Known = false;
    }

    /// <summary>Frees the Aether bodies a destroyed collider or body kept for switching on again.</summary>
    internal void Release(Collider c)
    {
        if (c.Physics is not null) return;
        if (c.OwnBody is { } own) _aether.Remove(own);
        c.OwnBody = null;
        c.Fixture = null;
    }

    internal void Release(Body2D b)
    {
        if (b.Physics is not null || b.Aether is not { } body) return;
        _aether.Remove(body);
        b.Aether = null;
    }

    private Fixture CreateFixture(AetherBody body, Collider c)
    {
        var local = c.FixtureShape;
        Shape shape;
        if (local.IsBox)
        {
            var h = Vector2.Max(local.HalfSize, new Vector2(MinFixtureSize));
            Vector2 ax = local.Axis * h.X, ny = local.Normal * h.Y, o = local.Centre;
            shape = new PolygonShape(new Vertices(4) { ToAether(o - ax - ny), ToAether(o + ax - ny), ToAether(o + ax + ny), ToAether(o - ax + ny) }, 1f);
        }
        else
        {
            shape = new CircleShape(MathF.Max(local.Radius, MinFixtureSize), 1f) { Position = ToAether(local.Centre) };
        }
        var fixture = body.CreateFixture(shape);
        fixture.Tag = c;
        SetSensor(fixture, c.IsTrigger);
        return fixture;
    }

    /// <summary>Aether does not tell the broad phase of a fixture turning sensor or solid: this does.</summary>
    private void SetSensor(Fixture fixture, bool sensor)
    {
        fixture.IsSensor = sensor;
        _solidPairs.Reclassify();
    }

    /// <summary>Carries bodies to where code put their objects, and takes their own colliders along (<paramref name="pass"/>).</summary>
    private void SyncBodiesFromObjects(int pass)
    {
        var states = _bodyStates.AsSpan(0, _bodies.Count);
        int hinted = MemoryHint.HintedEnd(states.Length, HintAhead);
        for (int i = 0; i < states.Length; i++)
        {
            if (i < hinted && Moved(in states[i + HintAhead])) HintPose(in states[i + HintAhead]);
            ref var b = ref states[i];
            b.MovedThisStep = false;
            // A body whose object nothing moved since the last read stands where it was put, and so do its own colliders.
            if (!Moved(in b)) continue;
            b.Seen = _changes.Now;
            var m = b.Transform.WorldMatrix;
            bool moved = SyncPose(ref b, m);
            SyncOwnColliders(ref b, m, pass, moved);
        }
    }

    /// <summary>Takes the body to the pose of its object's world matrix <paramref name="m"/>; true when that moved it.</summary>
    private static bool SyncPose(ref BodyState b, in Matrix4x4 m)
    {
        var position = new Vector2(m.M41, m.M42);
        var axis = new Vector2(m.M11, m.M12);
        // The angle is worked out only when the axis it comes from changed.
        if (position == b.SyncedPosition && axis == b.SyncedAxis) return false;
        b.SyncedAxis = axis;
        float angle = AngleOf(axis);
        if (position == b.SyncedPosition && angle == b.SyncedAngle) return false;
        b.Aether.SetTransform(ToAether(position), angle);
        b.AetherBehind = false;
        b.Circle.Known = false;
        b.SyncedPosition = position;
        b.SyncedAngle = angle;
        b.WalkedPosition = position;
        return true;
    }

    /// <summary>
    /// Does a collider pass's work for the colliders on a body's own object while its world matrix
    /// <paramref name="m"/> is at hand, after the body's pose is set for the pass, so the pass itself
    /// passes over them. A collider whose fixture must be built again is left to the pass, which
    /// rebuilds fixtures in the colliders' order.
    /// </summary>
    private void SyncOwnColliders(ref BodyState b, in Matrix4x4 m, int pass, bool bodyMoved)
    {
        if (b.Collider is { } only)
        {
            SyncOwnCollider(ref b, only, m, pass, bodyMoved);
            return;
        }
        if (b.ColliderCount == 0) return;
        foreach (var c in b.Body.Colliders) SyncOwnCollider(ref b, c, m, pass, bodyMoved);
    }

    private void SyncOwnCollider(ref BodyState b, Collider c, in Matrix4x4 m, int pass, bool bodyMoved)
    {
        ref var sync = ref _colliderSyncs[c.Slot];
        if (m == sync.SyncedMatrix)
        {
            // The collider took its place while its body stood elsewhere (it was switched on or changed
            // after code moved the object): its fixture, placed on the body as the body stood, moves now.
            if (bodyMoved) PlaceFixture(c);
            Synced(ref _colliderSyncs[c.Slot], pass);
            return;
        }
        var shape = c.ComputeShape(m);
        if (!shape.ToLocal(b.SyncedPosition, b.SyncedAngle).SameAs(c.FixtureShape, FixtureTolerance)) return;
        sync.SyncedMatrix = m;
        if (b.MovedThisStep) SweepTo(ref sync, shape);
        else sync.Shape = sync.Previous = shape;
        if (c.IsObstacle) ObstacleVersion++;
        Synced(ref sync, pass);
    }

    /// <summary>Whether code may have moved the body's object since the step last read it.</summary>
    private bool Moved(in BodyState b) => _changes.ChangedSince(b.Watch, b.Seen);

    /// <summary>Marks a collider as done for <paramref name="pass"/>, its object's matrix as read now.</summary>
    private void Synced(ref ColliderSync sync, int pass)
    {
        sync.Pass = pass;
        sync.Seen = _changes.Now;
    }

    /// <summary>Hints the transform and the one collider of a body that a pass will soon read.</summary>
    private static void HintPose(in BodyState b)
    {
        MemoryHint.Prefetch(b.Transform, TransformBytes);
        MemoryHint.Prefetch(b.Collider, ColliderBytes);
    }

    /// <summary>
    /// Recomputes the shapes of colliders whose objects moved (but those their body's pass took
    /// along in this <paramref name="pass"/>). A move made by code is a jump (the sweep starts where
    /// the collider now is); after the solver, the colliders of the bodies it moved keep their start
    /// so the step's way is swept.
    /// </summary>
    private void SyncColliders(bool afterMove, int pass)
    {
        var colliders = CollectionsMarshal.AsSpan(_colliders);
        for (int i = 0; i < colliders.Length; i++)
        {
            ref var sync = ref _colliderSyncs[i];
            if (sync.Pass == pass || !_changes.ChangedSince(sync.Watch, sync.Seen)) continue;
            sync.Seen = _changes.Now;
            var c = colliders[i];
            var matrix = c.Transform.WorldMatrix;
            if (matrix == sync.SyncedMatrix) continue;
            sync.SyncedMatrix = matrix;
            var shape = c.ComputeShape(matrix);
            if (afterMove && c.AttachedBody is { } body && _bodyStates[body.Slot].MovedThisStep) SweepTo(ref sync, shape);
            else sync.Shape = sync.Previous = shape;
            if (c.IsObstacle) ObstacleVersion++;
            PlaceFixture(c);
        }
    }

    private void PlaceFixture(Collider c)
    {
        var shape = _colliderSyncs[c.Slot].Shape;
        if (c.AttachedBody is { } body)
        {
            ref var state = ref _bodyStates[body.Slot];
            // A body that its parent's body carried along is taken to where its object now is first:
            // a fixture placed on it where it stood would be off by that move once it is taken there.
            SyncPose(ref state, state.Transform.WorldMatrix);
            var local = shape.ToLocal(state.SyncedPosition, state.SyncedAngle);
            if (!local.SameAs(c.FixtureShape, FixtureTolerance)) Rebuild(c, body.Aether!, local);
        }
        else if (c.OwnBody is { } own)
        {
            float angle = AngleOf(shape.Axis);
            var local = shape.ToLocal(shape.Centre, angle);
            if (!local.SameAs(c.FixtureShape, FixtureTolerance)) Rebuild(c, own, local);
            own.SetTransform(ToAether(shape.Centre), angle);
        }
    }

    private void Rebuild(Collider c, AetherBody body, Shape2D local)
    {
        CatchUp(c.AttachedBody);
        if (c.Fixture is { Body: { } old } f) old.Remove(f);
        c.FixtureShape = local;
        c.Fixture = CreateFixture(body, c);
        if (c.AttachedBody is { } attached && attached.Physics == this) CollidersChanged(attached);
    }

    private void Simulate(float dt)
    {
        int steps = Math.Clamp((int)MathF.Ceiling(dt / MaxStepSeconds - 1e-3f), 1, MaxSubSteps);
        float h = dt / steps;
        for (int i = 0; i < steps; i++)
        {
            var states = _bodyStates.AsSpan(0, _bodies.Count);
            int hinted = MemoryHint.HintedEnd(states.Length, HintAhead), hintedFar = MemoryHint.HintedEnd(states.Length, 2 * HintAhead);
            for (int k = 0; k < states.Length; k++)
            {
                // What a move reads is hinted in two steps: the Aether body and fixture, then what those lead to.
                if (k < hintedFar) HintMove(in states[k + 2 * HintAhead]);
                if (k < hinted) HintMoveDetails(in states[k + HintAhead]);
                ref var b = ref states[k];
                if (b.Walked) Walk(ref b, h);
                else if (b.OwnGravityScale != 0f) b.Aether.LinearVelocity += ToAether(_gravity * (b.OwnGravityScale * h));
            }
            CatchUpNearDynamic();
            _aether.Step(h);
        }
    }

    /// <summary>Hints the Aether body and the fixture that a body's move in a sub-step reads.</summary>
    private static void HintMove(in BodyState b)
    {
        if (b.WalksItsCircle) return;
        MemoryHint.Prefetch(b.Aether, AetherBodyBytes);
        MemoryHint.Prefetch(b.Fixture, FixtureBytes);
    }

    /// <summary>The second step of hints, once <see cref="HintMove"/> has brought them near: the body's fixture list, the fixture's shape and proxies.</summary>
    private static void HintMoveDetails(in BodyState b)
    {
        if (b.WalksItsCircle) return;
        MemoryHint.Prefetch(b.Aether.FixtureList, LineBytes);
        if (b.Fixture is not { } fixture) return;
        MemoryHint.Prefetch(fixture.Shape, LineBytes);
        MemoryHint.Prefetch(fixture.Proxies, LineBytes);
    }

    /// <summary>
    /// Moves a walked body by its velocity over <paramref name="h"/> seconds; dynamic bodies meet it
    /// where it then stands. A body whose one fixture is a circle has only its box moved in the broad
    /// phase (the same box Aether would give it); its Aether body catches up when a contact or a
    /// change needs it (<see cref="CatchUp(ref BodyState)"/>).
    /// </summary>
    private void Walk(ref BodyState b, float h)
    {
        var v = b.Velocity;
        if (!b.Moves || v == Vector2.Zero) return;
        var to = ToAether(b.WalkedPosition) + ToAether(v * h);
        b.WalkedPosition = new Vector2(to.X, to.Y);
        if (!b.Circle.Known) b.Circle = WalkedCircle.Of(b.Aether, b.Fixture);
        if (b.Circle.Proxy != WalkedCircle.NoProxy && _solidPairs.IsBoxOf(b.Circle.Proxy, b.Fixture))
        {
            var box = b.Circle.BoxAt(to);
            // The displacement Aether hands on for a body put in place: the new origin less itself.
            _solidPairs.MoveProxy(b.Circle.Proxy, ref box, to - to);
            b.AetherBehind = true;
            return;
        }
        b.Circle.Known = false;
        var body = b.Aether;
        body.SetTransformIgnoreContacts(ref to, body.Rotation);
        b.AetherBehind = false;
    }

    /// <summary>
    /// Brings the Aether bodies that a solid contact may be worked out for in this sub-step up to
    /// their walks: those whose boxes overlap the fat box of a dynamic body's solid box.
    /// </summary>
    private void CatchUpNearDynamic() => _solidPairs.QueryNearDynamic(_catchUpQuery);

    /// <summary>
    /// Catches up the body of a box found near a dynamic body. Moving an Aether body that is behind
    /// hands the broad phase the box its walk already gave it, which its fat box holds: nothing in
    /// the grid moves while it is queried.
    /// </summary>
    private bool CatchUpCandidate(int proxy)
    {
        if (_broadPhase.GetProxy(proxy).Fixture?.Tag is Collider c) CatchUp(c.AttachedBody);
        return true;
    }

    private void CatchUp(Body2D? body)
    {
        if (body is not null && body.Physics == this) CatchUp(ref _bodyStates[body.Slot]);
    }

    /// <summary>Puts a walked body's Aether body where its walk took it, as moving it there at each sub-step would have left it.</summary>
    private static void CatchUp(ref BodyState b)
    {
        if (!b.AetherBehind) return;
        b.AetherBehind = false;
        var to = ToAether(b.WalkedPosition);
        var body = b.Aether;
        body.SetTransformIgnoreContacts(ref to, body.Rotation);
    }

    /// <summary>
    /// Writes the moved bodies' positions back to their objects. A body at the root of its scene
    /// takes its own colliders along (<paramref name="pass"/>): no later write can move it again, as
    /// it can move a body under another body.
    /// </summary>
    private void WriteBack(int pass)
    {
        var states = _bodyStates.AsSpan(0, _bodies.Count);
        int hinted = MemoryHint.HintedEnd(states.Length, HintAhead);
        for (int i = 0; i < states.Length; i++)
        {
            if (i < hinted && states[i + HintAhead].Moves) HintPose(in states[i + HintAhead]);
            ref var b = ref states[i];
            if (!b.Moves) continue;
            var position = b.Walked ? b.WalkedPosition : FromAether(b.Aether.Position);
            if (position == b.SyncedPosition) continue;
            var t = b.Transform;
            t.Position = new Vector3(position, t.Position.Z);
            var m = t.WorldMatrix;
            b.SyncedPosition = new Vector2(m.M41, m.M42);
            b.Seen = _changes.Now;
            b.MovedThisStep = true;
            if (t.Parent is null) SyncOwnColliders(ref b, m, pass, bodyMoved: false);
        }
    }

    /// <summary>
    /// Moves a collider that its body carried in this step to <paramref name="shape"/>: its sweep
    /// starts where the shape stood before the step's first move of it.
    /// </summary>
    private void SweepTo(ref ColliderSync sync, in Shape2D shape)
    {
        if (sync.SweptIn != _step)
        {
            sync.Previous = sync.Shape;
            sync.SweptIn = _step;
        }
        sync.Shape = shape;
    }

    /// <summary>Where the collider's sweep in this step starts: where its body carried it from, else where it stands.</summary>
    private Shape2D SweepStart(in ColliderSync sync) => sync.SweptIn == _step ? sync.Previous : sync.Shape;

    private void DetectTriggers()
    {
        _contacts.BeginPass();
        foreach (var c in _triggers)
        {
            _sweeping = c;
            ref readonly var sync = ref _colliderSyncs[c.Slot];
            var start = SweepStart(sync);
            var box = new AABB(ToAether(Vector2.Min(start.Min, sync.Shape.Min)), ToAether(Vector2.Max(start.Max, sync.Shape.Max)));
            _broadPhase.Query(_triggerQuery, ref box);
        }
        _sweeping = null;
    }

    private bool ReportTriggerCandidate(int proxy)
    {
        var trigger = _sweeping!;
        if (_broadPhase.GetProxy(proxy).Fixture.Tag is Collider other && other != trigger && other.Physics == this && CanTouch(trigger, other)
            && OverlapWhileMoving(in _colliderSyncs[trigger.Slot], in _colliderSyncs[other.Slot]))
            _contacts.Touch(trigger, other);
        return true;
    }

    private bool OverlapWhileMoving(in ColliderSync a, in ColliderSync b) =>
        Shape2D.OverlapWhileMoving(SweepStart(a), a.Shape, SweepStart(b), b.Shape);

    /// <summary>The shape of a switched-on collider where the last step (or its switching on) left it.</summary>
    internal Shape2D ShapeOf(Collider c) => _colliderSyncs[c.Slot].Shape;

    private List<Collider> Collect(in Shape2D shape, int layerMask)
    {
        _found.Clear();
        _queryShape = shape;
        _queryMask = layerMask;
        var box = new AABB(ToAether(shape.Min), ToAether(shape.Max));
        _broadPhase.Query(_overlapQuery, ref box);
        _found.Sort(BySerial);
        return _found;
    }

    private bool ReportOverlapCandidate(int proxy)
    {
        if (_broadPhase.GetProxy(proxy).Fixture.Tag is Collider c && c.Physics == this && (_queryMask & (1 << c.GameObject.Layer)) != 0
            && Shape2D.Overlap(_queryShape, _colliderSyncs[c.Slot].Shape))
            _found.Add(c);
        return true;
    }

    private static int Copy(List<Collider> found, Span<Collider> results)
    {
        int n = Math.Min(found.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = found[i];
        return n;
    }

    private bool ShouldCollide(Fixture a, Fixture b) =>
        !a.IsSensor && !b.IsSensor && a.Tag is Collider ca && b.Tag is Collider cb && CanTouch(ca, cb);

    /// <summary>Colliders on one object or under one body never touch; the layer matrix decides the rest.</summary>
    private bool CanTouch(Collider a, Collider b)
    {
        if (a.GameObject == b.GameObject) return false;
        var root = RootBodyOf(a);
        if (root is not null && root == RootBodyOf(b)) return false;
        return _world.Layers.Collides(a.GameObject.Layer, b.GameObject.Layer);
    }

    private Body2D? RootBodyOf(Collider c)
    {
        if (_rootsHierarchy != _world.HierarchyVersion)
        {
            _rootsHierarchy = _world.HierarchyVersion;
            _rootsVersion++;
        }
        if (c.RootBodyVersion == _rootsVersion) return c.RootBody;
        Body2D? found = null;
        for (var t = c.Transform; t is not null && found is null; t = t.Parent)
            if (t.GameObject.GetComponent<Body2D>() is { } b && b.Physics == this) found = b;
        c.RootBody = found;
        c.RootBodyVersion = _rootsVersion;
        return found;
    }

    private static (Vector2 Position, float Angle) PoseOf(in Matrix4x4 m) =>
        (new Vector2(m.M41, m.M42), MathF.Atan2(m.M12, m.M11));

    private static float AngleOf(Vector2 axis) => MathF.Atan2(axis.Y, axis.X);

    private static AetherVector ToAether(Vector2 v) => new(v.X, v.Y);

    private static Vector2 FromAether(AetherVector v) => new(v.X, v.Y);

    private static void RemoveAt<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        int last = list.Count - 1;
        var moved = list[last];
        list[slot] = moved;
        setSlot(moved, slot);
        list.RemoveAt(last);
    }

    public void Dispose()
    {
        _world.RemoveFrameStep(FramePhase.Physics, this);
        _aether.Clear();
    }
}
