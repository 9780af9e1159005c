namespace Engine.Documents.Styles;

/// <summary>How an inline style value applies.</summary>
public enum StyleKeyword
{
    /// <summary>No inline value: the style sheets (or the property's default) decide.</summary>
    Unset,
    /// <summary>The inline value given overrides the style sheets.</summary>
    Specified,
    /// <summary>The size follows the content and the flex rules (widths and heights only).</summary>
    Auto,
}
