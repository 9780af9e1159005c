using Engine;
using Engine.Animation;
using Engine.Serialization;

namespace AI.OrvelExample.Entities;

/// <summary>Where workers store their units; its animator's "Pct" shows how full it is.</summary>
/// <remarks>
/// "Pct" is the stored count over <c>maxHeld</c>, limited to 0..1; <c>maxHeld</c> does not limit
/// the count. Every enabling starts the count again at 0 and stores one unit, so an enabled
/// stockpile holds 1 before any worker unloads. An animator on its own object is optional.
/// </remarks>
public sealed class StockPile : Component
{
    private static readonly int Pct = Animator.ParameterId("Pct");

    [Serialize] private int _maxHeld = 2000;
    private Animator? _animator;
    private int _gathered;

    protected override void OnWake()
    {
        if (_maxHeld < 1) throw new InvalidOperationException($"StockPile on \"{Name}\": maxHeld is {_maxHeld}; it needs to be at least 1.");
        _animator = GetComponent<Animator>();
    }

    protected override void OnEnable()
    {
        _gathered = 0;
        Add();
    }

    /// <summary>Stores one unit.</summary>
    public void Add()
    {
        _gathered++;
        if (_animator.Exists()) _animator.SetFloat(Pct, MathX.Clamp01((float)_gathered / _maxHeld));
    }
}
