using System.Numerics;
using AI.Base.Interfaces;
using Characters;
using CommonComponents;
using Engine;
using Engine.Physics;
using Engine.Physics.Navigation;
using Engine.Tweens;

namespace AI.EnemyStates;

/// <summary>
/// The enemy's end: it switches the enemy off, shakes the camera, throws out the debris pieces,
/// sends each one to the hero, and removes the enemy's object after <see cref="RemoveAfter"/> seconds.
/// </summary>
/// <remarks>
/// <para>On entry, in order: the collider off (so the melee reach lists lose the enemy), the animator
/// off, the agent's radius 0, one camera shake, then every debris template in list order: a copy at
/// the enemy's position with no rotation and no parent, a jump outwards by 1 to 2 units in a random
/// direction (power 2, one hop, 0.5 seconds) with a full-difference turn to a random Z angle, and
/// the piece's own flight to the hero. Random values come in the order direction, distance, angle.</para>
/// <para>The entry tick's delta counts towards the removal. The machine never leaves this state.</para>
/// </remarks>
public sealed class Dead : IState
{
    public const float RemoveAfter = 1f;
    public const float ThrowDuration = 0.5f;
    public const float ThrowPower = 2f;
    public const float MinThrowDistance = 1f;
    public const float MaxThrowDistance = 2f;

    private readonly CharacterAnimationController _animationController;
    private readonly Collider _collider2D;
    private readonly PathAgent _pathAgent;
    private readonly CamerasManager _camerasManager;
    private readonly IReadOnlyList<Template> _parts;
    private readonly Transform _playerTransform;
    private float _deathTimer;

    public Dead(CharacterAnimationController animationController, Collider collider2D, PathAgent pathAgent, CamerasManager camerasManager,
        IReadOnlyList<Template> parts, Transform playerTransform)
    {
        _animationController = animationController;
        _collider2D = collider2D;
        _pathAgent = pathAgent;
        _camerasManager = camerasManager;
        _parts = parts;
        _playerTransform = playerTransform;
    }

    public void Tick()
    {
        var world = _collider2D.World;
        _deathTimer += world.Time.DeltaTime;
        if (_deathTimer >= RemoveAfter) world.Destroy(_collider2D.GameObject);
    }

    public void OnEnter()
    {
        _collider2D.Enabled = false;
        _animationController.DisableAnimator();
        _pathAgent.Radius = 0f;
        _camerasManager.ShakeCamera();
        foreach (var part in _parts) ThrowOut(part);
    }

    public void OnExit()
    {
    }

    private void ThrowOut(Template part)
    {
        var world = _collider2D.World;
        if (part.GetComponent<PartsAutoDestroyer>() is null)
        {
            world.Log.Error($"Debris template \"{part.Name}\" in the parts of enemy \"{_collider2D.GameObject.Name}\" has no {nameof(PartsAutoDestroyer)} on its root, so it is not thrown out; add one to the template.");
            return;
        }
        var p = _collider2D.Transform.Position;
        var piece = world.Instantiate(part, p, Quaternion.Identity);

        var d = world.Random.InsideUnitCircle();
        d = d.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(d);
        float r = world.Random.Range(MinThrowDistance, MaxThrowDistance);
        float a = world.Random.Range(-180f, 180f);
        world.Tweens.Jump(piece.Transform, new Vector3(p.X + d.X * r, p.Y + d.Y * r, p.Z), ThrowPower, 1, ThrowDuration);
        world.Tweens.Rotate(piece.Transform, new Vector3(0f, 0f, a), ThrowDuration, RotateMode.Full);
        piece.GetComponent<PartsAutoDestroyer>()!.StartFade(_playerTransform);
    }
}
