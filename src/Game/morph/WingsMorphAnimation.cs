using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

/// <summary>The wings' animation: both wings swing as physics chains, and the fly cycle is phased four times faster than a human's.</summary>
public sealed class WingsMorphAnimation : ChainMorphAnimation
{
    private const float animationFlySpeedScale = 2f;
    private const float SwingLimit = 10f;

    public Transform? AWingParent;
    public Transform? BWingParent;
    public Transform[] aWingJoints = [];
    public Transform[] bWingJoints = [];

    private Rigidbody[] aWingJointRbs = [];
    private Rigidbody[] bWingJointRbs = [];

    /// <summary>Wing A's bodies in chain order, made by the bake; empty before.</summary>
    public IReadOnlyList<Rigidbody> AWingJointRbs => aWingJointRbs;

    /// <summary>Wing B's bodies in chain order, made by the bake; empty before.</summary>
    public IReadOnlyList<Rigidbody> BWingJointRbs => bWingJointRbs;

    protected override float FlySpeedScale => animationFlySpeedScale;

    protected override void BakeChains()
    {
        bWingJointRbs = BakeChain(BWingParent, bWingJoints, 0f, SwingLimit, scaleMass: false);
        aWingJointRbs = BakeChain(AWingParent, aWingJoints, 0f, SwingLimit, scaleMass: false);
    }
}
