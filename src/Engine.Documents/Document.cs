using System.Numerics;
using Engine.Documents.Animation;
using Engine.Documents.Drawing;
using Engine.Documents.Elements;
using Engine.Documents.Layout;
using Engine.Documents.Styles;
using Engine.Documents.Text;
using Engine.Logging;

namespace Engine.Documents;

/// <summary>
/// One UI document: a tree of elements under <see cref="Root"/>, its style sheets, its layout in
/// reference pixels scaled to the window, its draw list and its pointer input.
/// </summary>
/// <remarks>
/// <para>The reference resolution (by default 1080 by 1920, a phone held upright) is scaled to fit
/// the viewport: the scale is the smaller of the two ratios, so the whole reference area is always
/// visible and the root covers the whole window (wider or taller than the reference where the
/// window's shape differs).</para>
/// <para><see cref="Update"/> runs once a frame on the main thread: it steps timed style changes
/// and transitions by the frame's scaled time, then restyles, lays out and rebuilds the draw list
/// only where something changed. Layout-change handlers run inside it, after a layout pass; if they
/// change styles, the document lays out again in the same update (a few passes at most). A frame
/// in which nothing changed allocates nothing.</para>
/// <para>Exceptions from handlers and callbacks go to the log; the update goes on.</para>
/// </remarks>
public sealed class Document
{
    private const int MaxLayoutPassesPerUpdate = 4;
    public static readonly Vector2 DefaultReferenceSize = new(1080f, 1920f);

    private readonly List<StyleSheet> _sheets = [];
    private readonly StyleResolver _resolver;
    private readonly FlexLayout _layout = new();
    private readonly DrawListBuilder _drawBuilder = new();
    private readonly List<LayoutChange> _changes = [];
    private readonly PointerInput _pointer;
    private ITextMeasurer _textMeasurer = new FallbackTextMeasurer();
    private Vector2 _viewport;
    private Vector2 _rootSize;
    private bool _styleRequested = true;
    private bool _layoutDirty = true;
    private bool _drawDirty = true;

    public Document(EngineLog log, Element? root = null, Vector2? referenceSize = null)
    {
        Log = log ?? throw new ArgumentNullException(nameof(log));
        ReferenceSize = referenceSize ?? DefaultReferenceSize;
        if (!(ReferenceSize.X > 0f && ReferenceSize.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(referenceSize), referenceSize, "The reference size must be positive.");
        _resolver = new StyleResolver(this);
        Animations = new AnimationRunner(this);
        _pointer = new PointerInput(this);
        Root = root ?? new Element();
        if (Root.Parent is not null) throw new ArgumentException($"{Root} already has a parent and cannot be a document root.", nameof(root));
        Root.BecomeRootOf(this);
        SetViewport(ReferenceSize.X, ReferenceSize.Y);
    }

    public EngineLog Log { get; }

    /// <summary>Content-relative path of the file the document was loaded from; null for a document built by code.</summary>
    public string? SourcePath { get; init; }

    /// <summary>The document's root element; it always covers the whole viewport.</summary>
    public Element Root { get; }

    /// <summary>The reference resolution layouts are written for, in reference pixels.</summary>
    public Vector2 ReferenceSize { get; }

    /// <summary>The window size in pixels the document is shown in.</summary>
    public Vector2 Viewport => _viewport;

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale { get; private set; } = 1f;

    public IReadOnlyList<StyleSheet> StyleSheets => _sheets;

    /// <summary>What the document draws, as of the last update.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Measures label text for layout; headless documents use <see cref="FallbackTextMeasurer"/>.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(_textMeasurer, value)) return;
            _textMeasurer = value;
            Invalidate(StyleChange.Layout);
        }
    }

    internal AnimationRunner Animations { get; }

    /// <summary>Timed style changes and transitions still running.</summary>
    public int RunningAnimationCount => Animations.Count;

    /// <summary>Adds a style sheet after the ones already added (later sheets win ties).</summary>
    public void AddStyleSheet(StyleSheet sheet)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        _sheets.Add(sheet);
        _resolver.SetSheets(_sheets);
        Root.MarkMatchDirty();
    }

    /// <summary>Sets the window size in pixels; a size of zero (a minimised window) is ignored.</summary>
    public void SetViewport(float width, float height)
    {
        if (!(width > 0f && height > 0f)) return;
        var viewport = new Vector2(width, height);
        if (viewport == _viewport) return;
        _viewport = viewport;
        Scale = MathF.Min(width / ReferenceSize.X, height / ReferenceSize.Y);
        _rootSize = viewport / Scale;
        Invalidate(StyleChange.Layout);
    }

    /// <summary>Steps timed style changes by <paramref name="deltaSeconds"/> of scaled game time, then brings style, layout and drawing up to date.</summary>
    public void Update(float deltaSeconds)
    {
        Animations.Step(deltaSeconds);
        for (int pass = 0; pass < MaxLayoutPassesPerUpdate; pass++)
        {
            if (_styleRequested)
            {
                _styleRequested = false;
                Invalidate(_resolver.Resolve(Root));
            }
            if (!_layoutDirty) break;
            _layoutDirty = false;
            _drawDirty = true;
            _layout.Run(this, Root, _rootSize.X, _rootSize.Y);
            CommitLayout();
        }
        if (_drawDirty)
        {
            _drawDirty = false;
            _drawBuilder.Build(this, DrawList);
        }
    }

    // ---- pointer input (window pixels) ----

    /// <summary>The pointer moved; updates hover and pressed looks. True when it is over a button.</summary>
    public bool PointerMove(Vector2 windowPosition) => _pointer.Move(windowPosition);

    /// <summary>The pointer went down (a touch began). True when a button took it.</summary>
    public bool PointerDown(Vector2 windowPosition) => _pointer.Down(windowPosition);

    /// <summary>The pointer went up (the touch ended); clicks the button it went down on if it is still over it. True when a button took the press.</summary>
    public bool PointerUp(Vector2 windowPosition) => _pointer.Up(windowPosition);

    /// <summary>The pointer left the window or the touch was cancelled: no hover, no press, no click.</summary>
    public void PointerCancel() => _pointer.Cancel();

    /// <summary>The topmost displayed button under a window position, or null.</summary>
    public Button? HitTest(Vector2 windowPosition) => _pointer.HitButton(windowPosition);

    // ---- engine side ----

    internal void RequestStyle() => _styleRequested = true;

    internal void Invalidate(StyleChange change)
    {
        if ((change & StyleChange.Visual) != 0) _drawDirty = true;
        if (change == StyleChange.Layout) _layoutDirty = true;
    }

    internal void ReportError(Exception exception, string context) => Log.Exception(exception, context);

    internal void Detached(Element element) => _pointer.Forget(element);

    private void CommitLayout()
    {
        Collect(Root);
        if (_changes.Count == 0) return;
        for (int i = 0; i < _changes.Count; i++)
        {
            var change = _changes[i];
            try
            {
                change.Target.RaiseLayoutChanged(change);
            }
            catch (Exception e)
            {
                ReportError(e, $"A layout-change handler of {change.Target}");
            }
        }
        _changes.Clear();
    }

    private void Collect(Element e)
    {
        ref var b = ref e.Box;
        var rect = new LayoutRect(b.X, b.Y, b.Width, b.Height);
        if (!e.HasLayout || rect != e.LayoutRect)
        {
            var change = new LayoutChange(e, e.LayoutRect, rect) { IsFirstLayout = !e.HasLayout };
            e.LayoutRect = rect;
            e.HasLayout = true;
            if (e.HasLayoutHandlers) _changes.Add(change);
        }
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }
}
