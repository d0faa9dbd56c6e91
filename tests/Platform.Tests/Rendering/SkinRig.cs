using System.Numerics;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tests.Scene;

namespace SerumSprint.Platform.Tests.Rendering;

/// <summary>
/// A morph part as content builds one: a "Part" node off the origin and turned, holding a "Body" node with the skinned
/// renderer (itself offset inside the part) and an "Armature" node whose children "joint0", "joint1" … are the bones at
/// the given places. The mesh is modelled in the Body's space with the bones where they stand, so that pose is the bind pose.
/// A world-for-local or a missing bind pose shows as a vertex off by the part's or the bone's offset.
/// </summary>
public sealed class SkinRig : IDisposable
{
    public static readonly Vector3 Facing = -Vector3.UnitZ;

    public SkinRig(Vector3[] positions, BoneWeight[] weights, params Vector3[] bonePositions)
    {
        World = new TestWorld();
        Part = TestWorld.Spawn("Part").Transform;
        Part.Position = new Vector3(3f, 1f, -2f);
        Part.Rotation = Rotations.Euler(0f, 40f, 0f);
        Body = TestWorld.Spawn("Body", Part.GameObject).Transform;
        Body.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var armature = TestWorld.Spawn("Armature", Part.GameObject).Transform;
        var names = new string[bonePositions.Length];
        for (var b = 0; b < bonePositions.Length; b++)
        {
            names[b] = "joint" + b;
            TestWorld.Spawn(names[b], armature.GameObject).Transform.LocalPosition = bonePositions[b];
        }

        Mesh = new Mesh("Rig");
        Mesh.SetPositions(positions);
        Mesh.SetNormals(Enumerable.Repeat(Facing, positions.Length).ToArray());
        Mesh.SetIndices(Fan(positions.Length));
        Mesh.SetBoneWeights(weights);
        Renderer = Body.GameObject.AddComponent<SkinnedMeshRenderer>();
        Renderer.Material = new Material();
        Renderer.FindBones(armature, names);
        Mesh.SetBindPoses(Renderer.ComputeBindPoses());
        Renderer.SharedMesh = Mesh;
    }

    public void Dispose() => World.Dispose();

    public TestWorld World { get; }

    public Transform Part { get; }

    public Transform Body { get; }

    public Mesh Mesh { get; }

    public SkinnedMeshRenderer Renderer { get; }

    public Transform Bone(int index) => Renderer.Bones[index]!;

    /// <summary>The deformed mesh after bringing it up to date.</summary>
    public Mesh Deformed()
    {
        Renderer.UpdateDeformedMesh();
        return Renderer.DrawnMesh!;
    }

    /// <summary>Where a point of the Body's space at bind time is now if it rides rigidly on <paramref name="bone"/>, in the Body's space.</summary>
    public Func<Vector3, Vector3> RidingOn(int bone)
    {
        var bound = Bone(bone);
        var toBone = bound.WorldToLocalMatrix;
        var fromBody = Body.LocalToWorldMatrix;
        return point =>
        {
            var offset = Vector3.Transform(Vector3.Transform(point, fromBody), toBone);
            return Body.InverseTransformPoint(bound.TransformPoint(offset));
        };
    }

    /// <summary>Triangles (0, i, i + 1), so every vertex is on one; a single vertex or two get none.</summary>
    private static int[] Fan(int count)
    {
        var indices = new List<int>();
        for (var i = 1; i + 1 < count; i++)
        {
            indices.AddRange([0, i, i + 1]);
        }
        return [.. indices];
    }
}
