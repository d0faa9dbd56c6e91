using System.Numerics;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

/// <summary>
/// The spider's extra arms, posed every frame after the animators and before the spider animation's own step (so it
/// must sit on the part's root before that animation): each extra hand reaches for its main hand's place moved by its
/// rest offset, within a little more than its arm's length, and its elbow bends between shoulder and hand as a two-bone
/// arm keeping the rest pose's bend. Until the spider animation has recorded the offsets, the rig puts the hand there
/// itself; afterwards it puts the hand that far short of the reach and the animation adds its recorded offset. The main
/// hands are the dummy's bones, found by name at set-up and handed to the animation as its main hands.
/// </summary>
public sealed class SpiderHandRig : Behaviour, ISubMoprh
{
    // How far past its rest length an arm may stretch before its hand stops following.
    private const float MaximumStretch = 1.3f;

    // A mount scaled below this is folded into the body: nothing to pose, and its space cannot be inverted.
    private const float FoldedScale = 1e-4f;

    /// <summary>The part's spider animation; authored.</summary>
    public SpiderMorphAnimation? animation;

    /// <summary>The dummy's right and left hand bones' names; authored.</summary>
    public string rightHandBone = string.Empty;

    /// <inheritdoc cref="rightHandBone"/>
    public string leftHandBone = string.Empty;

    /// <summary>Every extra arm; authored.</summary>
    public List<Arm> arms = [];

    private float weight;

    /// <summary>Finds the dummy's hand bones and makes them the animation's main hands; a missing bone leaves its side's arms at rest, with a warning.</summary>
    public void Setup(MorphObject morph)
    {
        if (morph.Dummy is not { } dummy || animation is null)
        {
            return;
        }
        animation.baseRightHand = HandBone(dummy, rightHandBone);
        animation.baseLeftHand = HandBone(dummy, leftHandBone);
    }

    /// <summary>Kept only; the mount's scale shows the weight.</summary>
    public void SetWeight(float weight) => this.weight = weight;

    /// <inheritdoc />
    public float GetWeight() => weight;

    /// <inheritdoc />
    protected override void OnAfterUpdate()
    {
        if (animation is null || !Engine.Rendering.IsDrawn)
        {
            return;
        }
        var partTurn = Transform.Rotation;
        for (var i = 0; i < arms.Count; i++)
        {
            var arm = arms[i];
            var mainHand = arm.right ? animation.baseRightHand : animation.baseLeftHand;
            var hands = arm.right ? animation.additionalRightHands : animation.additionalLeftHands;
            if (!EngineObject.Alive(mainHand) || arm.index >= hands.Length || arm.elbow?.Parent is not { } mount || MathF.Abs(mount.LossyScale.X) < FoldedScale)
            {
                continue;
            }
            var hand = hands[arm.index];
            var reach = mainHand!.Position + Vector3.Transform(arm.restOffset, partTurn);
            var target = Bend(arm, hand, mount.InverseTransformPoint(reach));
            var handPosition = mount.TransformPoint(target);
            if (animation.IsBaked)
            {
                var recorded = arm.right ? animation.AdditionalRightHandOffsets : animation.AdditionalLeftHandOffsets;
                handPosition -= Vector3.Transform(recorded[arm.index], partTurn);
            }
            hand.Position = handPosition;
        }
    }

    /// <summary>Bends the elbow towards the reach, given in the mount's space, and turns the hand along the forearm; returns where the hand goes, in the mount's space.</summary>
    private static Vector3 Bend(Arm arm, Transform hand, Vector3 reach)
    {
        var upperRest = arm.elbowRest - arm.shoulder;
        var lowerRest = arm.handRest - arm.elbowRest;
        var upper = upperRest.Length();
        var lower = lowerRest.Length();
        var toReach = reach - arm.shoulder;
        var distance = toReach.Length();
        if (distance < 1e-5f)
        {
            return reach;
        }
        var along = toReach / distance;
        var longest = (upper + lower) * MaximumStretch;
        if (distance > longest)
        {
            distance = longest;
            reach = arm.shoulder + (along * distance);
        }
        Vector3 elbow;
        if (distance >= upper + lower)
        {
            // Past its length the arm stretches straight, both bones in proportion.
            elbow = arm.shoulder + (along * (distance * upper / (upper + lower)));
        }
        else
        {
            var restAlong = Vector3.Normalize(arm.handRest - arm.shoulder);
            var pole = upperRest - (Vector3.Dot(upperRest, restAlong) * restAlong);
            var bend = pole - (Vector3.Dot(pole, along) * along);
            bend = bend.LengthSquared() > 1e-10f ? Vector3.Normalize(bend) : Vector3.UnitY;
            var a = ((upper * upper) - (lower * lower) + (distance * distance)) / (2f * distance);
            elbow = arm.shoulder + (along * a) + (bend * MathF.Sqrt(MathF.Max(0f, (upper * upper) - (a * a))));
        }
        var upperTurn = Rotations.FromToRotation(upperRest, elbow - arm.shoulder);
        var lowerTurn = Rotations.FromToRotation(lowerRest, reach - elbow);
        arm.elbow!.LocalPosition = elbow;
        arm.elbow.LocalRotation = Quaternion.Slerp(upperTurn, lowerTurn, 0.5f);
        hand.LocalRotation = lowerTurn;
        return reach;
    }

    private Transform? HandBone(Dummy dummy, string name)
    {
        var bone = DummyBoneLink.FindDummyBone(dummy, Transform, name);
        if (bone is null)
        {
            Log.Warning($"Morph part '{GameObject.Path}': the dummy has no hand bone '{name}'; that side's extra arms stay at rest.");
        }
        return bone;
    }

    /// <summary>One extra arm: its elbow node, which extra hand of the animation it moves, and its rest pose.</summary>
    public sealed class Arm
    {
        /// <summary>A copy of this arm's rest pose and hand for the elbow node <paramref name="elbowNode"/> of one copy of the part.</summary>
        public Arm With(Transform? elbowNode)
        {
            var copy = (Arm)MemberwiseClone();
            copy.elbow = elbowNode;
            return copy;
        }

        /// <summary>The elbow node; its parent is the arm's mount, the space of the rest positions.</summary>
        public Transform? elbow;

        /// <summary>A right-hand arm (the animation's right hands) or a left one.</summary>
        public bool right;

        /// <summary>The hand's index in the animation's extra hands of its side.</summary>
        public int index;

        /// <summary>The hand's rest offset from the main hand, in the part's frame, world units.</summary>
        public Vector3 restOffset;

        /// <summary>Rest positions of the shoulder, elbow and hand in the mount's space.</summary>
        public Vector3 shoulder;

        /// <inheritdoc cref="shoulder"/>
        public Vector3 elbowRest;

        /// <inheritdoc cref="shoulder"/>
        public Vector3 handRest;
    }
}
