using Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using EngineKey = Engine.Input.Key;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Grovekeeper.Desktop.Devices;

/// <summary>Feeds the world's input state from the mouse (standing in for touch) and the keyboard, once per frame.</summary>
/// <remarks>The mouse position is mapped from the window to the virtual screen through the letterboxed frame.</remarks>
public static class DesktopInput
{
    private static readonly (EngineKey Key, XnaKeys Xna)[] Keys =
    [
        (EngineKey.Left, XnaKeys.Left), (EngineKey.Right, XnaKeys.Right), (EngineKey.Up, XnaKeys.Up), (EngineKey.Down, XnaKeys.Down),
        (EngineKey.A, XnaKeys.A), (EngineKey.D, XnaKeys.D), (EngineKey.W, XnaKeys.W), (EngineKey.S, XnaKeys.S),
    ];

    public static void Feed(InputState input, Rectangle frame, bool windowActive)
    {
        var mouse = Mouse.GetState();
        var keyboard = Keyboard.GetState();
        var screen = input.ScreenSize;
        var position = new System.Numerics.Vector2(
            (mouse.X - frame.X) * screen.X / Math.Max(1, frame.Width),
            (mouse.Y - frame.Y) * screen.Y / Math.Max(1, frame.Height));
        input.SetPointer(windowActive && mouse.LeftButton == ButtonState.Pressed, position);
        foreach (var (key, xna) in Keys) input.SetKey(key, windowActive && keyboard.IsKeyDown(xna));
    }
}
