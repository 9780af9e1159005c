using System.Numerics;
using Engine.Rendering;
using Engine.Serialization;

namespace Engine.Effects;

/// <summary>A particle effect: emits sprites that fly, fall, fade and shrink, in world space.</summary>
/// <remarks>
/// <para>Emission runs in cycles of <see cref="Duration"/> seconds (repeating when looping): a
/// steady rate per second plus bursts at set times. Particles start at the emitter (within
/// <see cref="Radius"/>) and fly along the emitter's local +X axis, spread over
/// <see cref="SpreadAngle"/> degrees (360 for every way), so rotating the object aims the effect.
/// Once born they live in the world: moving or detaching the emitter does not move them.</para>
/// <para>A particle's colour is <see cref="StartColor"/> (as it was at its birth) times the
/// over-life colour, which runs from <c>colorAtBirth</c> to <c>colorAtDeath</c>; its size runs
/// likewise from its start size times <c>sizeAtBirth</c> to times <c>sizeAtDeath</c>.</para>
/// <para>Lifecycle: with <c>playOnEnable</c> the effect plays each time it is enabled. Switching it
/// off removes its particles. <see cref="Play"/> starts a new emission cycle (live particles stay);
/// <see cref="Stop"/> ends emission and lets live particles finish. When an effect that does not
/// loop has finished its cycle and its last particle died, <c>whenDone</c> may deactivate or destroy
/// its object. Steps on scaled time in the update; the particle buffer is made once, at
/// <c>maxParticles</c>, when the effect wakes, so a running effect allocates nothing.</para>
/// </remarks>
public sealed class ParticleEmitter : Renderer
{
    [Serialize] private bool _playOnEnable = true;
    [Serialize] private List<ParticleBurst> _bursts = [];
    [Serialize] private float _minLifetime = 0.5f;
    [Serialize] private float _maxLifetime = 1f;
    [Serialize] private float _minSpeed = 1f;
    [Serialize] private float _maxSpeed = 2f;
    [Serialize] private float _minSize = 0.1f;
    [Serialize] private float _maxSize = 0.2f;
    [Serialize] private Color _colorAtBirth = Color.White;
    [Serialize] private Color _colorAtDeath = Color.White.WithAlpha(0f);
    [Serialize] private float _sizeAtBirth = 1f;
    [Serialize] private float _sizeAtDeath = 1f;
    [Serialize] private int _maxParticles = 100;

    /// <summary>The most particles one effect holds: its whole buffer is made when it wakes, once per copy.</summary>
    public const int MaxParticlesLimit = 100_000;

    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private bool _endPending;
    private float _cycleTime;
    private int _nextBurst;
    private float _rateCarry;
    private readonly List<ParticleEmitter> _family = [];
    private EffectPool? _pool;
    private ParticleEmitter? _pooledOriginal;

    /// <summary>The particle picture; null draws a soft round dot.</summary>
    [field: Serialize] public Sprite? Sprite { get; set; }

    /// <summary>The colour particles are born with (multiplied by the over-life colour).</summary>
    [field: Serialize] public Color StartColor { get; set; } = Color.White;

    [field: Serialize] public float Duration { get; set; } = 1f;

    [field: Serialize] public bool Loop { get; set; }

    /// <summary>Particles per second while playing.</summary>
    [field: Serialize] public float Rate { get; set; }

    [field: Serialize] public float SpreadAngle { get; set; } = 360f;

    [field: Serialize] public float Radius { get; set; }

    /// <summary>Downward acceleration in world units per second squared.</summary>
    [field: Serialize] public float Gravity { get; set; }

    [field: Serialize] public WhenEffectEnds WhenDone { get; set; }

    /// <summary>Sets the range particles are born in: lifetime in seconds, speed in units per second, size in units.</summary>
    public void SetStartRanges(float minLifetime, float maxLifetime, float minSpeed, float maxSpeed, float minSize, float maxSize)
    {
        (_minLifetime, _maxLifetime, _minSpeed, _maxSpeed, _minSize, _maxSize) = (minLifetime, maxLifetime, minSpeed, maxSpeed, minSize, maxSize);
    }

