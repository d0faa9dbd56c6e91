using System.Numerics;

namespace SerumSprint.Game.Content.Creature;

/// <summary>
/// The dummy's bones: their names (every one begins with "joint", so body linking finds them), their parents and
/// their rest positions in the dummy's space (feet on the ground at the origin, facing +Z, arms hanging at the sides,
/// world units). Every bone rests unrotated, so a clip's rotation of a bone is its whole local rotation.
/// </summary>
public static class DummySkeleton
{
    /// <summary>The hips; the root of the skeleton and the node of the pelvis socket.</summary>
    public const string Pelvis = "jointPelvis";

    /// <summary>The lower back; the node of the spine socket.</summary>
    public const string Spine = "jointSpine";

    /// <summary>The chest, carrying the neck and both shoulders.</summary>
    public const string Chest = "jointChest";

    /// <summary>The neck, which a head part's neck follows; the name is fixed by the game's data.</summary>
    public const string Neck = "joint29";

    /// <summary>The head.</summary>
    public const string Head = "jointHead";

    /// <summary>The left collarbone.</summary>
    public const string ShoulderLeft = "jointShoulderL";

    /// <summary>The left upper arm, turning at the shoulder.</summary>
    public const string UpperArmLeft = "jointUpperArmL";

    /// <summary>The left forearm, turning at the elbow.</summary>
    public const string ForearmLeft = "jointForearmL";

    /// <summary>The left hand, turning at the wrist.</summary>
    public const string HandLeft = "jointHandL";

    /// <summary>The right collarbone.</summary>
    public const string ShoulderRight = "jointShoulderR";

    /// <summary>The right upper arm.</summary>
    public const string UpperArmRight = "jointUpperArmR";

    /// <summary>The right forearm.</summary>
    public const string ForearmRight = "jointForearmR";

    /// <summary>The right hand.</summary>
    public const string HandRight = "jointHandR";

    /// <summary>The left thigh, turning at the hip.</summary>
    public const string ThighLeft = "jointThighL";

    /// <summary>The left shin, turning at the knee.</summary>
    public const string ShinLeft = "jointShinL";

    /// <summary>The left foot, turning at the ankle.</summary>
    public const string FootLeft = "jointFootL";

    /// <summary>The right thigh.</summary>
    public const string ThighRight = "jointThighR";

    /// <summary>The right shin.</summary>
    public const string ShinRight = "jointShinR";

    /// <summary>The right foot.</summary>
    public const string FootRight = "jointFootR";

    /// <summary>Height of the pelvis bone above the feet, world units.</summary>
    public const float PelvisHeight = 0.86f;

    /// <summary>Height of the top of the head, world units.</summary>
    public const float Height = 1.9f;

    /// <summary>The bones, parents before children; a bone's index here is its index in the body mesh's bone weights.</summary>
    public static IReadOnlyList<DummyBone> Bones { get; } = BuildBones();

    /// <summary>The index of the bone named <paramref name="name"/> in <see cref="Bones"/>; throws for a name that is not a bone.</summary>
    public static int IndexOf(string name)
    {
        for (var i = 0; i < Bones.Count; i++)
        {
            if (Bones[i].Name == name)
            {
                return i;
            }
        }
        throw new ArgumentException($"The dummy has no bone named '{name}'.", nameof(name));
    }

    private static DummyBone[] BuildBones()
    {
        var bones = new List<DummyBone>();
        void Add(string name, string? parent, Vector3 rest) =>
            bones.Add(new DummyBone(name, parent is null ? -1 : bones.FindIndex(bone => bone.Name == parent), rest));

        Add(Pelvis, null, new Vector3(0f, PelvisHeight, 0f));
        Add(Spine, Pelvis, new Vector3(0f, 1.0f, 0f));
        Add(Chest, Spine, new Vector3(0f, 1.16f, 0f));
        Add(Neck, Chest, new Vector3(0f, 1.33f, -0.01f));
        Add(Head, Neck, new Vector3(0f, 1.42f, 0f));
        foreach (var (side, shoulder, upper, fore, hand) in new[]
        {
            (-1f, ShoulderLeft, UpperArmLeft, ForearmLeft, HandLeft),
            (1f, ShoulderRight, UpperArmRight, ForearmRight, HandRight),
        })
        {
            Add(shoulder, Chest, new Vector3(side * 0.08f, 1.27f, 0f));
            Add(upper, shoulder, new Vector3(side * 0.23f, 1.25f, 0f));
            Add(fore, upper, new Vector3(side * 0.26f, 1.0f, 0f));
            Add(hand, fore, new Vector3(side * 0.28f, 0.78f, 0f));
        }
        foreach (var (side, thigh, shin, foot) in new[] { (-1f, ThighLeft, ShinLeft, FootLeft), (1f, ThighRight, ShinRight, FootRight) })
        {
            Add(thigh, Pelvis, new Vector3(side * 0.095f, 0.8f, 0f));
            Add(shin, thigh, new Vector3(side * 0.095f, 0.44f, 0f));
            Add(foot, shin, new Vector3(side * 0.095f, 0.1f, 0f));
        }
        return [.. bones];
    }
}
