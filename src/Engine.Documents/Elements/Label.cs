namespace Engine.Documents.Elements;

/// <summary>A text element; the caller formats numbers into its text.</summary>
public sealed class Label(string name = "", string text = "") : TextElement(name, text)
{
    public override string KindName => "Label";
}
