using Engine.Serialization;

namespace Engine.Effects;

/// <summary>A number of particles emitted at once, a set time into each emission cycle.</summary>
[Serializable]
public sealed class ParticleBurst
{
    private ParticleBurst() { }

    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }

    /// <summary>Seconds after the cycle starts.</summary>
    [field: Serialize] public float Time { get; private set; }

    [field: Serialize] public int Count { get; private set; }
}
