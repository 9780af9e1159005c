using System.Numerics;

namespace Engine.Effects;

/// <summary>
/// Plays copies of particle effects that end by themselves (a hit spark): a copy that has ended is
/// played again instead of a new copy being made.
/// </summary>
/// <remarks>
/// <para>The first copies are made with <see cref="World.Instantiate{T}(T, Vector3, Quaternion, Transform)"/>
/// and woken there; a copy whose original destroys its object when done switches its object off
/// instead, and then waits for the next <see cref="Play"/> of the same original, which places it and
/// switches it on again (so it plays as a new copy would: it and the effects below it that play when
/// enabled). A copy that is gone by then (its scene ended) is forgotten; one switched on again by
/// someone else is not handed out. So the pool holds as many copies of an original as have played
/// at once, and playing allocates nothing once warm.</para>
/// <para>Copies that have ended are handed out last ended first. Each play hints the memory of the
/// next copies to be handed out (<see cref="MemoryHint"/>), so a weapon striking a crowd, which
/// plays one copy per strike, overlaps its waits for the copies scattered over the heap.</para>
/// <para>A copy is the caller's until it ends: it may change its colours, say, as with any copy.
/// Main thread only.</para>
/// </remarks>
public sealed class EffectPool
{
    private readonly World _world;
    private readonly Dictionary<ParticleEmitter, List<ParticleEmitter>> _ended = new(ReferenceEqualityComparer.Instance);

    private EffectPool(World world) => _world = world;

    public static EffectPool Of(World world) => world.GetFeature(static w => new EffectPool(w));

    /// <summary>A copy of <paramref name="original"/> at <paramref name="position"/> and <paramref name="rotation"/>, at the top level of the scene, switched on.</summary>
    public ParticleEmitter Play(ParticleEmitter original, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (_ended.TryGetValue(original, out var ended))
        {
            while (ended.Count > 0)
            {
                var copy = ended[^1];
                ended.RemoveAt(ended.Count - 1);
                HintNext(ended);
                if (!copy.Exists() || copy.GameObject.ActiveSelf) continue;
                copy.Transform.SetPositionAndRotation(position, rotation);
                copy.GameObject.SetActive(true);
                return copy;
            }
        }
        var made = _world.Instantiate(original, position, rotation);
        if (made.WhenDone == WhenEffectEnds.Destroy) made.WhenDone = WhenEffectEnds.Deactivate;
        made.PlayedFrom(this, original);
        return made;
    }

    /// <summary>A copy made here has ended and switched its object off.</summary>
    internal void Ended(ParticleEmitter original, ParticleEmitter copy)
    {
        if (!_ended.TryGetValue(original, out var ended)) _ended[original] = ended = [];
        ended.Add(copy);
    }

    /// <summary>Hints the copies handed out next, in two steps: the one after next itself, then the next one's object, transform and effects, which it leads to.</summary>
    private static void HintNext(List<ParticleEmitter> ended)
    {
        int count = ended.Count;
        if (count >= 2) MemoryHint.Prefetch(ended[count - 2]);
        if (count >= 1) ended[count - 1].HintPlay();
    }
}
