using Engine.Documents.Elements;
using Engine.Serialization;

namespace Engine.Documents;

/// <summary>A component that owns one UI document and shows it while enabled.</summary>
/// <remarks>
/// <para>The document comes from the content file named by <see cref="Source"/>, loaded the first
/// time it is needed (at the latest when the component wakes, so other components of the same
/// object may read <see cref="Root"/> in their own wake moment), or is given by code through
/// <see cref="SetDocument"/>.</para>
/// <para>While enabled, the document updates once a frame (late-update phase), is drawn above the
/// world and takes pointer input; a disabled component's document keeps its state but neither
/// updates, draws nor reacts.</para>
/// </remarks>
public sealed class UIDocument : Component
{
    [Serialize] private string _source = "";
    private Document? _document;

    /// <summary>Content-relative path of the document file ("ui/gameplay.xml").</summary>
    public string Source
    {
        get => _source;
        set => _source = value ?? "";
    }

    /// <summary>The document, loading it from <see cref="Source"/> on first use.</summary>
    public Document Document => _document ??= LoadDocument();

    /// <summary>The document if it is loaded (or was given), without loading it.</summary>
    internal Document? Loaded => _document;

    /// <summary>Whether the document is loaded (or was given); false also after a failed load.</summary>
    public bool IsLoaded => _document is not null;

    /// <summary>The document's root element.</summary>
    public Element Root => Document.Root;

    /// <summary>Puts a document built by code in place of the loaded one.</summary>
    public void SetDocument(Document document)
    {
        _document = document ?? throw new ArgumentNullException(nameof(document));
        DocumentSystem.Of(World).Adopt(document);
    }

    protected override void OnWake() => _ = Document;

    protected override void OnEnable()
    {
        DocumentSystem.Of(World);
        World.Registry<UIDocument>().Add(this);
    }

    protected override void OnDisable()
    {
        _document?.PointerCancel();
        World.Registry<UIDocument>().Remove(this);
    }

    private Document LoadDocument()
    {
        if (string.IsNullOrWhiteSpace(_source))
            throw new InvalidOperationException($"{this} has no document: set its source path or give it one with SetDocument.");
        var system = DocumentSystem.Of(World);
        var document = system.Loader.Load(_source, World.Log);
        system.Adopt(document);
        return document;
    }
}
