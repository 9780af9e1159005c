using System.Buffers;

namespace Engine.Documents.Elements;

/// <summary>A text element that delivers clicks to its handlers and shows hover and pressed states.</summary>
/// <remarks>
/// Handlers compare equal by object and method: removing a handler removes its latest attachment.
/// A click runs over a snapshot of the handlers taken when it starts, so handlers attached or
/// detached during the click take effect from the next click on. A handler's exception is logged
/// to the document's log and the other handlers still run.
/// </remarks>
public sealed class Button(string name = "", string text = "") : TextElement(name, text)
{
    private readonly List<Action> _clickHandlers = [];

    public override string KindName => "Button";

    public event Action Clicked
    {
        add
        {
            ArgumentNullException.ThrowIfNull(value);
            _clickHandlers.Add(value);
        }
        remove
        {
            int index = _clickHandlers.LastIndexOf(value);
            if (index >= 0) _clickHandlers.RemoveAt(index);
        }
    }

    public int ClickHandlerCount => _clickHandlers.Count;

    /// <summary>Delivers one click to the handlers attached now.</summary>
    public void Click()
    {
        int count = _clickHandlers.Count;
        if (count == 0) return;
        var snapshot = ArrayPool<Action>.Shared.Rent(count);
        _clickHandlers.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                try
                {
                    snapshot[i]();
                }
                catch (Exception e) when (Document is not null)
                {
                    Document.ReportError(e, $"A click handler of {this}");
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Action>.Shared.Return(snapshot);
        }
    }
}
