using System.Globalization;
using Database;
using DataSave.Runtime;
using Engine;
using Engine.Composition;
using Engine.Documents.Elements;
using Engine.Documents.Styles;
using Engine.Tweens;
using EventBusses;
using Events;
using Utilities;
using Utils.UIComponents.Documents;
using WeaponSystem;

namespace UI.Screens;

/// <summary>
/// The weapon upgrade panel: the current weapon's name, damage, attack interval, level, stage look
/// and stars, the price of the next upgrade and the button that buys it.
/// </summary>
/// <remarks>
/// <para>Every coin count judges the coins against the price of the next level: with enough coins
/// the price label and the button take their available classes and the button's click handler is
/// attached (never more than once); short of the price they take the unavailable classes and no
/// handler is attached, so a click does nothing. A purchase pays the price, counts the upgrade and
/// publishes <see cref="Events.OnUpgradeButtonPressed"/>; the weapon manager's answer,
/// <see cref="Events.OnWeaponUpgraded"/>, refreshes the texts, plays a size pulse of the picture
/// frame (named <see cref="ScaleUpTweenId"/>; a new pulse kills the last one, which puts the frame
/// back to its laid-out size) and applies the stage's backgrounds and stars at the pulse's peak.
/// A shine behind the picture breathes without end.</para>
/// <para>The frame's laid-out size is taken at every layout change of the document root while no
/// pulse runs (a pulse's enlarged frame is never taken for its size); before the first layout a
/// pulse leaves the frame's size alone. Numbers use the current culture.</para>
/// <para>Made by the gameplay UI when it wakes, injected when it starts. <see cref="Dispose"/> ends
/// what the panel started: both subscriptions, its button's click handler and layout callback, its
/// last pulse and the shine. Main thread only.</para>
/// </remarks>
public sealed class BottomScreen : UIView
{
    /// <summary>The identifier of the size pulse.</summary>
    public const string ScaleUpTweenId = "ScaleUpTween";

    private const string StarUnshown = "star-unshown";
    private const string PriceReady = "stat-text";
    private const string PriceShort = "stat-text-unavailable";
    private const string ButtonReady = "enhance-button-available";
    private const string ButtonShort = "enhance-button-unavailable";
    private const float PulseScale = 1.2f;
    private const float PulseHalfSeconds = 0.6f;
    private const float ShineFrom = 97f;
    private const float ShineTo = 103f;
    private const float ShineSeconds = 0.5f;
    private const int DamageBonusBase = 2;
    private static readonly Color BonusColor = new(0.572f, 0.847f, 0.337f, 1f);

    private Element _shineElement = null!;
    private Element _imageContainer = null!;
    private Element _backgroundImage = null!;
    private Element _innerBackground = null!;
    private List<Element> _stars = null!;
    private Button _enhanceButton = null!;
    private Label _priceLabel = null!;
    private Label _levelLabel = null!;
    private Label _attackSpeedLabel = null!;
    private Label _damageLabel = null!;
    private Label _itemNameLabel = null!;
    private GameData _gameData = null!;
    private GameDatabase _gameDatabase = null!;
    private IEventBus _eventBus = null!;
    private int _currentPrice;
    private int? _shownPrice;
    private float _initialImageContainerSizeX;
    private float _initialImageContainerSizeY;

    [Inject] private World _world = null!;
    private Action<OnCoinCountChanged>? _checkIfButtonShouldBeEnabled;
    private Action<OnWeaponUpgraded>? _onWeaponUpgraded;
    private Action? _onUpgradeButtonPressed;
    private Action<float>? _setContainerSize;
    private Action? _restoreContainerSize;
    private Action<float>? _setShineSize;
    private float _pulseSize;
    private SequenceHandle _scaleUp;
    private TweenHandle _shine;

    public BottomScreen(Element rootElement) : base(rootElement)
    {
    }

