using Engine.Content;
using Engine.Logging;
using Microsoft.Xna.Framework.Graphics;

namespace Grovekeeper.Desktop.Rendering;

/// <summary>Reads a content PNG into a premultiplied texture.</summary>
public static class PictureFile
{
    /// <summary>The texture of <paramref name="path"/>; null (and an error in the log) when the file cannot be read, so one bad file does not stop drawing.</summary>
    public static Texture2D? Load(GraphicsDevice device, IContentFiles content, string path, EngineLog log)
    {
        try
        {
            using var stream = content.Open(path);
            return Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception e) when (e is ContentException or IOException or InvalidOperationException or ArgumentException)
        {
            log.Error($"Texture \"{path}\" cannot be loaded: {e.Message}");
            return null;
        }
    }
}
