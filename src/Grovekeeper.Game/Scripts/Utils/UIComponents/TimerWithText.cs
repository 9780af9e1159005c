using Engine;
using Engine.Events;
using Engine.Rendering;

namespace CommonComponents;

/// <summary>A countdown shown as minutes and seconds ("1:05") in a screen label, raising an event when it runs out.</summary>
/// <remarks>
/// <para>Each enabling, and the component's start, begins a full countdown of
/// <see cref="intervalBetweenEachSimulation"/> seconds of scaled game time and shows it, so a
/// length set by another component between enabling and start counts; every frame while it runs takes the frame's time off
/// and shows the rest, rounded to whole seconds (halves to even), minutes without an upper limit.
/// When the time left is zero or less the countdown stops and <see cref="OnTimerReachedZero"/>
/// is raised once; it stops before the event is raised, so a reaction may start it again.
/// <see cref="SetDecreasingEnablity"/> pauses and resumes it; a resumed countdown that had run out
/// stops and raises the event again at the next frame. A countdown that already ran out at its
/// enabling does not raise the event a second time when the start finds it at zero again.</para>
/// <para>The texts come from the world's shared <see cref="CountdownTexts"/>: a running countdown allocates nothing.</para>
/// </remarks>
public sealed class TimerWithText : Component
{
    /// <summary>Where the time left is shown; set in content.</summary>
    public ScreenLabel? timerText;

    /// <summary>Whether the countdown runs; true from every enabling until it runs out or is paused.</summary>
    public bool timeDecreasingEnabled;

    /// <summary>The length of the countdown in seconds.</summary>
    public float intervalBetweenEachSimulation;

    /// <summary>Raised when the countdown runs out; an absent event is skipped.</summary>
    public WiredEvent? OnTimerReachedZero = new();

    private float _remainingSeconds;
    private CountdownTexts? _texts;
    private bool _reachedZeroSinceEnable;

    /// <summary>Pauses (false) or resumes (true) the countdown without changing the time left.</summary>
    public void SetDecreasingEnablity(bool isEnabled) => timeDecreasingEnabled = isEnabled;

    protected override void OnEnable()
    {
        _texts ??= CountdownTexts.Of(World);
        _reachedZeroSinceEnable = false;
        Restart(raiseAtZero: true);
    }

    protected override void OnStart() => Restart(raiseAtZero: !_reachedZeroSinceEnable);

    protected override void OnUpdate()
    {
        if (!timeDecreasingEnabled) return;
        _remainingSeconds -= World.Time.DeltaTime;
        SetTimer();
    }

    private void Restart(bool raiseAtZero)
    {
        timeDecreasingEnabled = true;
        _remainingSeconds = intervalBetweenEachSimulation;
        SetTimer(raiseAtZero);
    }

    private void SetTimer(bool raiseAtZero = true)
    {
        var label = timerText ?? throw new InvalidOperationException($"Timer on \"{GameObject.Name}\" has no label: set its field \"timerText\".");
        // Past zero the countdown has run out: it shows 0:00, never a negative time.
        int seconds = Math.Max(0, (int)MathF.Round(_remainingSeconds, MidpointRounding.ToEven));
        label.Text = _texts!.For(seconds);
        if (_remainingSeconds > 0f) return;
        timeDecreasingEnabled = false;
        if (!raiseAtZero) return;
        _reachedZeroSinceEnable = true;
        OnTimerReachedZero?.Invoke();
    }
}
