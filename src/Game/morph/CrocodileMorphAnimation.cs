using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

/// <summary>The crocodile's animation: its tail swings as a physics chain, and its fly cycle is phased four times faster than a human's.</summary>
public sealed class CrocodileMorphAnimation : ChainMorphAnimation
{
    private const float animationFlySpeedScale = 2f;

    public Transform? tailParent;
    public Transform[] tailJoints = [];

    private Rigidbody[] tailJointRbs = [];

    /// <summary>The tail's bodies in chain order, made by the bake; empty before.</summary>
    public IReadOnlyList<Rigidbody> TailJointRbs => tailJointRbs;

    protected override float FlySpeedScale => animationFlySpeedScale;

    protected override void BakeChains() => tailJointRbs = BakeChain(tailParent, tailJoints, 0f, 7f, scaleMass: true);
}
