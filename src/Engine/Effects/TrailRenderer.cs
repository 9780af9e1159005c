using System.Numerics;
using Engine.Rendering;
using Engine.Serialization;

namespace Engine.Effects;

/// <summary>A ribbon left behind a moving object, fading from its start colour and width to its end ones.</summary>
/// <remarks>
/// <para>Each late update the trail drops the points older than <see cref="Time"/> seconds and
/// adds the object's position once it has moved at least <c>minVertexDistance</c> from the newest
/// point. The ribbon runs from the object (start colour and width) back to the oldest point (end
/// colour and width). Its clock is scaled game time, so a time scale of 0 holds it.</para>
/// <para>The trail is cleared each time it is enabled, so an object taken from a pool and switched
/// on elsewhere does not draw a streak from where it was. The point buffer grows to the most
/// points ever needed and is then reused.</para>
/// </remarks>
public sealed class TrailRenderer : Renderer
{
    [Serialize] private float _minVertexDistance = 0.05f;

    private TrailPoint[] _points = new TrailPoint[32];
    private int _first;
    private int _count;
    private float _clock;

    [field: Serialize] public Color StartColor { get; set; } = Color.White;

    [field: Serialize] public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    [field: Serialize] public float StartWidth { get; set; } = 0.1f;

    [field: Serialize] public float EndWidth { get; set; }

    /// <summary>Seconds a point stays in the trail.</summary>
    [field: Serialize] public float Time { get; set; } = 0.3f;

    /// <summary>The trail's clock: scaled seconds it has run.</summary>
    public float Clock => _clock;

    public int PointCount => _count;

    /// <summary>A point of the trail, 0 being the oldest.</summary>
    public TrailPoint GetPoint(int index) =>
        (uint)index < (uint)_count ? _points[(_first + index) % _points.Length] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>How far along the trail a point of that time lies: 0 at the object, 1 at the end of its time.</summary>
    public float AgeFraction(float pointTime) => Time > 0f ? MathX.Clamp01((_clock - pointTime) / Time) : 1f;

    public Color ColorAt(float ageFraction) => Color.Lerp(StartColor, EndColor, ageFraction);

    public float WidthAt(float ageFraction) => MathX.Lerp(StartWidth, EndWidth, MathX.Clamp01(ageFraction));

    /// <summary>The box around the points and the object, as wide as the trail's widest end.</summary>
    public override bool TryGetBounds(out RenderBounds bounds)
    {
        float half = MathF.Max(MathF.Abs(StartWidth), MathF.Abs(EndWidth)) * 0.5f;
        bounds = RenderBounds.Around(Transform.Position, half);
        for (int i = 0; i < _count; i++) bounds = bounds.Including(GetPoint(i).Position, half);
        return true;
    }

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Clear();
    }

    protected internal override void OnLateUpdate()
    {
        _clock += World.Time.DeltaTime;
        while (_count > 0 && _clock - _points[_first].Time >= Time)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        var here = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(GetPoint(_count - 1).Position, here) < _minVertexDistance * _minVertexDistance) return;
        if (_count == _points.Length) Grow();
        _points[(_first + _count) % _points.Length] = new TrailPoint(here, _clock);
        _count++;
    }

    private void Grow()
    {
        var bigger = new TrailPoint[_points.Length * 2];
        for (int i = 0; i < _count; i++) bigger[i] = GetPoint(i);
        _points = bigger;
        _first = 0;
    }
}
