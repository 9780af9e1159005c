using System.Numerics;
using Engine.Rendering;
using Engine.Serialization;

namespace Engine.Input;

/// <summary>An on-screen stick: a floating base placed where the player presses, and a handle dragged from it.</summary>
/// <remarks>
/// <para>Floating: a press inside the area (in 0..1 of the screen from the top-left) puts the base
/// at the press point; dragging moves the handle up to <see cref="HandleRange"/> pixels from it;
/// letting go sends the base back to its rest position and the axes to 0. A press outside the
/// area is ignored until the pointer is let go.</para>
/// <para>Axes: the handle's offset divided by the range, y upwards, each in -1..1 and together
/// inside the unit circle. A deflection below <see cref="DeadZone"/> (a fraction of the range)
/// reads 0; past it the value is the plain deflection, not rescaled. While the pointer does not
/// hold the stick, the arrow keys and WASD drive the same axes (a diagonal reads at length 1) and
/// the handle shows them at the rest position.</para>
/// <para>Sampled once per frame in the input phase, before any update reads it.</para>
/// </remarks>
public sealed class OnScreenJoystick : Component
{
    private RegistryEntry<OnScreenJoystick> _registryEntry;

    [Serialize] private Vector2 _areaMin = new(0f, 0.35f);
    [Serialize] private Vector2 _areaMax = new(1f, 0.85f);
    [Serialize] private float _handleRange = 70f;
    [Serialize] private float _deadZone = 0.1f;

    private Vector2 _axes;

    /// <summary>Horizontal axis, -1 (left) to 1 (right).</summary>
    public float Horizontal => _axes.X;

    /// <summary>Vertical axis, -1 (down) to 1 (up).</summary>
    public float Vertical => _axes.Y;

    /// <summary>Both axes.</summary>
    public Vector2 Direction => _axes;

    /// <summary>True while the pointer holds the stick.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Where the base is drawn, in virtual-screen pixels.</summary>
    public Vector2 BasePosition { get; private set; }

    /// <summary>Where the handle is drawn, in virtual-screen pixels.</summary>
    public Vector2 HandlePosition { get; private set; }

    public float HandleRange
    {
        get => _handleRange;
        set => _handleRange = value > 0f ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"Joystick on \"{Name}\" needs a positive handle range.");
    }

    /// <summary>Deflection, as a fraction of the range, below which the axes read 0.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the area where a press takes the stick, in 0..1 of the screen from the top-left.</summary>
    public void SetArea(Vector2 min, Vector2 max)
    {
        _areaMin = Vector2.Min(min, max);
        _areaMax = Vector2.Max(min, max);
    }

    [field: Serialize] public Vector2 RestPosition { get; set; } = new(0.5f, 0.72f);

    [field: Serialize] public Sprite? BaseSprite { get; set; }

    [field: Serialize] public Sprite? HandleSprite { get; set; }

    /// <summary>Drawn size of the base in virtual-screen pixels.</summary>
    [field: Serialize] public float BaseDiameter { get; private set; } = 180f;

    /// <summary>Drawn size of the handle in virtual-screen pixels.</summary>
    [field: Serialize] public float HandleDiameter { get; private set; } = 80f;

    /// <summary>Values content gives are checked as the file builds: a range of 0 or less makes the axes not numbers or turns them round, an empty area never takes a press.</summary>
    protected internal override string? ContentFault()
    {
        string of = $"OnScreenJoystick on \"{Name}\"";
        if (!(_handleRange > 0f && float.IsFinite(_handleRange)))
            return Invariant($"{of}: handleRange is {_handleRange}; it must be a positive number of pixels.");
        if (!(_deadZone >= 0f && _deadZone <= 1f))
            return Invariant($"{of}: deadZone is {_deadZone}; it must be a fraction of the range from 0 to 1.");
        if (_areaMin.X > _areaMax.X || _areaMin.Y > _areaMax.Y)
            return Invariant($"{of}: the area from areaMin ({_areaMin.X}, {_areaMin.Y}) to areaMax ({_areaMax.X}, {_areaMax.Y}) is empty; each of areaMin's values must be at most areaMax's.");
        return null;
    }

    private static string Invariant(FormattableString text) => FormattableString.Invariant(text);

    protected internal override void OnEnable()
    {
        JoystickStep.EnsureFor(World);
        _registryEntry.Join(this);
        Release(InputState.Of(World).ScreenSize);
    }

    protected internal override void OnDisable()
    {
        _registryEntry.Leave();
        IsHeld = false;
        _axes = Vector2.Zero;
    }

    internal void Sample(InputState input)
    {
        var screen = input.ScreenSize;
        if (input.PointerPressed && InArea(input.PointerPosition / screen))
        {
            IsHeld = true;
            BasePosition = input.PointerPosition;
        }
        else if (!input.PointerHeld && IsHeld) Release(screen);

        Vector2 deflection;
        if (IsHeld)
        {
            var offset = input.PointerPosition - BasePosition;
            deflection = new Vector2(offset.X, -offset.Y) / _handleRange;
        }
        else
        {
            BasePosition = RestPosition * screen;
            deflection = Keys(input);
        }
        float length = deflection.Length();
        if (length > 1f) deflection /= length;
        HandlePosition = BasePosition + new Vector2(deflection.X, -deflection.Y) * _handleRange;
        _axes = length < _deadZone || length == 0f ? Vector2.Zero : deflection;
    }

    private bool InArea(Vector2 p) => p.X >= _areaMin.X && p.X <= _areaMax.X && p.Y >= _areaMin.Y && p.Y <= _areaMax.Y;

    private void Release(Vector2 screen)
    {
        IsHeld = false;
        _axes = Vector2.Zero;
        BasePosition = RestPosition * screen;
        HandlePosition = BasePosition;
    }

    private static Vector2 Keys(InputState input)
    {
        float x = (Down(input, Key.Right, Key.D) ? 1f : 0f) - (Down(input, Key.Left, Key.A) ? 1f : 0f);
        float y = (Down(input, Key.Up, Key.W) ? 1f : 0f) - (Down(input, Key.Down, Key.S) ? 1f : 0f);
        return new Vector2(x, y);
    }

    private static bool Down(InputState input, Key a, Key b) => input.IsKeyDown(a) || input.IsKeyDown(b);
}
