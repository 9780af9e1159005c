using Engine;
using Engine.Rendering;
using Engine.Tasks;

namespace Utils;

/// <summary>
/// The hit flash of a group of sprites: their "_Color" jumps to a flash colour and eases back to
/// white over a set time, one step per frame.
/// </summary>
/// <remarks>
/// <para>Each renderer gets one property block, made here and reused by every flash, so a flash
/// changes no shared material and no other character, and its frames allocate nothing.</para>
/// <para>While a flash runs a new <see cref="Shine"/> is refused: the running flash is neither
/// restarted nor lengthened. The frame of the hit shows the full flash colour; the first frame at
/// which the scaled game time since the hit has reached the duration shows white again, so a flash
/// lasts its duration rounded up to whole frames. A duration of 0 or less flashes and restores
/// inside the <see cref="Shine"/> call.</para>
/// <para>The flash steps in the world's Tasks phase on the main thread, on one timer made with the
/// effect, so flashing allocates nothing. <see cref="Dispose"/> during a flash stops it at its next
/// frame: the sprites keep the colour of its last step and the effect flashes no more. A flash that
/// finds one of its renderers destroyed stops there the same way, without touching it.</para>
/// </remarks>
public sealed class ShineEffect : IDisposable
{
    private const string ColorProperty = "_Color";

    private readonly World _world;
    private readonly float _shineDuration;
    private readonly Color _shineColor;
    private readonly (SpriteRenderer Renderer, RendererProperties Block)[] _propertyBlocks;
    private readonly FrameTimer _nextStep;
    private bool _isShining;
    private float _elapsed;

    /// <param name="world">The world whose frames and scaled time the flash steps by.</param>
    /// <param name="spriteRenderers">The sprites to flash; a renderer listed twice flashes once.</param>
    /// <param name="shineColor">The colour at the start of a flash; channels may exceed 1.</param>
    /// <param name="shineDuration">Seconds of scaled game time a flash takes to fade back to white.</param>
    public ShineEffect(World world, IReadOnlyList<SpriteRenderer> spriteRenderers, Color shineColor, float shineDuration)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(spriteRenderers);
        _world = world;
        _shineColor = shineColor;
        _shineDuration = shineDuration;
        _nextStep = new FrameTimer(world, Step);
        _propertyBlocks = PropertyBlocksOf(spriteRenderers);
    }

    /// <summary>Starts a flash unless one runs. The flash's first frame is shown from inside this call.</summary>
    public void Shine()
    {
        if (_isShining) return;
        _isShining = true;
        _elapsed = 0f;
        // A flash that lasts shows its full colour in its first step; one that does not is shown here, then restored.
        if (!(_elapsed < _shineDuration) && !Apply(_shineColor)) return;
        Step();
    }

    /// <summary>
    /// Hints the memory a flash reads (see <see cref="MemoryHint"/>): its timer and the property blocks,
    /// made one after another with the effect, from the effect to the array that lists them.
    /// </summary>
    public void HintShine() => MemoryHint.PrefetchSpan(this, _propertyBlocks);

    /// <summary>Stops a running flash at its next frame, for good; without one, nothing changes.</summary>
    public void Dispose() => _nextStep.Stop();

    /// <summary>Gives every renderer its own block, taken from its current properties, with "_Color" white.</summary>
    private static (SpriteRenderer Renderer, RendererProperties Block)[] PropertyBlocksOf(IReadOnlyList<SpriteRenderer> spriteRenderers)
    {
        var blocks = new List<(SpriteRenderer Renderer, RendererProperties Block)>(spriteRenderers.Count);
        foreach (var renderer in spriteRenderers)
        {
            var block = new RendererProperties();
            renderer.GetProperties(block);
            block.SetColor(ColorProperty, Color.White);
            renderer.SetProperties(block);
            int existing = blocks.FindIndex(e => e.Renderer == renderer);
            if (existing >= 0) blocks[existing] = (renderer, block);
            else blocks.Add((renderer, block));
        }
        return [.. blocks];
    }

    /// <summary>One frame of the flash: eased towards white, and the next frame asked for, until the duration has passed; then white.</summary>
    private void Step()
    {
        if (_elapsed < _shineDuration)
        {
            float t = Math.Clamp(_elapsed / _shineDuration, 0f, 1f);
            float s = t * t * (3f - 2f * t);
            if (!Apply(Color.Lerp(_shineColor, Color.White, s))) return;
            _elapsed += _world.Time.DeltaTime;
            _nextStep.Start(0f);
            return;
        }
        if (!Apply(Color.White)) return;
        _isShining = false;
    }

    /// <summary>Sets "_Color" on every block and applies it; false, having stopped, at the first renderer that is gone.</summary>
    private bool Apply(Color color)
    {
        foreach (var (renderer, block) in _propertyBlocks)
        {
            if (!renderer.Exists()) return false;
            block.SetColor(ColorProperty, color);
            renderer.SetProperties(block);
        }
        return true;
    }
}
