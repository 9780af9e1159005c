using System.Numerics;

namespace Engine.Physics.Navigation;

/// <summary>The corners an agent still has to walk, in the plane of its grid.</summary>
/// <remarks>
/// Kept inside its agent (a struct in a field, its corners in one array of its own), so that an
/// agent's frame reaches its path without stops at further objects. A search writes its corners
/// into a list the grid lends; <see cref="Take"/> copies them here.
/// </remarks>
internal struct PathFollower
{
    /// <summary>Room for the corners of a path round a few obstacles, so that most searches allocate nothing.</summary>
    private const int UsualCorners = 8;

    private Vector2[] _corners;
    private int _count;
    private int _next;

    public PathFollower() => _corners = new Vector2[UsualCorners];

    /// <summary>True once a search has given corners to walk.</summary>
    public bool HasPath { get; private set; }

    public readonly bool Finished => _next >= _count;

    /// <summary>The last corner: where the path ends.</summary>
    public readonly Vector2 End => _corners[_count - 1];

    /// <summary>Hints the first corners to the processor (see <see cref="MemoryHint"/>).</summary>
    public readonly void Hint() => MemoryHint.Prefetch(_corners, 64);

    /// <summary>Walks <paramref name="corners"/> from the first; none leaves no path.</summary>
    public void Take(List<Vector2> corners)
    {
        if (_corners.Length < corners.Count) _corners = new Vector2[Math.Max(corners.Count, _corners.Length * 2)];
        corners.CopyTo(_corners);
        _count = corners.Count;
        Restart();
    }

    /// <summary>Walks straight to <paramref name="goal"/>.</summary>
    public void TakeStraight(Vector2 goal)
    {
        _corners[0] = goal;
        _count = 1;
        Restart();
    }

    public void Clear()
    {
        _count = 0;
        _next = 0;
        HasPath = false;
    }

    /// <summary>Moves the last corner (the goal) without a new search.</summary>
    public readonly void MoveEnd(Vector2 goal)
    {
        if (_count > 0) _corners[_count - 1] = goal;
    }

    /// <summary>Length of the way left from <paramref name="position"/>; 0 once it is walked.</summary>
    public readonly float Remaining(Vector2 position)
    {
        if (Finished) return 0f;
        float sum = Vector2.Distance(position, _corners[_next]);
        for (int i = _next + 1; i < _count; i++) sum += Vector2.Distance(_corners[i - 1], _corners[i]);
        return sum;
    }

    /// <summary>The unit direction to the next corner, and how far it is.</summary>
    public readonly (Vector2 Direction, float Distance) Heading(Vector2 position)
    {
        if (Finished) return (Vector2.Zero, 0f);
        var d = _corners[_next] - position;
        float length = d.Length();
        return length > 1e-6f ? (d / length, length) : (Vector2.Zero, 0f);
    }

    /// <summary>Walks <paramref name="distance"/> along the corners and returns where that ends.</summary>
    public Vector2 Advance(Vector2 position, float distance)
    {
        while (distance > 0f && !Finished)
        {
            var corner = _corners[_next];
            float d = Vector2.Distance(position, corner);
            if (d > distance) return position + (corner - position) * (distance / d);
            position = corner;
            distance -= d;
            _next++;
        }
        return position;
    }

    /// <summary>Passes the corners that lie within <paramref name="tolerance"/> of <paramref name="position"/>.</summary>
    public void Pass(Vector2 position, float tolerance)
    {
        while (!Finished && Vector2.Distance(position, _corners[_next]) <= tolerance) _next++;
    }

    private void Restart()
    {
        _next = 0;
        HasPath = _count > 0;
    }
}
