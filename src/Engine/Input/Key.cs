namespace Engine.Input;

/// <summary>The keyboard keys the game reads.</summary>
public enum Key
{
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    W,
    S,
}
