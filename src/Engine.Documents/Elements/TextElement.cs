using System.Numerics;
using Engine.Documents.Text;

namespace Engine.Documents.Elements;

/// <summary>An element that shows one line of rich text: labels and buttons.</summary>
/// <remarks>
/// The text may hold colour tags, <c>&lt;color=#RRGGBB&gt;...&lt;/color&gt;</c> (also #RRGGBBAA,
/// nested); the text is split into <see cref="Runs"/> when it is set. Anything else between angle
/// brackets is shown as it stands. A text without angle brackets (a count, say) is one plain run,
/// taken without parsing and kept in the element's own one-run list, so setting it allocates nothing.
/// </remarks>
public abstract class TextElement : Element
{
    private string _text = "";
    private IReadOnlyList<TextRun> _runs = [];
    private readonly TextRun[] _plainRun = new TextRun[1];
    private Vector2 _measured;
    private float _measuredFontSize = float.NaN;
    private ITextMeasurer? _measuredWith;

    protected TextElement(string name, string text) : base(name) => Text = text;

    /// <summary>The text with its colour tags, as given.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            _runs = value.Length == 0 || value.Contains('<') ? RichText.Parse(value) : Plain(value);
            _measuredWith = null;
            MarkContentDirty();
        }
    }

    /// <summary>The text split at its colour tags; a run without a colour takes the element's text colour.</summary>
    /// <remarks>The list may be the element's own, changed in place when the text changes.</remarks>
    public IReadOnlyList<TextRun> Runs => _runs;

    private TextRun[] Plain(string value)
    {
        _plainRun[0] = new TextRun(value, null);
        return _plainRun;
    }

    internal override Vector2 MeasureContent(Document document)
    {
        float size = ComputedStyle.FontSize;
        var measurer = document.TextMeasurer;
        if (!ReferenceEquals(measurer, _measuredWith) || size != _measuredFontSize)
        {
            float width = 0f;
            for (int i = 0; i < _runs.Count; i++) width += measurer.MeasureWidth(_runs[i].Text, size);
            _measured = new Vector2(width, measurer.LineHeight(size));
            _measuredWith = measurer;
            _measuredFontSize = size;
        }
        return _measured;
    }
}
