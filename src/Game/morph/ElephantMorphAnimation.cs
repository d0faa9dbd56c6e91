using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

/// <summary>The elephant's animation: its trunk and both ears swing as physics chains.</summary>
public sealed class ElephantMorphAnimation : ChainMorphAnimation
{
    private const float SwingLimit = 11f;

    public Transform? trunkParent;
    public Transform? AEarParent;
    public Transform? BEarParent;
    public Transform[] trunkJoints = [];
    public Transform[] aEarJoints = [];
    public Transform[] bEarJoints = [];

    private Rigidbody[] trunkJointRbs = [];
    private Rigidbody[] aEarJointRbs = [];
    private Rigidbody[] bEarJointRbs = [];

    /// <summary>The trunk's bodies in chain order, made by the bake; empty before.</summary>
    public IReadOnlyList<Rigidbody> TrunkJointRbs => trunkJointRbs;

    /// <summary>Ear A's bodies in chain order, made by the bake; empty before.</summary>
    public IReadOnlyList<Rigidbody> AEarJointRbs => aEarJointRbs;

    /// <summary>Ear B's bodies in chain order, made by the bake; empty before.</summary>
    public IReadOnlyList<Rigidbody> BEarJointRbs => bEarJointRbs;

    // Only the trunk has a lighter tip; the ears flap evenly.
    protected override void BakeChains()
    {
        trunkJointRbs = BakeChain(trunkParent, trunkJoints, 0f, SwingLimit, scaleMass: true);
        bEarJointRbs = BakeChain(BEarParent, bEarJoints, 0f, SwingLimit, scaleMass: false);
        aEarJointRbs = BakeChain(AEarParent, aEarJoints, 0f, SwingLimit, scaleMass: false);
    }
}
