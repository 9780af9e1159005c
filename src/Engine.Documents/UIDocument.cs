using Engine.Content;
using Engine.Documents.Elements;
using Engine.Documents.Loading;
using Engine.Serialization;

namespace Engine.Documents;

/// <summary>A component that owns one UI document and shows it while enabled.</summary>
/// <remarks>
/// <para>The document is made of the content file named by <see cref="Source"/>, or given by code
/// through <see cref="SetDocument"/>. The file, its style sheets and pictures are read and checked
/// when the source is set: in a scene file, while the scene builds, so a bad file fails the scene's
/// load as a whole. The document itself is made the first time it is needed (at the latest when the
/// component wakes, so other components of the same object may read <see cref="Root"/> in their
/// own wake moment).</para>
/// <para>While enabled, the document updates once a frame (late-update phase), is drawn above the
/// world and takes pointer input; a disabled component's document keeps its state but neither
/// updates, draws nor reacts.</para>
/// </remarks>
public sealed class UIDocument : Component
{
    private RegistryEntry<UIDocument> _registryEntry;

    [Serialize] private DocumentFile? _source;
    private Document? _document;

    /// <summary>Content-relative path of the document file ("ui/gameplay.xml"); empty for none.</summary>
    /// <remarks>Setting it loads and checks the file through the world's content database (a bad file is a <see cref="ContentException"/>).</remarks>
    public string Source
    {
        get => _source?.Path ?? "";
        set => _source = string.IsNullOrWhiteSpace(value) ? null : ContentDatabase.Of(World).Load<DocumentFile>(value);
    }

    /// <summary>The checked document file of <see cref="Source"/>, or null for none.</summary>
    public DocumentFile? File => _source;

    /// <summary>The document, made from <see cref="Source"/> on first use.</summary>
    public Document Document => _document ??= MakeDocument();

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

    protected override string? ContentFault() =>
        _source is null ? "a UIDocument needs a \"source\": the content path of its document file" : null;

    protected override void OnWake() => _ = Document;

    protected override void OnEnable()
    {
        var system = DocumentSystem.Of(World);
        // The host's font and window size reach only enabled documents: what changed while this one was off, it takes now.
        if (_document is not null) system.Adopt(_document);
        _registryEntry.Join(this);
    }

    protected override void OnDisable()
    {
        _document?.PointerCancel();
        _registryEntry.Leave();
    }

    private Document MakeDocument()
    {
        var file = _source ?? throw new InvalidOperationException($"{this} has no document: set its source path or give it one with SetDocument.");
        var document = file.Create(World.Log);
        DocumentSystem.Of(World).Adopt(document);
        return document;
    }
}
