using System.Numerics;
using Engine.Content;
using Engine.Documents.Elements;
using Engine.Documents.Styles;

namespace Utils.UIComponents.Documents;

/// <summary>
/// The base of a screen of a UI document: a plain object over one element of the document (its
/// root) that looks up the elements it needs below that root and shows or hides the root.
/// </summary>
/// <remarks>
/// <para>Construction hides the root, then runs the subclass's <see cref="SetVisualElements"/> and
/// <see cref="RegisterButtonCallbacks"/>, all before the constructor returns. The hooks run from
/// the base constructor, after the subclass's field initialisers and before its constructor body,
/// so a subclass keeps its constructor body empty: whatever the hooks store stays.</para>
/// <para>A screen looks its elements up with <see cref="Require{T}"/>: a document that lacks one is
/// an error at construction that names the document and the element, never a failure later in a
/// handler that uses it.</para>
/// <para>Several screens may share one root; each construction hides it and a hook that calls
/// <see cref="Show"/> shows it again. Visibility is the root's inline display alone.</para>
/// <para>The animated variants start timed style changes that run in the document's update on
/// scaled game time with the document's default ease; they neither stop nor wait for changes
/// started earlier. Main thread only.</para>
/// </remarks>
public abstract class UIView : IDisposable
{
    private const int FadeMilliseconds = 150;
    private const int GrowMilliseconds = 200;
    private const float ShownFromScale = 0.8f;
    private const float PeakScale = 1.1f;

    protected bool _hideOnAwake;
    protected readonly Element _rootElement;

    protected UIView(Element rootElement)
    {
        _hideOnAwake = true;
        _rootElement = rootElement;
        Initialize();
    }

    /// <summary>The root element given at construction.</summary>
    public Element Root => _rootElement;

    /// <summary>True exactly when the root's inline display is none (a flex or unset display is shown).</summary>
    public bool IsHidden => _rootElement.Style.Display == DisplayStyle.None;

    /// <summary>Looks up the subclass's elements below the root; runs during construction.</summary>
    protected abstract void SetVisualElements();

    /// <summary>Attaches the subclass's button handlers; runs during construction, after <see cref="SetVisualElements"/>.</summary>
    protected abstract void RegisterButtonCallbacks();

    /// <summary>The first element of kind <typeparamref name="T"/> named <paramref name="name"/> below the root.</summary>
    /// <exception cref="ContentException">The document has no such element.</exception>
    protected T Require<T>(string name) where T : Element =>
        _rootElement.Find<T>(name) ?? throw new ContentException(
            _rootElement.Document?.SourcePath ?? "a UI document built by code", $"element \"{name}\"",
            $"{GetType().Name} needs {(typeof(T) == typeof(Element) ? "an element" : "a " + typeof(T).Name)} named \"{name}\" below the screen's root, and the document has none");

    /// <summary>Displays the root (inline display flex).</summary>
    public virtual void Show() => _rootElement.Style.Display = DisplayStyle.Flex;

    /// <summary>Takes the root out of the display (inline display none).</summary>
    public virtual void Hide() => _rootElement.Style.Display = DisplayStyle.None;

    /// <summary>Releases what the subclass holds; the base holds nothing. An override calls the base first.</summary>
    public virtual void Dispose()
    {
    }

    /// <summary>
    /// Displays the root from transparent at 0.8 scale: it fades in over 150 ms while growing to
    /// 1.1 over 200 ms, then settles to 1 over the next 200 ms.
    /// </summary>
    public void ShowWithAnimation()
    {
        var style = _rootElement.Style;
        style.Opacity = 0f;
        style.Scale = new Vector2(ShownFromScale);
        style.Display = DisplayStyle.Flex;
        _rootElement.AnimateOpacity(1f, FadeMilliseconds);
        _rootElement.AnimateScale(new Vector2(PeakScale), GrowMilliseconds, onComplete: SettleScale);
    }

    /// <summary>
    /// Fades the root out over 150 ms while it grows from 1 to 1.1 over 200 ms, then takes it out
    /// of the display. It stays transparent: only <see cref="ShowWithAnimation"/> sets the opacity again.
    /// </summary>
    public void HideWithAnimation()
    {
        var style = _rootElement.Style;
        style.Opacity = 1f;
        style.Scale = Vector2.One;
        style.Display = DisplayStyle.Flex;
        _rootElement.AnimateOpacity(0f, FadeMilliseconds);
        _rootElement.AnimateScale(new Vector2(PeakScale), GrowMilliseconds, onComplete: LeaveDisplay);
    }

    private void Initialize()
    {
        if (_hideOnAwake) Hide();
        SetVisualElements();
        RegisterButtonCallbacks();
    }

    private void SettleScale() => _rootElement.AnimateScale(Vector2.One, GrowMilliseconds);

    private void LeaveDisplay() => _rootElement.Style.Display = DisplayStyle.None;
}
