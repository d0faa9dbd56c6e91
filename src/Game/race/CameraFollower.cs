using System.Numerics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Race;

/// <summary>
/// Keeps an offset to its target: each frame it closes <see cref="rotator"/> of the gap to the target's position
/// plus <see cref="StartTargetOffset"/> (the goal's world x scaled by <see cref="_xInfluence"/>) and, with
/// <see cref="useRotate"/>, of the gap to the target's rotation.
/// </summary>
public sealed class CameraFollower : Behaviour
{
    /// <summary>Factor applied to the goal's world x, 0..1; authored.</summary>
    public float _xInfluence = 0.5f;

    /// <summary>Authored, but the follow does not use it.</summary>
    public bool _useSmooth;

    /// <summary>Authored, but the follow does not use it.</summary>
    public float _smooth = 0.2f;

    /// <summary>Also follow the target's rotation.</summary>
    public bool useRotate = true;

    /// <summary>Fraction of the gap closed per frame, for position and rotation, used within 0..1; authored (0 holds still).</summary>
    public float rotator;

    private Transform? _target;

    private Vector3 _startTargetOffset;

    /// <summary>The offset kept from the target, in world units.</summary>
    public Vector3 StartTargetOffset => _startTargetOffset;

    /// <summary>The node followed, or null.</summary>
    public Transform? Target => _target;

    /// <summary>
    /// Follows <paramref name="target"/>: without <paramref name="useRotate"/> it keeps today's offset to it, with it
    /// the offset is zero (the follower goes onto the target). Null stops following and keeps the offset.
    /// </summary>
    public void SetupTarget(Transform? target, bool useRotate)
    {
        _target = target;
        this.useRotate = useRotate;
        if (target is null)
        {
            return;
        }
        _startTargetOffset = useRotate ? Vector3.Zero : Transform.Position - target.Position;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!EngineObject.Alive(_target))
        {
            return;
        }
        var fraction = Math.Clamp(rotator, 0f, 1f);
        var goal = _target!.Position + _startTargetOffset;
        goal.X *= _xInfluence;
        var own = Transform;
        own.Position = Vector3.Lerp(own.Position, goal, fraction);
        if (useRotate)
        {
            own.Rotation = Quaternion.Lerp(own.Rotation, _target.Rotation, fraction);
        }
    }
}