    /// <summary>Sets how colour and size change over a particle's life (multipliers from birth to death).</summary>
    public void SetOverLife(Color colorAtBirth, Color colorAtDeath, float sizeAtBirth, float sizeAtDeath)
    {
        (_colorAtBirth, _colorAtDeath, _sizeAtBirth, _sizeAtDeath) = (colorAtBirth, colorAtDeath, sizeAtBirth, sizeAtDeath);
    }

    public void AddBurst(float time, int count) => _bursts.Add(new ParticleBurst(time, count));

    /// <summary>True while the effect emits.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while it emits or has live particles.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int ParticleCount => _count;

    /// <summary>A particle's colour now: its birth colour times the over-life colour.</summary>
    public Color ColorOf(in Particle p) => p.Color * Color.Lerp(_colorAtBirth, _colorAtDeath, p.LifeFraction);

    /// <summary>A particle's size now, in world units.</summary>
    public float SizeOf(in Particle p) => p.Size * MathX.Lerp(_sizeAtBirth, _sizeAtDeath, p.LifeFraction);

    /// <summary>The box around the live particles (each a square of its size now); none while there are no particles.</summary>
    public override bool TryGetBounds(out RenderBounds bounds)
    {
        bounds = default;
        if (_count == 0) return false;
        bounds = RenderBounds.Around(_particles[0].Position, SizeOf(_particles[0]) * 0.5f);
        for (int i = 1; i < _count; i++) bounds = bounds.Including(_particles[i].Position, SizeOf(_particles[i]) * 0.5f);
        return true;
    }