    protected override void SetVisualElements()
    {
        _shineElement = Require<Element>("ImageShine");
        _imageContainer = Require<Element>("ImageContainer");
        _backgroundImage = Require<Element>("ImageColorBG");
        _innerBackground = Require<Element>("ImageMainColor");
        _stars = _rootElement.FindAll("InnerStar");
        _enhanceButton = Require<Button>("EnhanceButton");
        _priceLabel = Require<Label>("EnhanceCoin");
        _levelLabel = Require<Label>("LevelText");
        _attackSpeedLabel = Require<Label>("ATKSpeedCalculationText");
        _damageLabel = Require<Label>("ATKCalculationText");
        _itemNameLabel = Require<Label>("ItemNameField");
        Show();
        _rootElement.LayoutChanged += InitializeOnStart;
    }

    protected override void RegisterButtonCallbacks()
    {
    }

    [Inject]
    public void Inject(GameData gameData, GameDatabase gameDatabase, IEventBus eventBus)
    {
        _gameData = gameData;
        _gameDatabase = gameDatabase;
        _eventBus = eventBus;
        SetAfterInjection();
    }

    private void SetAfterInjection()
    {
        _checkIfButtonShouldBeEnabled ??= CheckIfButtonShouldBeEnabled;
        _onWeaponUpgraded ??= OnWeaponUpgraded;
        _eventBus.Subscribe(_checkIfButtonShouldBeEnabled);
        _eventBus.Subscribe(_onWeaponUpgraded);
        SetPriceAndLabel(_gameData.EnhanceButtonData.ButtonClickedCount);
        ContinuesShineAnim();
    }

    /// <summary>Prices the next level and takes the look the announced coin count calls for.</summary>
    public void CheckIfButtonShouldBeEnabled(OnCoinCountChanged eventData)
    {
        SetPriceAndLabel(_gameData.EnhanceButtonData.TemporaryButtonClickedCount);
        _onUpgradeButtonPressed ??= OnUpgradeButtonPressed;
        _enhanceButton.Clicked -= _onUpgradeButtonPressed;
        if (eventData.CurrentCoinCount < _currentPrice)
        {
            ToolkitUtils.ChangeClasses(_priceLabel, PriceShort, PriceReady);
            ToolkitUtils.ChangeClasses(_enhanceButton, ButtonShort, ButtonReady);
            return;
        }
        ToolkitUtils.ChangeClasses(_priceLabel, PriceReady, PriceShort);
        ToolkitUtils.ChangeClasses(_enhanceButton, ButtonReady, ButtonShort);
        _enhanceButton.Clicked += _onUpgradeButtonPressed;
    }

    /// <summary>Shows the upgraded weapon, pulses the picture frame and prices the next level.</summary>
    public void OnWeaponUpgraded(OnWeaponUpgraded eventData)
    {
        var culture = CultureInfo.CurrentCulture;
        _itemNameLabel.Text = Extensions.ColoredText(eventData.Stage.Prefix, eventData.Stage.PrefixColor)
            + " " + eventData.ObjectUIIdentifierSo?.ObjectName;
        _attackSpeedLabel.SetText(eventData.AttackSpeed, "F2", culture);
        _levelLabel.Text = "LV. " + eventData.Level.ToString(culture);
        string bonus = string.Format(culture, "(+{0})", eventData.Damage - DamageBonusBase);
        _damageLabel.Text = string.Format(culture, "{0}{1}", eventData.Damage, Extensions.ColoredText(bonus, BonusColor));
        ScaleUp(eventData.Stage);
        SetPriceAndLabel(_gameData.EnhanceButtonData.TemporaryButtonClickedCount);
    }

    /// <summary>Buys one upgrade: pays the price of the level bought, counts it and asks for it.</summary>
    public void OnUpgradeButtonPressed()
    {
        int price = _currentPrice;
        _gameData.EnhanceButtonData.TemporaryButtonClickedCount++;
        var store = _gameData.CharacterResource;
        store.CoinCount = store.CoinCount - price;
        _eventBus.Publish(new OnUpgradeButtonPressed());
    }

    /// <summary>Squares the picture frame to its inline width and, unless a pulse runs, records its laid-out size.</summary>
    public void InitializeOnStart(LayoutChange evt)
    {
        var style = _imageContainer.Style;
        style.Height = style.Width;
        if (PulseResizesFrame) return;
        _initialImageContainerSizeX = _imageContainer.LayoutRect.Width;
        _initialImageContainerSizeY = _imageContainer.LayoutRect.Height;
    }

