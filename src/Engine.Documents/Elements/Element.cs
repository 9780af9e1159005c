using System.Numerics;
using Engine.Documents.Animation;
using Engine.Documents.Styles;

namespace Engine.Documents.Elements;

/// <summary>
/// A plain element of a document: a named box with style classes, an inline style, children, and
/// the rectangle of the last layout pass.
/// </summary>
/// <remarks>
/// <para>All members are for the main thread. Style, class and tree changes take effect at the
/// document's next update, which restyles, lays out and rebuilds the draw list only when something
/// changed.</para>
/// <para>Layout-change handlers run after a layout pass, in document order, on the first layout of
/// the element and whenever its rectangle changed.</para>
/// </remarks>
public class Element : IStyleOwner
{
    private readonly List<Element> _children = [];
    private readonly List<string> _classes = [];
    private string _name;
    private ElementStates _states;
    private Action<LayoutChange>? _layoutChanged;

    public Element(string name = "")
    {
        _name = name ?? "";
        Style = new InlineStyle(this);
    }

    /// <summary>The name style sheets select with "#name" and look-ups find.</summary>
    public string Name
    {
        get => _name;
        set
        {
            value ??= "";
            if (_name == value) return;
            _name = value;
            MarkMatchDirty();
        }
    }

    /// <summary>The element kind style sheets select by type ("Element", "Label", "Button", "Image").</summary>
    public virtual string KindName => "Element";

    public Element? Parent { get; private set; }

    public IReadOnlyList<Element> Children => _children;

    /// <summary>The document this element belongs to, once it is in a document's tree.</summary>
    public Document? Document { get; private set; }

    public InlineStyle Style { get; }

    /// <summary>The style of the last style pass (defaults before the first).</summary>
    public ComputedStyle ComputedStyle { get; } = new();

    /// <summary>The border box of the last layout pass, in reference pixels from the document root's top-left corner.</summary>
    public LayoutRect LayoutRect { get; internal set; }

    /// <summary>Whether a layout pass has placed this element yet.</summary>
    public bool HasLayout { get; internal set; }

    public ElementStates States => _states;

    /// <summary>Runs after a layout pass that placed this element for the first time or changed its rectangle.</summary>
    public event Action<LayoutChange> LayoutChanged
    {
        add => _layoutChanged += value;
        remove => _layoutChanged -= value;
    }

    // ---- tree ----

    public void Add(Element child) => Insert(_children.Count, child);

