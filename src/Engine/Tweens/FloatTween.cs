/*
 * Interpolates between two numbers fixed at Init and hands each result to a callback, so it has no
 * start value to capture when it first plays.
 */
namespace Engine.Tweens;

/// <summary>A number from one value to another, handed to a callback at every step.</summary>
internal sealed class FloatTween : Tweener
{
    private float _from;
    private float _to;
    private Action<float> _onUpdate = null!;

    public void Init(float from, float to, float duration, Action<float> onUpdate)
    {
        SetDuration(duration);
        _from = from;
        _to = to;
        _onUpdate = onUpdate;
    }

    protected override void Capture() { }

    protected override void Apply(float eased, int offsetPasses, bool forward)
    {
        float value = Lerp(_from, _to, eased, offsetPasses);
        try
        {
            _onUpdate(value);
        }
        catch (Exception e)
        {
            // Caught here so that a throwing callback does not break off the step.
            Runner.Report(e, this, "update");
        }
    }

    public override void Clear()
    {
        base.Clear();
        // A pooled tween would otherwise keep the callback's captured objects alive.
        _onUpdate = null!;
    }
}
