using Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using EngineKey = Engine.Input.Key;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Grovekeeper.Desktop.Devices;

/// <summary>Feeds the world's input state from the mouse (standing in for touch) and the keyboard, once per frame.</summary>
/// <remarks>
/// The mouse position is mapped from the window to the virtual screen through the letterboxed
/// frame. Presses and releases come through a <see cref="PointerEventQueue"/> as well as the
/// sampled button, so a click shorter than a frame still reaches the game as a press and a release.
/// </remarks>
public static class DesktopInput
{
    private static readonly (EngineKey Key, XnaKeys Xna)[] Keys =
    [
        (EngineKey.Left, XnaKeys.Left), (EngineKey.Right, XnaKeys.Right), (EngineKey.Up, XnaKeys.Up), (EngineKey.Down, XnaKeys.Down),
        (EngineKey.A, XnaKeys.A), (EngineKey.D, XnaKeys.D), (EngineKey.W, XnaKeys.W), (EngineKey.S, XnaKeys.S),
    ];

    /// <param name="pointer">Button changes recorded since the last frame; each frame shows the oldest one first.</param>
    public static void Feed(InputState input, PointerEventQueue pointer, Rectangle frame, bool windowActive)
    {
        var mouse = Mouse.GetState();
        var keyboard = Keyboard.GetState();
        var screen = input.ScreenSize;
        var toScreen = System.Numerics.Matrix3x2.CreateTranslation(-frame.X, -frame.Y)
            * System.Numerics.Matrix3x2.CreateScale(screen.X / Math.Max(1, frame.Width), screen.Y / Math.Max(1, frame.Height));
        var position = new System.Numerics.Vector2(mouse.X, mouse.Y);
        // A pointer the window loses while held (another window took it) is cancelled: no click where it was.
        if (windowActive) pointer.Feed(input, mouse.LeftButton == ButtonState.Pressed, position, toScreen);
        else pointer.Lost(input, position, toScreen);
        foreach (var (key, xna) in Keys) input.SetKey(key, windowActive && keyboard.IsKeyDown(xna));
    }
}