    /// <summary>Starts a new emission cycle, on this effect and (by default) on every effect below it.</summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren) StartCycle();
        else foreach (var e in Family(withChildren: true)) e.StartCycle();
    }

    private void StartCycle()
    {
        _playing = true;
        _endPending = true;
        _cycleTime = 0f;
        _nextBurst = 0;
        _rateCarry = 0f;
    }

    /// <summary>Ends emission, on this effect and (by default) every effect below it; live particles finish unless cleared.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var e in Family(withChildren))
        {
            e._playing = false;
            if (clear) e._count = 0;
        }
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear() => _count = 0;

    private List<ParticleEmitter> Family(bool withChildren)
    {
        _family.Clear();
        if (withChildren) GetComponentsInChildren(_family);
        else _family.Add(this);
        return _family;
    }

    /// <summary>A buffer past the limit would take gigabytes for every copy of the effect, or fail each time one wakes.</summary>
    protected internal override string? ContentFault() =>
        _maxParticles <= MaxParticlesLimit ? null : $"ParticleEmitter on \"{Name}\": maxParticles is {_maxParticles}; an effect holds at most {MaxParticlesLimit}.";

    /// <summary>Makes the particle buffer: <c>maxParticles</c> comes from content, so it is made once, before the first cycle.</summary>
    protected internal override void OnWake() => _particles = new Particle[Math.Max(1, _maxParticles)];

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_playOnEnable) Play(withChildren: false);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _playing = false;
        _count = 0;
    }

    protected internal override void OnUpdate()
    {
        float dt = World.Time.DeltaTime;
        Age(dt);
        if (_playing) Emit(dt);
        else if (_count == 0 && _endPending) End();
    }

    private void Age(float dt)
    {
        var fall = new Vector3(0f, -Gravity * dt, 0f);
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            float age = p.Age + dt;
            if (age >= p.Lifetime) continue;
            var velocity = p.Velocity + fall;
            _particles[kept++] = p with { Age = age, Velocity = velocity, Position = p.Position + velocity * dt };
        }
        _count = kept;
    }

    private void Emit(float dt)
    {
        float duration = Math.Max(Duration, 0f);
        float end = _cycleTime + dt;
        EmitUntil(Math.Min(end, duration));
        if (end < duration) return;
        if (!Loop || duration <= 0f)
        {
            _playing = false;
            return;
        }
        end -= duration;
        // Cycles that begin and end inside this step (a cycle shorter than a frame) are emitted together:
        // each one's bursts and share of the rate, no more than the buffer takes. One by one, a cycle far
        // shorter than the step would hold the frame, or never end it once the step's rounding swallows it.
        double whole = Math.Floor((double)end / duration);
        if (whole >= 1)
        {
            SpawnUpTo(whole * BurstCountUpTo(duration));
            AddRate((float)(whole * duration));
            SpawnUpTo(TakeWholeRate());
            end = Math.Clamp((float)(end - whole * duration), 0f, duration);
        }
        _cycleTime = 0f;
        _nextBurst = 0;
        EmitUntil(end);
    }

    /// <summary>Emits what the running cycle holds from its time so far up to <paramref name="upTo"/>: bursts due by then, then the rate's share.</summary>
    private void EmitUntil(float upTo)
    {
        while (_nextBurst < _bursts.Count && _bursts[_nextBurst].Time <= upTo) SpawnUpTo(_bursts[_nextBurst++].Count);
        AddRate(upTo - _cycleTime);
        SpawnUpTo(TakeWholeRate());
        _cycleTime = upTo;
    }

    private double BurstCountUpTo(float upTo)
    {
        double count = 0;
        foreach (var burst in _bursts)
            if (burst.Time <= upTo) count += Math.Max(burst.Count, 0);
        return count;
    }

    /// <summary>Owes the rate's particles of <paramref name="seconds"/> more; never more than the buffer holds, as the rest would be dropped.</summary>
    private void AddRate(float seconds) => _rateCarry = Math.Clamp(_rateCarry + Rate * seconds, 0f, _particles.Length);

    /// <summary>The whole particles the rate owes; the fraction stays for the next step.</summary>
    private int TakeWholeRate()
    {
        int whole = (int)_rateCarry;
        _rateCarry -= whole;
        return whole;
    }

    /// <summary>Spawns <paramref name="count"/> particles, or as many as the buffer has room for: the rest would be dropped anyway.</summary>
    private void SpawnUpTo(double count)
    {
        for (int n = (int)Math.Min(count, _particles.Length - _count); n > 0; n--) Spawn();
    }

    private void Spawn()
    {
        if (_count >= _particles.Length) return;
        var random = World.Random;
        float angle = random.Range(-SpreadAngle * 0.5f, SpreadAngle * 0.5f) * MathX.Deg2Rad;
        var rotation = Transform.Rotation;
        var direction = Vector3.Transform(new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f), rotation);
        var offset = Radius > 0f ? random.InsideUnitCircle() * Radius : Vector2.Zero;
        var position = Transform.Position + Vector3.Transform(new Vector3(offset, 0f), rotation);
        _particles[_count++] = new Particle(
            position,
            direction * random.Range(_minSpeed, _maxSpeed),
            0f,
            random.Range(_minLifetime, _maxLifetime),
            random.Range(_minSize, _maxSize),
            StartColor);
    }

    /// <summary>
    /// Hints the memory that playing this copy again reads (see <see cref="MemoryHint"/>): its object,
    /// transform and the effects beside it, which a copy makes one after another before the particle
    /// buffers its effects make when they wake, so one span from its object to its buffer covers them.
    /// </summary>
    internal void HintPlay()
    {
        if (IsDestroyed) return;
        MemoryHint.PrefetchSpan(GameObject, _particles);
    }

    /// <summary>Marks this as a copy of <paramref name="original"/> that goes back to <paramref name="pool"/> when it ends.</summary>
    internal void PlayedFrom(EffectPool pool, ParticleEmitter original)
    {
        _pool = pool;
        _pooledOriginal = original;
    }

    private void End()
    {
        _endPending = false;
        switch (WhenDone)
        {
            case WhenEffectEnds.Deactivate:
                GameObject.SetActive(false);
                if (_pool is not null && !GameObject.ActiveSelf) _pool.Ended(_pooledOriginal!, this);
                break;
            case WhenEffectEnds.Destroy:
                World.Destroy(GameObject);
                break;
        }
    }
}
