using Engine;
using Engine.Effects;
using Engine.Tweens;

namespace UI;

/// <summary>
/// A world-space bar that shows a percentage (0..100) as the fill of an image, and that can be
/// hidden and shown as a whole.
/// </summary>
/// <remarks>
/// <para>The value lives in the image alone: its fill times 100 is the bar's percentage. The
/// visible bar is the objects directly below this one, switched on and off; this object and its
/// component stay active.</para>
/// <para>The bar wakes hidden, full when <see cref="isReversed"/> is set and empty otherwise. A
/// timed change (<see cref="ReturnToGivenValue"/>) steps in the tween phase on scaled time, is named
/// by this component, and ends when the bar is hidden or another timed change starts; its end runs
/// no completion, so the bar stays where the change left it.</para>
/// </remarks>
public sealed class UIPercentageFiller : Component
{
    /// <summary>Seconds of scaled game time a timed change takes.</summary>
    public const float ReturnDuration = 2f;

    /// <summary>The image whose fill (0..1) shows the value. Required.</summary>
    public FillImage? fillableImage;

    /// <summary>True makes the bar start full (100), false empty (0).</summary>
    public bool isReversed;

    private Action<float>? _onReturnStep;
    private Action? _onReturnComplete;
    // Set by a timed change until the bar next hides, so that hiding looks for one only when there may be one.
    private bool _mayHaveTimedChange;

    private TweenId TweenId => TweenId.Of(this);

    private FillImage Image => fillableImage ?? throw new InvalidOperationException(ImageMissing);

    private string ImageMissing => $"{nameof(UIPercentageFiller)} on \"{GameObject.Name}\" needs its {nameof(fillableImage)} set to the bar's fill image.";

    protected override string? ContentFault() => fillableImage is null ? ImageMissing : null;

    protected override void OnWake()
    {
        float p = isReversed ? 100f : 0f;
        Image.FillAmount = p / 100f;
        SetUIPercentage(p);
        DisableOrEnableObjectsVisibility(false);
    }

    /// <summary>
    /// Hints the memory that setting and showing the bar reads (see <see cref="MemoryHint"/>): its
    /// object, transform and parts, which a copied bar makes one after another from its own object to
    /// the fill image, so one span covers them.
    /// </summary>
    public void HintShow() => MemoryHint.PrefetchSpan(GameObject, fillableImage);

    /// <summary>Shows <paramref name="percentage"/>; a value below 0 or above 100 (or not a number) changes nothing.</summary>
    public void SetUIPercentage(float percentage)
    {
        if (!(percentage >= 0f && percentage <= 100f)) return;
        Image.FillAmount = percentage / 100f;
    }

    /// <summary>Shows (true) or hides (false) the bar's direct children. Hiding also ends a running timed change where it stands.</summary>
    public void DisableOrEnableObjectsVisibility(bool visibility)
    {
        if (!visibility && _mayHaveTimedChange)
        {
            _mayHaveTimedChange = false;
            World.Tweens.Kill(TweenId);
        }
        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++) transform.GetChild(i).GameObject.SetActive(visibility);
    }

    /// <summary>
    /// Moves the shown value from where it is to <paramref name="value"/> over
    /// <see cref="ReturnDuration"/> seconds, then hides the bar. A running timed change is ended first.
    /// </summary>
    public void ReturnToGivenValue(float value)
    {
        var tweens = World.Tweens;
        tweens.Kill(TweenId);
        _mayHaveTimedChange = true;
        _onReturnStep ??= v =>
        {
            Image.FillAmount = v / 100f;
            SetUIPercentage(v);
        };
        _onReturnComplete ??= () => DisableOrEnableObjectsVisibility(false);
        tweens.Sequence()
            .Append(tweens.Value(Image.FillAmount * 100f, value, ReturnDuration, _onReturnStep))
            .OnComplete(_onReturnComplete)
            .SetId(TweenId)
            .BindTo(this);
    }
}
