using DataSave.Runtime;
using Engine;
using Engine.Composition;
using Engine.Documents;
using Engine.Documents.Elements;
using EventBusses;
using Events;
using UI.Screens;

namespace UI;

/// <summary>
/// Owns the gameplay scene's UI document: builds the upgrade panel and the coin slider over its
/// root, and starts every run with no coins and the starting coin income.
/// </summary>
/// <remarks>
/// <para>Sits on the object of the <see cref="UIDocument"/> it drives. When it wakes it builds both
/// screens; the gameplay scope injects it before that. When it starts it injects the screens, sets
/// the coin count to 0 (the panel takes its look and the counter shows 0) and publishes the income
/// of <see cref="StartingCoinIncome"/> coins per second, which starts the slider.</para>
/// <para>The screens live as long as this component. When it is destroyed with its scene it
/// disposes them, ending their subscriptions to the application's bus and their tweens, so no
/// handler or tween of an ended run reaches its document.</para>
/// </remarks>
public sealed class GameplayUI : Component
{
    /// <summary>Coins per second at the start of every run.</summary>
    public const float StartingCoinIncome = 0.5f;

    private UIDocument _document = null!;
    private Element _rootElement = null!;
    private BottomScreen _bottomScreen = null!;
    private CoinCollectionSliderScreen _coinCollectionSliderScreen = null!;
    private IResolver _resolver = null!;
    private IEventBus _eventBus = null!;
    private CharacterResource _characterResource = null!;

    [Inject]
    public void Inject(IResolver resolver, IEventBus eventBus, GameData gameData)
    {
        _resolver = resolver;
        _eventBus = eventBus;
        _characterResource = gameData.CharacterResource;
    }

    /// <summary>Publishes a new coin income in coins per second; the slider restarts from empty at that rate.</summary>
    public void IncreaseAmount(float amount) => _eventBus.Publish(new OnCoinCollectionIncreased(amount));

    /// <summary>
    /// Both screens find their elements in a spare copy of the document while the scene builds, so a
    /// document that lacks one fails the scene's load rather than this component's wake.
    /// </summary>
    protected override string? ContentFault()
    {
        if (GetComponent<UIDocument>()?.File is not { } file) return $"{nameof(GameplayUI)} needs a {nameof(UIDocument)} with a document file on the same object";
        var root = file.Create(World.Log).Root;
        _ = new BottomScreen(root);
        _ = new CoinCollectionSliderScreen(root);
        return null;
    }

    protected override void OnWake()
    {
        _document = GetComponent<UIDocument>() ?? throw new InvalidOperationException(
            $"{nameof(GameplayUI)} on \"{GameObject.Name}\" needs a {nameof(UIDocument)} on the same object (the gameplay UI document).");
        _rootElement = _document.Root;
        _bottomScreen = new BottomScreen(_rootElement);
        _coinCollectionSliderScreen = new CoinCollectionSliderScreen(_rootElement);
    }

    protected override void OnStart()
    {
        _resolver.Inject(_bottomScreen);
        _resolver.Inject(_coinCollectionSliderScreen);
        _characterResource.CoinCount = 0;
        IncreaseAmount(StartingCoinIncome);
    }

    protected override void OnDestroy()
    {
        _bottomScreen?.Dispose();
        _coinCollectionSliderScreen?.Dispose();
    }
}
