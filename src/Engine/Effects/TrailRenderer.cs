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
    [Serialize] private Color _startColor = Color.White;
    [Serialize] private Color _endColor = Color.White.WithAlpha(0f);
    [Serialize] private float _startWidth = 0.1f;
    [Serialize] private float _endWidth;
    [Serialize] private float _time = 0.3f;
    [Serialize] private float _minVertexDistance = 0.05f;

    private TrailPoint[] _points = new TrailPoint[32];
    private int _first;
    private int _count;
    private float _clock;

    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    public Color EndColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    public float StartWidth
    {
        get => _startWidth;
        set => _startWidth = value;
    }

    public float EndWidth
    {
        get => _endWidth;
        set => _endWidth = value;
    }

    /// <summary>Seconds a point stays in the trail.</summary>
    public float Time
    {
        get => _time;
        set => _time = value;
    }

    /// <summary>The trail's clock: scaled seconds it has run.</summary>
    public float Clock => _clock;

    public int PointCount => _count;

    /// <summary>A point of the trail, 0 being the oldest.</summary>
    public TrailPoint GetPoint(int index) =>
        (uint)index < (uint)_count ? _points[(_first + index) % _points.Length] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>How far along the trail a point of that time lies: 0 at the object, 1 at the end of its time.</summary>
    public float AgeFraction(float pointTime) => _time > 0f ? MathX.Clamp01((_clock - pointTime) / _time) : 1f;

    public Color ColorAt(float ageFraction) => Color.Lerp(_startColor, _endColor, ageFraction);

    public float WidthAt(float ageFraction) => MathX.Lerp(_startWidth, _endWidth, MathX.Clamp01(ageFraction));

    /// <summary>The box around the points and the object, as wide as the trail's widest end.</summary>
    public override bool TryGetBounds(out RenderBounds bounds)
    {
        float half = MathF.Max(MathF.Abs(_startWidth), MathF.Abs(_endWidth)) * 0.5f;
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
        while (_count > 0 && _clock - _points[_first].Time >= _time)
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
