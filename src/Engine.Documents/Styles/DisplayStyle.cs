namespace Engine.Documents.Styles;

public enum DisplayStyle
{
    /// <summary>The element is laid out as a flex container and drawn.</summary>
    Flex,
    /// <summary>The element and everything below it take no space, are not drawn and take no pointer input.</summary>
    None,
}
