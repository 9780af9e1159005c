namespace Engine.Content;

/// <summary>The tooltip the editor shows for a field. Inert at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TooltipAttribute(string text) : Attribute
{
    public string Text { get; } = text;
}
