using System.Numerics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

/// <summary>
/// The spider's animation: its controllers run their cycles 0.4 apart, and its extra hands keep their rest offsets
/// from the main hands. The offsets are added every frame to where the animation has just put the extra hands, so
/// the part's animation must pose those hands' positions every frame, or the hands drift by an offset a frame.
/// The offsets are kept in the part's own frame, so they turn as the creature turns on a bend or a turntable.
/// </summary>
public sealed class SpiderMorphAnimation : MorphAnimation
{
    private const float CyclePhaseStep = 0.4f;

    public Transform? baseRightHand;
    public Transform? baseLeftHand;
    public Transform[] additionalRightHands = [];
    public Transform[] additionalLeftHands = [];

    private Vector3[] additionalRightHandOffsets = [];
    private Vector3[] additionalLeftHandOffsets = [];
    private bool isBaked;

    /// <summary>True once the extra hands' offsets are recorded (before the first verb other than a hit).</summary>
    public bool IsBaked => isBaked;

    /// <summary>Each extra right hand's recorded offset from the main right hand, in the part's frame; empty before the bake.</summary>
    public ReadOnlySpan<Vector3> AdditionalRightHandOffsets => additionalRightHandOffsets;

    /// <summary>Each extra left hand's recorded offset from the main left hand, in the part's frame; empty before the bake.</summary>
    public ReadOnlySpan<Vector3> AdditionalLeftHandOffsets => additionalLeftHandOffsets;

    /// <summary>Switches to the fly state; the controllers keep their "speed".</summary>
    public override void Fly(float speed) => SwitchState(FlyId, FlyId);

    protected override void BeforeVerb(int verbId)
    {
        if (isBaked || verbId == HitId)
        {
            return;
        }
        additionalRightHandOffsets = Offsets(additionalRightHands, baseRightHand);
        additionalLeftHandOffsets = Offsets(additionalLeftHands, baseLeftHand);
        isBaked = true;
    }

    protected override void SetCycleSpeed(float value)
    {
        var animators = Animators!;
        for (var i = 0; i < animators.Length; i++)
        {
            animators[i].SetFloat(SpeedId, i * CyclePhaseStep + value);
        }
    }

    // Takes the place of the fixers: a spider part's fixers are not run.
    protected override void OnAfterUpdate()
    {
        if (!isBaked || !Engine.Rendering.IsDrawn)
        {
            return;
        }
        Shift(additionalLeftHands, additionalLeftHandOffsets);
        Shift(additionalRightHands, additionalRightHandOffsets);
    }

    private Vector3[] Offsets(Transform[] hands, Transform? mainHand)
    {
        if (hands.Length == 0)
        {
            return [];
        }
        if (mainHand is null)
        {
            throw new InvalidOperationException($"'{GameObject.Path}' cannot place the extra hand '{hands[0].Name}': its main hand is not set.");
        }
        var offsets = new Vector3[hands.Length];
        var toPart = Quaternion.Inverse(Transform.Rotation);
        for (var i = 0; i < hands.Length; i++)
        {
            offsets[i] = Vector3.Transform(hands[i].Position - mainHand.Position, toPart);
        }
        return offsets;
    }

    private void Shift(Transform[] hands, Vector3[] offsets)
    {
        var toWorld = Transform.Rotation;
        for (var i = 0; i < hands.Length; i++)
        {
            hands[i].Position += Vector3.Transform(offsets[i], toWorld);
        }
    }
}
