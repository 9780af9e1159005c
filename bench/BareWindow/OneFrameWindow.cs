using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BareWindow;

/// <summary>A 540x960 window that clears and shows its first frame, then exits: nothing but MonoGame's own start-up.</summary>
public sealed class OneFrameWindow : Game
{
    public OneFrameWindow() => _ = new GraphicsDeviceManager(this)
    {
        PreferredBackBufferWidth = 540,
        PreferredBackBufferHeight = 960,
        SynchronizeWithVerticalRetrace = false,
        GraphicsProfile = GraphicsProfile.HiDef,
    };

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
        Exit();
    }
}