    /// <summary>Inserts <paramref name="child"/> at <paramref name="index"/>, taking it from its old parent first.</summary>
    public void Insert(int index, Element child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child.Document is { } owner && ReferenceEquals(owner.Root, child))
            throw new InvalidOperationException($"{child} is the root of its document and cannot be placed inside another element.");
        for (var e = this; e is not null; e = e.Parent)
            if (ReferenceEquals(e, child)) throw new InvalidOperationException($"Element \"{child.Name}\" cannot be placed inside itself.");
        // Checked before the child leaves its old place, so a bad index changes nothing.
        if (index < 0 || index > _children.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"Element \"{Name}\" has {_children.Count} children.");
        if (child.Parent is { } old)
        {
            if (ReferenceEquals(old, this) && _children.IndexOf(child) < index) index--;
            old.Remove(child);
        }
        _children.Insert(index, child);
        child.Parent = this;
        child.Attach(Document);
        child.MarkMatchDirty();
        MarkStyleDirty(StyleChange.Layout);
    }

    public bool Remove(Element child)
    {
        if (!ReferenceEquals(child.Parent, this)) return false;
        _children.Remove(child);
        child.Parent = null;
        child.Attach(null);
        MarkStyleDirty(StyleChange.Layout);
        return true;
    }

    internal void Attach(Document? document)
    {
        if (ReferenceEquals(Document, document)) return;
        Document?.Detached(this);
        Document = document;
        HasLayout = false;
        LayoutRect = default;
        MatchDirty = true;
        document?.RequestStyle();
        foreach (var child in _children) child.Attach(document);
    }

    // ---- classes ----

    /// <summary>The style classes, each listed once, in the order they were added.</summary>
    public IReadOnlyList<string> ClassNames => _classes;

    public bool HasClass(string className) => !string.IsNullOrEmpty(className) && _classes.Contains(className);

    /// <summary>Adds a class; an empty name or a class already present changes nothing.</summary>
    public void AddClass(string className)
    {
        if (string.IsNullOrEmpty(className) || _classes.Contains(className)) return;
        _classes.Add(className);
        MarkMatchDirty();
    }

    /// <summary>Removes a class; a missing class or an empty name changes nothing.</summary>
    public void RemoveClass(string className)
    {
        if (string.IsNullOrEmpty(className) || !_classes.Remove(className)) return;
        MarkMatchDirty();
    }

    // ---- look-up ----

    /// <summary>The first element below this one (in document order) with <paramref name="name"/>, or null.</summary>
    public Element? Find(string name) => Find<Element>(name);

    /// <summary>The first element of type <typeparamref name="T"/> below this one (in document order) with <paramref name="name"/>, or null.</summary>
    public T? Find<T>(string name) where T : Element
    {
        foreach (var child in _children)
        {
            if (child is T match && child.Name == name) return match;
            if (child.Find<T>(name) is { } below) return below;
        }
        return null;
    }

    /// <summary>Every element below this one with <paramref name="name"/>, in document order.</summary>
    public List<Element> FindAll(string name)
    {
        var results = new List<Element>();
        FindAll(name, results);
        return results;
    }

    /// <summary>Adds every element below this one with <paramref name="name"/> to <paramref name="results"/>, in document order.</summary>
    public void FindAll<T>(string name, List<T> results) where T : Element
    {
        foreach (var child in _children)
        {
            if (child is T match && child.Name == name) results.Add(match);
            child.FindAll(name, results);
        }
    }

    // ---- timed style changes ----

    /// <summary>Changes the inline opacity to <paramref name="to"/> over <paramref name="milliseconds"/> of scaled game time.</summary>
    /// <remarks>
    /// Starts from the current inline value (or the computed one). Earlier changes keep running; while
    /// several run, the one started last writes last. <paramref name="onComplete"/> runs once, after
    /// the final value is set.
    /// </remarks>
    public void AnimateOpacity(float to, int milliseconds, TimingFunction function = TimingFunction.Ease, Action? onComplete = null) =>
        StartAnimation(InlineProperty.Opacity, new Vector2(to, 0f), milliseconds, function, onComplete);

    /// <summary>Changes the inline scale to <paramref name="to"/>; see <see cref="AnimateOpacity"/>.</summary>
    public void AnimateScale(Vector2 to, int milliseconds, TimingFunction function = TimingFunction.Ease, Action? onComplete = null) =>
        StartAnimation(InlineProperty.Scale, to, milliseconds, function, onComplete);

    /// <summary>Changes the inline width to <paramref name="toPixels"/> reference pixels; see <see cref="AnimateOpacity"/>.</summary>
    public void AnimateWidth(float toPixels, int milliseconds, TimingFunction function = TimingFunction.Ease, Action? onComplete = null) =>
        StartAnimation(InlineProperty.Width, new Vector2(toPixels, 0f), milliseconds, function, onComplete);

    /// <summary>Changes the inline height to <paramref name="toPixels"/> reference pixels; see <see cref="AnimateOpacity"/>.</summary>
    public void AnimateHeight(float toPixels, int milliseconds, TimingFunction function = TimingFunction.Ease, Action? onComplete = null) =>
        StartAnimation(InlineProperty.Height, new Vector2(toPixels, 0f), milliseconds, function, onComplete);

    private void StartAnimation(InlineProperty property, Vector2 to, int milliseconds, TimingFunction function, Action? onComplete)
    {
        if (milliseconds < 0) throw new ArgumentOutOfRangeException(nameof(milliseconds), milliseconds, $"Element \"{Name}\": a timed style change needs 0 or more milliseconds.");
        var document = Document ?? throw new InvalidOperationException($"Element \"{Name}\" is not in a document; timed style changes run in a document's update.");
        document.Animations.Start(new InlineAnimation(this, property, to, milliseconds / 1000f, function, onComplete));
    }

    // ---- engine-side state ----

    /// <summary>The style-sheet rules matching this element, in cascade order (kept until a class, name, state or tree change).</summary>
    internal List<Styles.StyleRule> MatchedRules { get; } = [];

    internal bool MatchDirty { get; set; } = true;

    internal bool StyleDirty { get; set; } = true;

    /// <summary>Whether this element's style has been computed at least once (transitions start only after that).</summary>
    internal bool HasComputedStyle { get; set; }

    internal LayoutBox Box;

    /// <summary>The scaled border box in window pixels as last drawn (for hit testing).</summary>
    internal System.Drawing.RectangleF VisualRect { get; set; }

    /// <summary>Whether the last draw-list build reached this element (it and its ancestors are displayed).</summary>
    internal bool IsDisplayed { get; set; }

    /// <summary>The style-sheet transitions running on this element, if any ever ran.</summary>
    internal List<SheetTransition>? SheetTransitions { get; set; }

    internal void SetState(ElementStates state, bool on)
    {
        var next = on ? _states | state : _states & ~state;
        if (next == _states) return;
        _states = next;
        MarkMatchDirty();
    }

    internal void MarkMatchDirty()
    {
        MatchDirty = true;
        Document?.RequestStyle();
    }

    void IStyleOwner.MarkStyleDirty(StyleChange change) => MarkStyleDirty(change);

    internal void MarkStyleDirty(StyleChange change)
    {
        StyleDirty = true;
        Document?.RequestStyle();
        Document?.Invalidate(change);
    }

    internal void MarkContentDirty() => Document?.Invalidate(StyleChange.Layout);

    internal void RaiseLayoutChanged(in LayoutChange change) => _layoutChanged?.Invoke(change);

    internal bool HasLayoutHandlers => _layoutChanged is not null;

    /// <summary>The size of this element's content (text, picture) in reference pixels; zero for a plain element.</summary>
    internal virtual Vector2 MeasureContent(Document document) => Vector2.Zero;

    /// <summary>Ties the root element to its document.</summary>
    internal void BecomeRootOf(Document document) => Attach(document);

    public override string ToString() => string.IsNullOrEmpty(Name) ? KindName : $"{KindName} \"{Name}\"";
}
