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
    [Serialize] private string _name = "";
    [Serialize] private List<Sprite> _frames = [];
    [Serialize] private float _frameRate = 12f;
    [Serialize] private bool _loop = true;

    private AnimatorState() { }

    public AnimatorState(string name, IEnumerable<Sprite> frames, float frameRate = 12f, bool loop = true)
    {
        _name = name;
        _frames = [.. frames];
        _frameRate = frameRate;
        _loop = loop;
    }

    public string Name => _name;

    public IReadOnlyList<Sprite> Frames => _frames;

    public float FrameRate => _frameRate;

    public bool Loop => _loop;

    /// <summary>Seconds one pass of the clip takes; 0 for a clip without frames.</summary>
    public float Length => _frames.Count == 0 || _frameRate <= 0f ? 0f : _frames.Count / _frameRate;

    /// <summary>The frame shown <paramref name="time"/> seconds after the state was entered, or null without frames.</summary>
    public Sprite? FrameAt(float time)
    {
        int n = _frames.Count;
        if (n == 0) return null;
        if (_frameRate <= 0f) return _frames[0];
        long index = (long)MathF.Floor(time * _frameRate);
        return _frames[(int)(_loop ? index % n : Math.Min(index, n - 1))];
    }
}
