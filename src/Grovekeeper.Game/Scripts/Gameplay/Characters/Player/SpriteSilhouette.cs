using Engine;
using Engine.Rendering;

namespace Characters.Player;

/// <summary>Draws a faint copy of another sprite renderer's picture over what stands in front of it, so the hero stays in sight inside a crowd.</summary>
/// <remarks>
/// Characters and scenery share one sorting order and are drawn by depth, so enemies, trunks and
/// the fence in front of the hero cover it. This object's own <see cref="SpriteRenderer"/> carries
/// a higher order and a see-through colour (both set in content); each frame, after every late
/// update has animated the pictures, it takes the picture and the flip of <see cref="source"/>.
/// Where nothing covers the hero the copy lies on the same picture and changes nothing; where
/// something does, the hero shows through it. Lying under the hero's model, the copy follows its
/// position and turn, and the character's hit flash and death reach it as they reach the model.
/// </remarks>
public sealed class SpriteSilhouette : Component, IFrameStep
{
    /// <summary>The renderer whose picture is copied.</summary>
    public SpriteRenderer? source;

    private SpriteRenderer? _copy;

    protected override string? ContentFault() =>
        source is null ? $"{nameof(SpriteSilhouette)} on \"{Name}\" needs its source set."
        : GetComponent<SpriteRenderer>() is null ? $"{nameof(SpriteSilhouette)} on \"{Name}\" needs a SpriteRenderer on its own object to draw the copy with."
        : null;

    protected override void OnWake() => _copy = GetComponent<SpriteRenderer>();

    protected override void OnEnable() => World.AddFrameStep(FramePhase.LateUpdate, this);

    protected override void OnDisable() => World.RemoveFrameStep(FramePhase.LateUpdate, this);

    void IFrameStep.RunFrameStep(World world)
    {
        if (!IsActiveAndEnabled || !source.Exists() || !_copy.Exists()) return;
        _copy.Sprite = source.Sprite;
        _copy.FlipX = source.FlipX;
    }
}
