using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// Turns a transform to Euler angles (degrees) fixed when built, from its rotation when it first
/// plays: the shortest way, or through the plain difference of the angles (which may pass 360).
/// </summary>
/// <remarks>Each step sets the rotation from the interpolated angles, so an endless incremental spin
/// never drifts or slows at its loop ends.</remarks>
internal sealed class RotateTween : TransformTween
{
    private bool _local;
    private RotateMode _mode;
    private Vector3 _startAngles;
    private Vector3 _endAngles;
    private Quaternion _start;

    public void Init(Transform transform, bool local, Vector3 endAngles, float duration, RotateMode mode)
    {
        Target(transform, duration);
        _local = local;
        _endAngles = endAngles;
        _mode = mode;
    }

    protected override void Capture()
    {
        _start = _local ? Transform.LocalRotation : Transform.Rotation;
        _startAngles = MathX.ToEuler(_start);
    }

    protected override void Apply(float eased, int offsetPasses, bool forward)
    {
        Quaternion rotation;
        if (eased >= 1f && offsetPasses == 0) rotation = MathX.FromEuler(_endAngles);
        else if (_mode == RotateMode.Full) rotation = MathX.FromEuler(Lerp(_startAngles, _endAngles, eased, offsetPasses));
        else
        {
            var change = _endAngles - _startAngles;
            var from = offsetPasses == 0 ? _start : MathX.FromEuler(_startAngles + change * offsetPasses);
            rotation = Quaternion.Slerp(from, MathX.FromEuler(_startAngles + change * (offsetPasses + 1)), eased);
        }
        if (_local) Transform.LocalRotation = rotation;
        else Transform.Rotation = rotation;
    }
}
