using System.Globalization;
using System.Numerics;
using DataSave.Runtime;
using Engine;
using Engine.Composition;
using Engine.Documents.Elements;
using Engine.Tweens;
using EventBusses;
using Events;
using Utils.UIComponents.Documents;

namespace UI.Screens;

/// <summary>
/// The coin income and the coin counter: a bar ("SliderFill") fills over 1/rate seconds, each full
/// bar adds one coin to the coin store, and a label ("CollectedCoinText") shows the count the store
/// announces.
/// </summary>
/// <remarks>
/// <para>The fill is one endless sequence named <see cref="FillSequenceId"/>, shared by every slider
/// screen of the game: a new rate kills the fill in progress (no coin for it) and starts the bar
/// again from empty. A rate of zero or below, or one too small to give a finite fill, stops the
/// income and leaves the bar empty.</para>
/// <para>Made by the gameplay UI when it wakes, injected when it starts. <see cref="Dispose"/> ends
/// what the screen started: both subscriptions and its own fill sequence, so nothing of an ended
/// scene keeps adding coins or writing to its elements. Main thread only.</para>
/// </remarks>
public sealed class CoinCollectionSliderScreen : UIView
{
    /// <summary>The identifier of the fill sequence.</summary>
    public const string FillSequenceId = "CoinCollectionSliderAnimation";

    private Element _slider = null!;
    private Label _coinCountHolder = null!;
    private GameData _gameData = null!;
    private IEventBus _eventBus = null!;
    private float _currentCoinCollectionPerSecond;

    [Inject] private World _world = null!;
    private Action<OnCoinCollectionIncreased>? _onCoinCountIncreased;
    private Action<OnCoinCountChanged>? _setSliderText;
    private Action<float>? _setFill;
    private Action? _emptyFill;
    private Action? _addCoin;
    private SequenceHandle _fill;

    public CoinCollectionSliderScreen(Element rootElement) : base(rootElement)
    {
    }

    protected override void SetVisualElements()
    {
        _slider = Require<Element>("SliderFill");
        _coinCountHolder = Require<Label>("CollectedCoinText");
        Show();
    }

    protected override void RegisterButtonCallbacks()
    {
    }

    [Inject]
    public void Inject(GameData gameData, IEventBus eventBus)
    {
        _gameData = gameData;
        _eventBus = eventBus;
        SetAfterInjection();
    }

    private void SetAfterInjection()
    {
        _onCoinCountIncreased ??= OnCoinCountIncreased;
        _setSliderText ??= SetSliderText;
        _eventBus.Subscribe(_onCoinCountIncreased);
        _eventBus.Subscribe(_setSliderText);
    }

    /// <summary>Takes the new rate and restarts the fill at it.</summary>
    public void OnCoinCountIncreased(OnCoinCollectionIncreased eventData)
    {
        _currentCoinCollectionPerSecond = eventData.CoinCollectionPerSeconds;
        StartSliderFillAnimation();
    }

    /// <summary>Shows the announced coin count in full, in the current culture; the digits go into the label's own characters.</summary>
    public void SetSliderText(OnCoinCountChanged eventData) =>
        _coinCountHolder.SetText(eventData.CurrentCoinCount, provider: CultureInfo.CurrentCulture);

    /// <summary>Drops the fill in progress and starts filling from empty at the current rate.</summary>
    public void StartSliderFillAnimation()
    {
        var tweens = _world.Tweens;
        tweens.Kill(FillSequenceId);
        float duration = 1f / _currentCoinCollectionPerSecond;
        if (!(duration > 0f && float.IsFinite(duration)))
        {
            SetFill(0f);
            return;
        }
        _setFill ??= SetFill;
        _emptyFill ??= EmptyFill;
        _addCoin ??= AddCoin;
        _fill = tweens.Sequence()
            .Append(tweens.Value(0f, 1f, duration, _setFill))
            .OnPlay(_emptyFill)
            .OnStepComplete(_addCoin)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart)
            .SetId(FillSequenceId);
    }

    public override void Dispose()
    {
        base.Dispose();
        if (_onCoinCountIncreased is not null) _eventBus.Unsubscribe(_onCoinCountIncreased);
        if (_setSliderText is not null) _eventBus.Unsubscribe(_setSliderText);
        _fill.Kill();
    }

    private void SetFill(float progress) => _slider.Style.Scale = new Vector2(progress, 1f);

    private void EmptyFill() => _slider.Style.Scale = Vector2.Zero;

    private void AddCoin()
    {
        var store = _gameData.CharacterResource;
        store.CoinCount = store.CoinCount + 1;
    }
}
