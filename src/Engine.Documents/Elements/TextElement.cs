using System.Numerics;
using Engine.Documents.Text;

namespace Engine.Documents.Elements;

/// <summary>An element that shows one line of rich text: labels and buttons.</summary>
/// <remarks>
/// <para>The text may hold colour tags, <c>&lt;color=#RRGGBB&gt;...&lt;/color&gt;</c> (also #RRGGBBAA,
/// nested); the text is split into <see cref="Runs"/> when it is set. Anything else between angle
/// brackets is shown as it stands.</para>
/// <para>The element keeps its text as characters of its own, and its runs are slices of them. A text
/// set as characters (<see cref="SetText(ReadOnlySpan{char})"/>) or as a formatted value
/// (<see cref="SetText{T}"/>) is copied in, measured and drawn from there and makes no string:
/// a counter that changes every frame allocates nothing. <see cref="Text"/> makes its string only
/// when read after such a change. Draw lists keep the characters they were built with: a text
/// changed after the draw list was built is written beside the drawn one, not over it.</para>
/// </remarks>
public abstract class TextElement : Element
{
    /// <summary>Room for a formatted value before it falls back to a string.</summary>
    private const int FormatRoom = 64;

    private char[] _chars = [];
    private char[] _spare = [];
    private char[]? _drawn;
    private int _length;
    private string? _text = "";
    private readonly List<TextRun> _runs = [];
    private List<Color>? _openColors;
    private readonly List<float> _runWidths = [];
    private float _runsFontSize = float.NaN;
    private ITextMeasurer? _runsMeasuredWith;
    private float _runsWidth;
    private Vector2 _measured;
    private float _measuredFontSize = float.NaN;
    private float _measuredScale = float.NaN;
    private ITextMeasurer? _measuredWith;

    protected TextElement(string name, string text) : base(name) => Text = text;

    /// <summary>The text with its colour tags, as given; null sets it empty.</summary>
    public string Text
    {
        get => _text ??= new string(Characters);
        set
        {
            value ??= "";
            if (Store(value)) _text = value;
        }
    }

    /// <summary>The text with its colour tags, as the element holds it.</summary>
    public ReadOnlySpan<char> Characters => _chars.AsSpan(0, _length);

    /// <summary>The text split at its colour tags; a run without a colour takes the element's text colour.</summary>
    /// <remarks>The list and the runs' characters are the element's own, changed in place when the text changes.</remarks>
    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>Sets the text from characters, copied into the element; the same text again changes nothing.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (Store(text)) _text = text.IsEmpty ? "" : null;
    }

    /// <summary>Sets the text to <paramref name="value"/> formatted with <paramref name="format"/> and <paramref name="provider"/>, as <c>ToString</c> would.</summary>
    /// <remarks>Formats into the element's own room: a value type makes no string (unless its text is longer than 64 characters).</remarks>
    public void SetText<T>(T value, ReadOnlySpan<char> format = default, IFormatProvider? provider = null) where T : ISpanFormattable
    {
        Span<char> room = stackalloc char[FormatRoom];
        if (value.TryFormat(room, out int written, format, provider)) SetText(room[..written]);
        else Text = value.ToString(format.IsEmpty ? null : format.ToString(), provider);
    }

    /// <summary>Takes <paramref name="text"/> in unless it is the text already held; true when it changed.</summary>
    private bool Store(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Characters)) return false;
        // The last draw list still shows the drawn characters: write elsewhere.
        if (ReferenceEquals(_chars, _drawn)) (_chars, _spare) = (_spare, _chars);
        if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, 2 * _chars.Length)];
        text.CopyTo(_chars);
        _length = text.Length;
        ReadOnlyMemory<char> held = _chars.AsMemory(0, _length);
        RichText.Parse(held, _runs, ref _openColors);
        _measuredWith = null;
        _runsMeasuredWith = null;
        MarkContentDirty();
        return true;
    }

    /// <summary>Notes that a draw list now shows the runs' characters.</summary>
    internal void MarkDrawn() => _drawn = _chars;

    /// <remarks>
    /// Measured at the size the text is drawn at in the window (the font size times the document's
    /// scale), then taken back to reference pixels: a font's glyph advances do not scale evenly
    /// from one size to another, so text measured at its reference size lays out narrower or wider
    /// than it draws.
    /// </remarks>
    internal override Vector2 MeasureContent(Document document)
    {
        float size = ComputedStyle.FontSize;
        float scale = document.Scale;
        var measurer = document.TextMeasurer;
        if (!ReferenceEquals(measurer, _measuredWith) || size != _measuredFontSize || scale != _measuredScale)
        {
            float drawn = size * scale;
            _measured = new Vector2(MeasureRuns(measurer, drawn), measurer.LineHeight(drawn)) / scale;
            _measuredWith = measurer;
            _measuredFontSize = size;
            _measuredScale = scale;
        }
        return _measured;
    }

    /// <summary>Measures the runs at <paramref name="fontSize"/> in window pixels; their widths are then read with <see cref="RunWidth"/>.</summary>
    /// <returns>The width of the whole line at that size.</returns>
    internal float MeasureRuns(ITextMeasurer measurer, float fontSize)
    {
        if (ReferenceEquals(measurer, _runsMeasuredWith) && fontSize == _runsFontSize) return _runsWidth;
        _runWidths.Clear();
        float width = 0f;
        for (int i = 0; i < _runs.Count; i++)
        {
            float w = measurer.MeasureWidth(_runs[i].Text.Span, fontSize);
            _runWidths.Add(w);
            width += w;
        }
        _runsWidth = width;
        _runsMeasuredWith = measurer;
        _runsFontSize = fontSize;
        return width;
    }

    /// <summary>The width of run <paramref name="index"/> at the size of the last <see cref="MeasureRuns"/>.</summary>
    internal float RunWidth(int index) => _runWidths[index];
}
