using Engine;
using Engine.Effects;
using Engine.Rendering;
using Engine.Tasks;
using UI;
using Utils;

namespace Characters;

/// <summary>
/// What a character shows when it is hit and when it dies: the hit flash, the health bar for a
/// while after a hit, and at death the hidden bar, the detached death effect and switched-off sprites.
/// </summary>
/// <remarks>
/// <para>Every hit flashes the sprites (unless a flash runs) and sets the bar to the new
/// percentage. The bar shows for <see cref="HealthBarSeconds"/> seconds of scaled game time counted
/// from the first hit of a burst: hits within that time change the value but neither restart nor
/// lengthen it. The wait (one timer, made with the effects) cannot be cancelled; a bar destroyed
/// meanwhile is not touched.</para>
/// <para>The death step may run more than once for one character; each run does all of it again.
/// Everything runs on the main thread; the bar's wait resumes in the world's Tasks phase.</para>
/// </remarks>
public class CharacterVisualEffects
{
    /// <summary>Seconds the health bar stays visible after the first hit of a burst.</summary>
    public const float HealthBarSeconds = 2f;

    private readonly List<SpriteRenderer> _spriteRenderers;
    private readonly CharacterDataHolder _characterDataHolder;
    private readonly ShineEffect _shineEffect;
    private readonly UIPercentageFiller? _healthBar;
    private readonly ParticleEmitter? _onDeathVfx;
    private readonly FrameTimer _healthBarTime;

    /// <param name="world">The character's world, whose frames and time the flash and the bar's wait follow.</param>
    /// <param name="spriteRenderers">The character's sprites, flashed on hits and switched off at death.</param>
    /// <param name="characterDataHolder">The tuning asset; its flash colour and length are read once, here.</param>
    /// <param name="healthBar">The character's health bar; may be null.</param>
    /// <param name="onDeathVfx">The death effect; may be null.</param>
    public CharacterVisualEffects(World world, List<SpriteRenderer> spriteRenderers, CharacterDataHolder characterDataHolder,
        UIPercentageFiller? healthBar, ParticleEmitter? onDeathVfx)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(spriteRenderers);
        ArgumentNullException.ThrowIfNull(characterDataHolder);
        _spriteRenderers = spriteRenderers;
        _characterDataHolder = characterDataHolder;
        _healthBar = healthBar;
        _onDeathVfx = onDeathVfx;
        _shineEffect = new ShineEffect(world, spriteRenderers, characterDataHolder.ShineColor, characterDataHolder.ShineDuration);
        _healthBarTime = new FrameTimer(world, HideHealthBar);
    }

    /// <summary>Hints the memory a hit reads: the flash, the health bar and its timer (see <see cref="MemoryHint"/>).</summary>
    public void HintHit()
    {
        MemoryHint.Prefetch(_shineEffect, 64);
        MemoryHint.Prefetch(_healthBar);
        MemoryHint.Prefetch(_healthBarTime);
    }

    /// <summary>What <see cref="HintHit"/> leads to: the flash's blocks and the health bar's parts.</summary>
    public void HintHitLast()
    {
        _shineEffect.HintShine();
        if (_healthBar.Exists()) _healthBar.HintShow();
    }

    /// <summary>The reaction to a hit: the flash, the bar's new value, and the bar shown unless its time already runs.</summary>
    /// <param name="newHealth">Health after the hit.</param>
    /// <param name="maxHealth">The live maximum health; must be above 0.</param>
    public void OnCharacterTookDamage(float newHealth, float maxHealth)
    {
        _shineEffect.Shine();
        if (!_healthBar.Exists()) return;
        SetHealthBarValue(newHealth, maxHealth);
        if (_healthBarTime.IsRunning) return;
        _healthBarTime.Start(HealthBarSeconds);
        _healthBar.DisableOrEnableObjectsVisibility(true);
    }

    /// <summary>
    /// The death step: hides the bar (ending its timed change), detaches the death effect where it
    /// stands and plays it with the effects below it, and switches every sprite off. Complete when it returns.
    /// </summary>
    public virtual ValueTask OnCharacterDied()
    {
        if (_healthBar.Exists()) _healthBar.DisableOrEnableObjectsVisibility(false);
        PlayDetached(_onDeathVfx);
        foreach (var renderer in _spriteRenderers) renderer.Enabled = false;
        return ValueTask.CompletedTask;
    }

    /// <summary>Detaches <paramref name="effect"/> where it stands, so that it outlives the character, and plays it with the effects below it; null is skipped.</summary>
    protected static void PlayDetached(ParticleEmitter? effect)
    {
        if (!effect.Exists()) return;
        effect.Transform.SetParent(null, keepWorldPose: true);
        effect.Play(withChildren: true);
    }

    /// <summary>
    /// Health as a whole percentage of the maximum, rounded half to even (87.5 shows 88, 12.5 shows 12).
    /// The bar ignores values outside 0..100, so it keeps its last value for overkill.
    /// </summary>
    private void SetHealthBarValue(float health, float maximum)
    {
        if (!(maximum > 0f)) return;
        float p = health / maximum * 100f;
        _healthBar!.SetUIPercentage((int)Math.Round((double)p, MidpointRounding.ToEven));
    }

    /// <summary>The end of the bar's time: hidden again unless it is gone.</summary>
    private void HideHealthBar()
    {
        if (_healthBar.Exists()) _healthBar.DisableOrEnableObjectsVisibility(false);
    }
}
