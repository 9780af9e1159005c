using Engine;
using Engine.Input;
using Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using NVector2 = System.Numerics.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Grovekeeper.Desktop.Rendering;

/// <summary>What is drawn over the world and the documents in virtual-screen pixels: screen labels, then on-screen joysticks.</summary>
/// <remarks>A joystick shows at 55 % opacity while it rests and fully while held.</remarks>
public sealed class ScreenOverlay(QuadBatch batch, SpriteRegions regions, TextPainter text)
{
    public void Draw(World world, NVector2 screenSize, float targetPixelsPerVirtualPixel)
    {
        var labels = world.Registry<ScreenLabel>().Items;
        for (int i = 0; i < labels.Count; i++) text.Draw(labels[i], screenSize, targetPixelsPerVirtualPixel);
        var sticks = world.Registry<OnScreenJoystick>().Items;
        for (int i = 0; i < sticks.Count; i++)
        {
            var stick = sticks[i];
            float alpha = stick.IsHeld ? 1f : 0.55f;
            Disc(world, stick.BaseSprite, stick.BasePosition, stick.BaseDiameter, alpha);
            Disc(world, stick.HandleSprite, stick.HandlePosition, stick.HandleDiameter, alpha);
        }
    }

    private void Disc(World world, Sprite? sprite, NVector2 centre, float diameter, float alpha)
    {
        if (sprite is null || !regions.TryGet(sprite, world.Log, out var picture)) return;
        float h = diameter * 0.5f;
        var c = new XVector3(centre.X, centre.Y, 0f);
        // Screen space has y down, so the picture's bottom edge is at +h.
        batch.Add(picture, BlendState.AlphaBlend, c + new XVector3(-h, h, 0f), c + new XVector3(h, h, 0f), c + new XVector3(-h, -h, 0f),
            Xna.Premultiplied(Engine.Color.White.WithAlpha(alpha)));
    }
}
