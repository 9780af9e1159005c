using System.Numerics;

namespace Engine.Physics.Navigation;

/// <summary>The corners an agent still has to walk, in the plane of its grid.</summary>
internal sealed class PathFollower
{
    private int _next;

    /// <summary>Room for the corners of a path round a few obstacles, so that most searches allocate nothing.</summary>
    private const int UsualCorners = 8;

    /// <summary>The corners; a search writes them here, then <see cref="Restart"/> starts at the first.</summary>
    public List<Vector2> Corners { get; } = new(UsualCorners);

    /// <summary>True once a search has given corners to walk.</summary>
    public bool HasPath { get; private set; }

    public bool Finished => _next >= Corners.Count;

    public void Restart()
    {
        _next = 0;
        HasPath = Corners.Count > 0;
    }

    public void Clear()
    {
        Corners.Clear();
        _next = 0;
        HasPath = false;
    }

    /// <summary>Moves the last corner (the goal) without a new search.</summary>
    public void MoveEnd(Vector2 goal)
    {
        if (Corners.Count > 0) Corners[^1] = goal;
    }

    /// <summary>Length of the way left from <paramref name="position"/>; 0 once it is walked.</summary>
    public float Remaining(Vector2 position)
    {
        if (Finished) return 0f;
        float sum = Vector2.Distance(position, Corners[_next]);
        for (int i = _next + 1; i < Corners.Count; i++) sum += Vector2.Distance(Corners[i - 1], Corners[i]);
        return sum;
    }

    /// <summary>The unit direction to the next corner, and how far it is.</summary>
    public (Vector2 Direction, float Distance) Heading(Vector2 position)
    {
        if (Finished) return (Vector2.Zero, 0f);
        var d = Corners[_next] - position;
        float length = d.Length();
        return length > 1e-6f ? (d / length, length) : (Vector2.Zero, 0f);
    }

    /// <summary>Walks <paramref name="distance"/> along the corners and returns where that ends.</summary>
    public Vector2 Advance(Vector2 position, float distance)
    {
        while (distance > 0f && !Finished)
        {
            var corner = Corners[_next];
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
        while (!Finished && Vector2.Distance(position, Corners[_next]) <= tolerance) _next++;
    }
}
