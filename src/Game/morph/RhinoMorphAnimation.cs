using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

/// <summary>
/// The rhino head's animation: the base verbs, plus a step that sets the head's neck on the body's neck bone.
/// The game never calls the neck operations; content may.
/// </summary>
public sealed class RhinoMorphAnimation : MorphAnimation
{
    public Transform? neckJoint;

    /// <summary>The body's neck bone: a child of the body part's animation node, or a slash-separated path below it.</summary>
    public string bodyNeckJointName = "joint29";

    private Transform? bodyNeckJoint;
    private bool isBaked;

    /// <summary>The body's neck bone found by <see cref="BakeNeckToBody"/>; null before, or when the body has none.</summary>
    public Transform? BodyNeckJoint => bodyNeckJoint;

    /// <summary>Unless already baked, finds the body's neck bone below the dummy's plain body part; a missing dummy, body or bone leaves it null.</summary>
    public void BakeNeckToBody()
    {
        if (isBaked)
        {
            return;
        }
        var body = GetComponentInParent<Dummy>()?.GetComponentInChildren<HumanBodyMorphAnimation>();
        bodyNeckJoint = body?.Transform.Find(bodyNeckJointName);
        isBaked = true;
    }

    /// <summary>Lets the next <see cref="BakeNeckToBody"/> look the bone up again.</summary>
    public void UnBakeNeck() => isBaked = false;

    /// <summary>Puts <see cref="neckJoint"/> at the body's neck bone's world position and rotation; nothing without either.</summary>
    public void UpdateBakedJoint()
    {
        if (neckJoint is null || !EngineObject.Alive(bodyNeckJoint))
        {
            return;
        }
        neckJoint.Position = bodyNeckJoint!.Position;
        neckJoint.Rotation = bodyNeckJoint.Rotation;
    }
}
