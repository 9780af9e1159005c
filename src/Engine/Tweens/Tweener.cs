namespace Engine.Tweens;

/// <summary>A tween of one value over a fixed length (as opposed to a <see cref="Sequence"/>).</summary>
internal abstract class Tweener : Tween
{
    protected void SetDuration(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween's length must be a finite number of 0 or more seconds.");
        Duration = seconds;
    }

    /// <summary>From <paramref name="start"/> towards <paramref name="end"/>: exactly the end at the end of the first pass, further by whole changes on incremental passes.</summary>
    protected static float Lerp(float start, float end, float eased, int offsetPasses) =>
        eased >= 1f && offsetPasses == 0 ? end : start + (end - start) * (offsetPasses + eased);

    /// <inheritdoc cref="Lerp(float, float, float, int)"/>
    protected static System.Numerics.Vector3 Lerp(System.Numerics.Vector3 start, System.Numerics.Vector3 end, float eased, int offsetPasses) =>
        eased >= 1f && offsetPasses == 0 ? end : start + (end - start) * (offsetPasses + eased);
}
