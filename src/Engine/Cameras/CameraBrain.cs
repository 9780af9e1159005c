using Engine.Rendering;
using Engine.Serialization;

namespace Engine.Cameras;

/// <summary>Drives the <see cref="Camera"/> on its object from the virtual cameras: the live one, blends, and shake.</summary>
/// <remarks>
/// <para>Runs once per frame as a late-update step, after every component's late update (so after
/// the virtual cameras followed their targets). It picks the enabled virtual camera with the
/// highest priority, the most recently raised on a tie. The first camera is cut to; a later switch
/// blends from the view shown at that moment to the new camera's live view over
/// <see cref="BlendTime"/> seconds of scaled time with a smooth ease in and out
/// (<c>3t² − 2t³</c>). A switch during a blend starts a new blend from where the view is.</para>
/// <para>Then the offsets of every enabled <see cref="ShakePlayer"/> are added to the position,
/// and the result is written to the camera's object (X and Y; its Z stays) and orthographic size.
/// The host draws through that camera, so what it shows includes the shake. Without any virtual
/// camera the brain leaves the camera as it is.</para>
/// </remarks>
public sealed class CameraBrain : Component, IFrameStep
{
    [Serialize] private float _blendTime = 0.5f;

    private Camera? _camera;
    private VirtualCamera? _live;
    private CameraPose _blendFrom;
    private float _blendElapsed;
    private bool _blending;

    /// <summary>Seconds a switch between virtual cameras takes; 0 cuts.</summary>
    public float BlendTime
    {
        get => _blendTime;
        set => _blendTime = Math.Max(0f, value);
    }

    /// <summary>The virtual camera being shown (or blended to).</summary>
    public VirtualCamera? LiveCamera => _live.Exists() ? _live : null;

    public bool IsBlending => _blending;

    /// <summary>The view before shake, as of the latest step.</summary>
    public CameraPose Pose { get; private set; }

    /// <summary>The shake added to <see cref="Pose"/> in the latest step.</summary>
    public System.Numerics.Vector2 ShakeOffset { get; private set; }

    protected internal override void OnWake() => _camera = GetComponent<Camera>();

    protected internal override void OnEnable() => World.AddFrameStep(FramePhase.LateUpdate, this);

    protected internal override void OnDisable() => World.RemoveFrameStep(FramePhase.LateUpdate, this);

    void IFrameStep.RunFrameStep(World world)
    {
        if (!IsActiveAndEnabled) return;
        var best = Choose(world);
        if (best is null) return;
        if (!best.IsSame(_live))
        {
            bool first = _live is null;
            _live = best;
            _blendFrom = Pose;
            _blendElapsed = 0f;
            _blending = !first && _blendTime > 0f;
        }

        var target = best.Pose;
        if (_blending)
        {
            _blendElapsed += world.Time.DeltaTime;
            float t = MathX.Clamp01(_blendElapsed / _blendTime);
            target = CameraPose.Lerp(_blendFrom, target, t * t * (3f - 2f * t));
            if (t >= 1f) _blending = false;
        }
        Pose = target;

        var shake = System.Numerics.Vector2.Zero;
        var players = world.Registry<ShakePlayer>().Items;
        for (int i = 0; i < players.Count; i++) shake += players[i].Offset;
        ShakeOffset = shake;

        if (!_camera.Exists()) return;
        var p = _camera.Transform.Position;
        _camera.Transform.Position = new System.Numerics.Vector3(target.Position.X + shake.X, target.Position.Y + shake.Y, p.Z);
        _camera.OrthographicSize = target.OrthographicSize;
    }

    private static VirtualCamera? Choose(World world)
    {
        VirtualCamera? best = null;
        var cameras = world.Registry<VirtualCamera>().Items;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (best is null || cam.EffectivePriority > best.EffectivePriority
                || (cam.EffectivePriority == best.EffectivePriority && cam.RaisedStamp > best.RaisedStamp))
                best = cam;
        }
        return best;
    }
}
