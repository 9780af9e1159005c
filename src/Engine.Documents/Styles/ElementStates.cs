namespace Engine.Documents.Styles;

/// <summary>Pointer states style sheets can select with :hover and :active.</summary>
[Flags]
public enum ElementStates
{
    None = 0,
    /// <summary>The pointer is over the button (":hover").</summary>
    Hover = 1,
    /// <summary>The button is held down by the pointer (":active").</summary>
    Pressed = 2,
}
