using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

/// <summary>
/// A morph animation whose tail, trunk, ears or wings become chains of physics bodies that swing under gravity. The
/// bake runs before the first verb the part receives (so in the race only: the laboratory sends none) and lasts as
/// long as the part; until then, and in a race whose frames are not drawn, the chains follow the skeleton as authored.
/// </summary>
public abstract class ChainMorphAnimation : MorphAnimation
{
    // Joints on the chain's last node hold a lighter tip, so the end of a tail or trunk swings wider.
    private static readonly float TipMassScale = MathF.Cos(1f);

    private bool isBaked;

    /// <summary>True once the chains are bodies and joints; a baked part never bakes again.</summary>
    public bool IsBaked => isBaked;

    /// <summary>Makes the kind's chains, in its bake order, keeping the bodies each returns.</summary>
    protected abstract void BakeChains();

    protected override void BeforeVerb(int verbId)
    {
        if (isBaked)
        {
            return;
        }
        // Only the picture reads the chains' swing: an undrawn race keeps them as authored, and the animators start
        // over as after a bake, so their states and hooks run as in a drawn race.
        if (Engine.Rendering.IsDrawn)
        {
            BakeChains();
        }
        // The chains' nodes have moved in the hierarchy; the controllers look their bones up again.
        RebindAnimators();
        isBaked = true;
    }

    /// <summary>
    /// Turns <paramref name="joints"/> into a chain under <paramref name="parent"/>: each node moves under the parent
    /// keeping its world pose and gets a body with gravity, the first one kinematic so it follows the parent and anchors
    /// the chain; each later node hangs from the one before by a joint whose twist is held at
    /// <paramref name="twistLimit"/> and whose swing is limited to <paramref name="swingLimit"/> degrees. With
    /// <paramref name="scaleMass"/> the joints have mass scale 1 but the last, cos 1. Returns the bodies in chain order.
    /// </summary>
    protected Rigidbody[] BakeChain(Transform? parent, Transform[] joints, float twistLimit, float swingLimit, bool scaleMass)
    {
        if (joints.Length == 0)
        {
            return [];
        }
        if (parent is null)
        {
            throw new InvalidOperationException($"'{GameObject.Path}' cannot bake the chain of '{joints[0].Name}': it has no parent node.");
        }
        for (var k = 0; k < joints.Length; k++)
        {
            joints[k].SetParent(parent, true);
        }
        var bodies = new Rigidbody[joints.Length];
        for (var k = 0; k < joints.Length; k++)
        {
            var body = joints[k].GameObject.AddComponent<Rigidbody>();
            body.UseGravity = true;
            body.IsKinematic = k == 0;
            bodies[k] = body;
        }
        for (var k = 1; k < joints.Length; k++)
        {
            var joint = joints[k].GameObject.AddComponent<CharacterJoint>();
            joint.ConnectedBody = bodies[k - 1];
            joint.TwistLimit = new AngleRange(twistLimit, twistLimit);
            joint.SwingLimit = new SwingRange(swingLimit);
            if (scaleMass)
            {
                joint.MassScale = k == joints.Length - 1 ? TipMassScale : 1f;
            }
        }
        return bodies;
    }
}
