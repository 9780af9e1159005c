using Engine.Rendering;
using Engine.Serialization;

namespace Engine.Animation;

/// <summary>A state of an animator controller and the sprite clip it plays.</summary>
/// <remarks>
/// The clip shows <see cref="Frames"/> at <see cref="FrameRate"/> frames per second; a looping
/// clip starts over after its last frame, a clip that does not loop holds its last frame.
/// </remarks>
[Serializable]
public sealed class AnimatorState
{
    [Serialize] private List<Sprite> _frames = [];

    private AnimatorState() { }

    public AnimatorState(string name, IEnumerable<Sprite> frames, float frameRate = 12f, bool loop = true)
    {
        Name = name;
        _frames = [.. frames];
        FrameRate = frameRate;
        Loop = loop;
    }

    [field: Serialize] public string Name { get; private set; } = "";

    public IReadOnlyList<Sprite> Frames => _frames;

    [field: Serialize] public float FrameRate { get; private set; } = 12f;

    [field: Serialize] public bool Loop { get; private set; } = true;

    /// <summary>Seconds one pass of the clip takes; 0 for a clip without frames.</summary>
    public float Length => _frames.Count == 0 || FrameRate <= 0f ? 0f : _frames.Count / FrameRate;

    /// <summary>The frame shown <paramref name="time"/> seconds after the state was entered, or null without frames.</summary>
    public Sprite? FrameAt(float time)
    {
        int n = _frames.Count;
        if (n == 0) return null;
        if (FrameRate <= 0f) return _frames[0];
        long index = (long)MathF.Floor(time * FrameRate);
        return _frames[(int)(Loop ? index % n : Math.Min(index, n - 1))];
    }
}
