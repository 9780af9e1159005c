using System.Numerics;
using Engine.Content;
using Engine.Documents.Loading;
using Engine.Documents.Text;

namespace Engine.Documents;

/// <summary>
/// The world's UI documents: loads them from content, updates them once a frame, and routes the
/// host's window size, text measuring and pointer input to them.
/// </summary>
/// <remarks>
/// Documents take the world's pointer (its input state) in the input phase and update in the
/// late-update phase, after components, tasks and tweens changed their styles that frame, on
/// scaled game time. They are drawn in the order their components were enabled; a press goes to
/// the last-enabled document first.
/// </remarks>
public sealed class DocumentSystem : IFrameStep
{
    private readonly World _world;
    private DocumentLoader? _loader;
    private ITextMeasurer _textMeasurer = new FallbackTextMeasurer();
    private Vector2 _viewport;
    private readonly List<UIDocument> _pointerRound = [];

    private DocumentSystem(World world)
    {
        _world = world;
        world.AddFrameStep(FramePhase.Input, new DocumentPointerStep(this));
        world.AddFrameStep(FramePhase.LateUpdate, this);
    }

    /// <summary>The document system of <paramref name="world"/>, created on first use.</summary>
    public static DocumentSystem Of(World world) => world.GetFeature(w => new DocumentSystem(w));

    /// <summary>Loads documents through the world's content database.</summary>
    public DocumentLoader Loader => _loader ??= new DocumentLoader(ContentDatabase.Of(_world));

    /// <summary>Text measuring for every document (the host's font); headless worlds keep the fallback metric.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer;
        set
        {
            _textMeasurer = value ?? throw new ArgumentNullException(nameof(value));
            var documents = Documents;
            for (int i = 0; i < documents.Count; i++) if (documents[i].Loaded is { } d) d.TextMeasurer = value;
        }
    }

    /// <summary>The window size in pixels; zero until the host sets it (documents then keep their reference size).</summary>
    /// <remarks>The window host sets it every frame: setting it allocates nothing.</remarks>
    public Vector2 Viewport
    {
        get => _viewport;
        set
        {
            _viewport = value;
            var documents = Documents;
            for (int i = 0; i < documents.Count; i++) documents[i].Loaded?.SetViewport(value.X, value.Y);
        }
    }

    /// <summary>The enabled document components, in the order they were enabled.</summary>
    public IReadOnlyList<UIDocument> Documents => _world.Registry<UIDocument>().Items;

    /// <summary>Brings a newly shown document in line with the host's settings.</summary>
    internal void Adopt(Document document)
    {
        document.TextMeasurer = _textMeasurer;
        document.SetViewport(_viewport.X, _viewport.Y);
    }

    public void RunFrameStep(World world)
    {
        var documents = Documents;
        for (int i = 0; i < documents.Count; i++) documents[i].Loaded?.Update(world.Time.DeltaTime);
    }

    /// <summary>The pointer was taken away while held: no document keeps a press or hover, and nothing is clicked.</summary>
    internal void CancelPointer()
    {
        var documents = Documents;
        for (int i = 0; i < documents.Count; i++) documents[i].Loaded?.PointerCancel();
    }

    /// <summary>One frame of the pointer at <paramref name="normalized"/> (0..1 of the screen from the top-left).</summary>
    internal void FeedPointer(Vector2 normalized, bool pressed, bool released)
    {
        // A click may switch documents on or off: the round goes to the documents enabled as it
        // began, each once, and passes over those switched off meanwhile.
        var documents = Documents;
        for (int i = 0; i < documents.Count; i++) _pointerRound.Add(documents[i]);
        bool taken = false;
        for (int i = _pointerRound.Count - 1; i >= 0; i--)
        {
            var ui = _pointerRound[i];
            if (!ui.IsActiveAndEnabled || ui.Loaded is not { } d) continue;
            var position = normalized * d.Viewport;
            d.PointerMove(position);
            if (pressed && !taken) taken = d.PointerDown(position);
            if (released) d.PointerUp(position);
        }
        _pointerRound.Clear();
    }
}
