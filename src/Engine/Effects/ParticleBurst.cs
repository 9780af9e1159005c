using Engine.Serialization;

namespace Engine.Effects;

/// <summary>A number of particles emitted at once, a set time into each emission cycle.</summary>
[Serializable]
public sealed class ParticleBurst
{
    [Serialize] private float _time;
    [Serialize] private int _count;

    private ParticleBurst() { }

    public ParticleBurst(float time, int count)
    {
        _time = time;
        _count = count;
    }

    /// <summary>Seconds after the cycle starts.</summary>
    public float Time => _time;

    public int Count => _count;
}
