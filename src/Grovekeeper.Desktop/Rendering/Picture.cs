using System.Runtime.InteropServices;
using Engine.Content;
using Engine.Logging;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Grovekeeper.Desktop.Rendering;

/// <summary>A content PNG read into premultiplied pixels, rows from the top, without the GPU, so it may be read on any thread.</summary>
/// <remarks>
/// The pixels are those <c>Texture2D.FromStream</c> with <see cref="DefaultColorProcessors.PremultiplyAlpha"/>
/// would upload: the same decoder (MonoGame reads PNGs with StbImageSharp) and the same premultiplying.
/// </remarks>
public sealed class Picture(Color[] pixels, int width, int height)
{
    public Color[] Pixels { get; } = pixels;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>
    /// Reads <paramref name="path"/> (or takes it from <paramref name="preload"/>); null, and an
    /// error in the log, when it cannot be read, so one bad file does not stop drawing.
    /// </summary>
    public static Picture? Read(IContentFiles content, string path, EngineLog log, PicturePreload? preload = null)
    {
        try
        {
            return preload is not null && preload.TryTake(path, out var read) ? read : Read(content, path);
        }
        catch (Exception e) when (e is ContentException or IOException or InvalidOperationException or ArgumentException)
        {
            string why = string.IsNullOrWhiteSpace(e.Message) ? "it is not a PNG picture that can be read" : e.Message.Trim();
            log.Error($"Texture \"{path}\" cannot be loaded: {why}");
            return null;
        }
    }

    /// <summary>Reads <paramref name="path"/>; a file that cannot be opened or is no picture throws a <see cref="ContentException"/>, <see cref="IOException"/> or <see cref="InvalidOperationException"/>.</summary>
    public static Picture Read(IContentFiles content, string path)
    {
        ImageResult image;
        using (var stream = content.Open(path)) image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        DefaultColorProcessors.PremultiplyAlpha(image.Data);
        return new Picture(MemoryMarshal.Cast<byte, Color>(image.Data).ToArray(), image.Width, image.Height);
    }
}
