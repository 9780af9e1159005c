namespace Engine.Documents.Elements;

/// <summary>A text element; the caller formats numbers into its text (<see cref="TextElement.SetText{T}"/> writes them into the label's own characters).</summary>
public sealed class Label(string name = "", string text = "") : TextElement(name, text)
{
    public override string KindName => "Label";
}
