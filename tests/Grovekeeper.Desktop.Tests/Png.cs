using StbImageSharp;

namespace Grovekeeper.Desktop.Tests;

/// <summary>A decoded screenshot with pixel look-ups.</summary>
internal sealed class Png
{
    private readonly ImageResult _image;

    public Png(string path) => _image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);

    public int Width => _image.Width;

    public int Height => _image.Height;

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * _image.Width + x) * 4;
            return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
        }
    }

    /// <summary>True when the pixel is within <paramref name="tolerance"/> of the colour on every channel.</summary>
    public bool Is(int x, int y, (int R, int G, int B) colour, int tolerance = 24)
    {
        var p = this[x, y];
        return Math.Abs(p.R - colour.R) <= tolerance && Math.Abs(p.G - colour.G) <= tolerance && Math.Abs(p.B - colour.B) <= tolerance;
    }
}
