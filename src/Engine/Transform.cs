using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a game object, local to its parent, and its place in the hierarchy.
/// </summary>
/// <remarks>
/// The world matrix is Scale * Rotation * Translation * parent's world matrix (row vectors, as
/// System.Numerics uses them). It is cached and recomputed only after this transform or one of
/// its ancestors changed.
/// </remarks>
public sealed class Transform
{
    // Made with the first child: most objects have none.
    private List<Transform>? _children;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    // Set when a child works out its world matrix: only then can marking this one dirty find a clean child below.
    private bool _childMayBeClean;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    /// <summary>The table that is told when this world matrix goes out of date, and this transform's place in it.</summary>
    internal TransformChanges? Changes { get; set; }

    internal int ChangeSlot { get; set; } = -1;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children?.Count ?? 0;

    public Transform GetChild(int index) =>
        _children is { } children ? children[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"\"{GameObject.Name}\" has no children.");

    /// <summary>The children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => (IReadOnlyList<Transform>?)_children ?? [];

    public Transform Root => Parent is null ? this : Parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (see <see cref="MathX"/> for the order).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.FromEuler(value);
    }

    /// <summary>Scale * Rotation * Translation; for an unturned, unscaled transform the translation alone, the same to the bit.</summary>
    public Matrix4x4 LocalMatrix => IsPlainTranslation
        // The full product adds exact zeros to the translation, which turns a -0 into 0: adding zero here does the same.
        ? Matrix4x4.CreateTranslation(_localPosition + Vector3.Zero)
        : Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>
    /// Whether the local matrix is a translation only: no turn, a scale of one, and a finite position
    /// (an infinite one spreads NaN through the full product). A rotation part of -0 counts as no
    /// turn: in the full product each such zero is added to an exact +0, which leaves +0.
    /// </summary>
    private bool IsPlainTranslation =>
        _localScale == Vector3.One && _localRotation == Quaternion.Identity
        && float.IsFinite(_localPosition.X) && float.IsFinite(_localPosition.Y) && float.IsFinite(_localPosition.Z);

    /// <summary>Local-to-world matrix.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                if (Parent is { } parent)
                {
                    _world = LocalMatrix * parent.WorldMatrix;
                    parent._childMayBeClean = true;
                }
                else _world = LocalMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(WorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, Parent.Rotation));
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.FromEuler(value);
    }

    /// <summary>Approximate world scale (exact without skew).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public int SiblingIndex
    {
        get => Parent is null ? GameObject.Scene?.RootIndexOf(GameObject) ?? 0 : Parent._children!.IndexOf(this);
        set
        {
            if (Parent is null) { GameObject.Scene?.SetRootIndex(GameObject, value); return; }
            var list = Parent._children!;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: to its scene's root). With
    /// <paramref name="keepWorldPose"/> the world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent \"{GameObject.Name}\" under its own descendant \"{parent!.GameObject.Name}\".");
        if (parent is not null && parent.GameObject.World != GameObject.World)
            throw new InvalidOperationException($"Cannot parent \"{GameObject.Name}\" under an object of another world.");
        if (GameObject.Finishing)
            throw new InvalidOperationException($"Cannot move \"{GameObject.Name}\": it is being destroyed.");
        if (parent is not null && parent.GameObject.IsDestroyed)
            throw new InvalidOperationException($"Cannot parent \"{GameObject.Name}\" under destroyed object \"{parent.GameObject.Name}\".");

        Vector3 pos = Position, scale = LossyScale;
        Quaternion rot = Rotation;

        var oldScene = GameObject.Scene;
        var oldParent = Parent;
        if (Parent is null) oldScene?.RemoveRoot(GameObject);
        else Parent._children!.Remove(this);

        Parent = parent;
        if (parent is null)
        {
            oldScene?.AddRoot(GameObject);
        }
        else
        {
            parent.ChildList().Add(this);
            GameObject.MoveToScene(parent.GameObject.Scene);
        }

        if (keepWorldPose)
        {
            LocalRotation = Parent is null ? rot : Quaternion.Concatenate(rot, Quaternion.Inverse(Parent.Rotation));
            var parentScale = Parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
            Position = pos;
        }
        MarkDirty();
        GameObject.OnParentChanged(oldParent);
    }

    /// <summary>Makes room for <paramref name="count"/> children at once, as a copy of an object with that many does.</summary>
    internal void ReserveChildren(int count)
    {
        if (count <= 0) return;
        var children = ChildList();
        if (children.Capacity < count) children.Capacity = count;
    }

    private List<Transform> ChildList() => _children ??= new List<Transform>(1);

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    internal void AttachChildDuringBuild(Transform child)
    {
        child.Parent = this;
        ChildList().Add(child);
        child.MarkDirty();
    }

    internal void DetachFromParent()
    {
        if (Parent is null) return;
        Parent._children!.Remove(this);
        Parent = null;
        MarkDirty();
    }

    /// <summary>
    /// Marks this world matrix and those below it as out of date, telling the table that watches
    /// each one that goes out of date. A dirty transform's descendants are all dirty, so the walk
    /// stops at dirty ones, and it skips the children entirely while none of them has worked out its
    /// matrix since the last walk (a moving object whose children nobody reads costs one flag).
    /// </summary>
    private void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        Changes?.Note(ChangeSlot);
        if (!_childMayBeClean) return;
        _childMayBeClean = false;
        foreach (var child in _children!) child.MarkDirty();
    }

    public override string ToString() => $"Transform of {GameObject.Name}";
}
