namespace Grovekeeper.Desktop.Rendering;

/// <summary>Places rectangles on a square page in rows ("shelves"), each row as tall as the first rectangle put on it.</summary>
/// <remarks>
/// A rectangle goes on the row that wastes the least height among those it fits on, unless that
/// row is more than half as tall again as the rectangle and a new row still fits below: then it
/// opens that new row. Placed rectangles never overlap and never leave the page.
/// </remarks>
public sealed class ShelfPacker(int size)
{
    private readonly List<Shelf> _shelves = [];
    private int _top;

    public int Size { get; } = size > 0 ? size : throw new ArgumentOutOfRangeException(nameof(size), size, "A page needs a positive size.");

    /// <summary>Finds room for a <paramref name="width"/> by <paramref name="height"/> rectangle; false when the page has none.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        x = y = 0;
        if (width > Size || height > Size) return false;

        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.Height >= height && Size - s.Used >= width && (best < 0 || s.Height < _shelves[best].Height)) best = i;
        }
        bool roomBelow = Size - _top >= height;
        if (best >= 0 && (_shelves[best].Height * 2 <= height * 3 || !roomBelow))
        {
            var s = _shelves[best];
            (x, y) = (s.Used, s.Y);
            _shelves[best] = s with { Used = s.Used + width };
            return true;
        }
        if (!roomBelow) return false;
        (x, y) = (0, _top);
        _shelves.Add(new Shelf(_top, height, width));
        _top += height;
        return true;
    }

    private readonly record struct Shelf(int Y, int Height, int Used);
}
