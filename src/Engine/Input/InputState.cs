using System.Numerics;

namespace Engine.Input;

/// <summary>What the player's devices report this frame: one pointer (touch, or the mouse) and the keys.</summary>
/// <remarks>
/// One per world (<see cref="Of"/>). The host feeds it once per frame, before the world steps:
/// the virtual screen's size, the pointer and the keys. Pointer positions are in virtual-screen
/// pixels from the top-left corner, y growing downwards, the same space the screen size is in.
/// Tests feed it the same way.
/// </remarks>
public sealed class InputState
{
    private readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length];

    /// <summary>The world's input state.</summary>
    public static InputState Of(World world) => world.GetFeature(static _ => new InputState());

    /// <summary>Size of the virtual screen in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(540f, 960f);

    /// <summary>True while the pointer is held down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>True in the frame the pointer went down.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>Where the pointer is, in virtual-screen pixels from the top-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True in the frame a held pointer was taken away without being let go (see <see cref="CancelPointer"/>).</summary>
    public bool PointerCancelled { get; private set; }

    public void SetScreenSize(Vector2 size)
    {
        if (!(size.X > 0f && size.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(size), size, "The screen needs a positive width and height.");
        ScreenSize = size;
    }

    /// <summary>Reports the pointer for this frame; a press is a held pointer that was not held at the previous report.</summary>
    public void SetPointer(bool held, Vector2 position)
    {
        PointerCancelled = false;
        PointerPressed = held && !PointerHeld;
        PointerHeld = held;
        PointerPosition = position;
    }

    /// <summary>
    /// Reports that the pointer was taken away while held, without a release (the window lost it, a
    /// touch was cancelled): it is no longer held, and what it pressed is not clicked. Its position stays.
    /// </summary>
    public void CancelPointer()
    {
        PointerCancelled = PointerHeld;
        PointerPressed = false;
        PointerHeld = false;
    }

    public void SetKey(Key key, bool down) => _keys[(int)key] = down;

    public bool IsKeyDown(Key key) => _keys[(int)key];
}
