using Engine;
using Engine.Effects;
using Engine.Rendering;
using UI;

namespace Characters.Tree;

/// <summary>A tree's visual effects: its death step only plays the death effect, detached; the tree's bar and sprites go with its deactivated object.</summary>
public sealed class TreeVisualEffects : CharacterVisualEffects
{
    private readonly ParticleEmitter? _onDeathVfx;

    /// <inheritdoc cref="CharacterVisualEffects(World, List{SpriteRenderer}, CharacterDataHolder, UIPercentageFiller?, ParticleEmitter?)"/>
    public TreeVisualEffects(World world, List<SpriteRenderer> spriteRenderers, CharacterDataHolder characterDataHolder,
        UIPercentageFiller? healthBar, ParticleEmitter? onDeathVfx)
        : base(world, spriteRenderers, characterDataHolder, healthBar, onDeathVfx) => _onDeathVfx = onDeathVfx;

    /// <summary>Detaches and plays the death effect, if there is one; hides no bar and switches off no sprite.</summary>
    public override ValueTask OnCharacterDied()
    {
        PlayDetached(_onDeathVfx);
        return ValueTask.CompletedTask;
    }
}