    /// <summary>Prices <paramref name="buttonLevel"/> by the database's rule and shows the price; a price past the largest whole number is held there rather than wrap to a small or negative one.</summary>
    public void SetPriceAndLabel(int buttonLevel)
    {
        var rule = _gameDatabase.EnhanceButtonDatabase;
        _currentPrice = (int)Math.Min(int.MaxValue, rule.InitialEnhancePrice + (long)buttonLevel * rule.IncrementOnEachUpgrade);
        // Every coin re-prices the panel but the price seldom changes: formatting it only then makes no text per coin.
        if (_currentPrice == _shownPrice) return;
        _priceLabel.SetText(_currentPrice, provider: CultureInfo.CurrentCulture);
        _shownPrice = _currentPrice;
    }

    /// <summary>Breathes the shine's background size between 97 % and 103 %, back and forth, without end.</summary>
    public void ContinuesShineAnim()
    {
        _setShineSize ??= SetShineSize;
        _shine.Kill();
        _shine = _world.Tweens.Value(ShineFrom, ShineTo, ShineSeconds, _setShineSize)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Grows the picture frame to 1.2 times its size and back over 1.2 s, applying <paramref name="stage"/>'s look at the peak.</summary>
    public void ScaleUp(WeaponStagesSO stage)
    {
        var tweens = _world.Tweens;
        tweens.Kill(ScaleUpTweenId);
        float x = _initialImageContainerSizeX;
        _pulseSize = x;
        _setContainerSize ??= SetContainerSize;
        _restoreContainerSize ??= RestoreContainerSize;
        _scaleUp = tweens.Sequence()
            .Append(tweens.Value(x, PulseScale * x, PulseHalfSeconds, _setContainerSize))
            .AppendCallback(() => ApplyStageLook(stage))
            .Append(tweens.Value(PulseScale * x, x, PulseHalfSeconds, _setContainerSize))
            .OnKill(_restoreContainerSize)
            .SetId(ScaleUpTweenId)
            .Keep();
    }

    public override void Dispose()
    {
        base.Dispose();
        if (_checkIfButtonShouldBeEnabled is not null) _eventBus.Unsubscribe(_checkIfButtonShouldBeEnabled);
        if (_onWeaponUpgraded is not null) _eventBus.Unsubscribe(_onWeaponUpgraded);
        // The document may outlive the panel: its button and layout must not reach a panel that is gone.
        if (_onUpgradeButtonPressed is not null) _enhanceButton.Clicked -= _onUpgradeButtonPressed;
        _rootElement.LayoutChanged -= InitializeOnStart;
        _scaleUp.Kill();
        _shine.Kill();
    }

    private void ApplyStageLook(WeaponStagesSO stage)
    {
        _backgroundImage.Style.BackgroundImage = stage.BackgroundBorderSprite;
        _innerBackground.Style.BackgroundImage = stage.BackgroundInnerSprite;
        foreach (var star in _stars) ToolkitUtils.ChangeClasses(star, "", StarUnshown);
        // A negative star count would index below the first star: it lights none.
        int firstUnlit = Math.Max(stage.StarCount, 0);
        for (int i = _stars.Count - 1; i >= firstUnlit; i--) ToolkitUtils.ChangeClasses(_stars[i], StarUnshown, "");
    }

    /// <summary>Whether a pulse that started from a laid-out size is playing, so the frame is not at its own size.</summary>
    private bool PulseResizesFrame => _pulseSize > 0f && _scaleUp.IsActive && !_scaleUp.IsComplete;

    private void SetContainerSize(float pixels)
    {
        // A pulse that began before the first layout has no size to start from: it leaves the frame as laid out.
        if (_pulseSize <= 0f) return;
        var style = _imageContainer.Style;
        style.Width = Length.Pixels(pixels);
        style.Height = Length.Pixels(pixels);
    }

    private void RestoreContainerSize()
    {
        if (_initialImageContainerSizeX <= 0f) return;
        var style = _imageContainer.Style;
        style.Width = Length.Pixels(_initialImageContainerSizeX);
        style.Height = Length.Pixels(_initialImageContainerSizeY);
    }

    private void SetShineSize(float percent)
    {
        var size = Length.Percent(percent);
        _shineElement.Style.BackgroundSize = new BackgroundSize(size, size);
    }
}
