namespace Engine.Tweens;

/// <summary>A tween of a transform; it is dropped quietly once the transform's object is gone.</summary>
internal abstract class TransformTween : Tweener
{
    protected Transform Transform { get; private set; } = null!;

    protected void Target(Transform transform, float duration)
    {
        SetDuration(duration);
        Transform = transform;
        Animated = transform.GameObject;
    }

    public override void Clear()
    {
        base.Clear();
        Transform = null!;
    }

    public override string Describe() => $"{base.Describe()} on \"{Transform?.GameObject.Name}\"";
}
