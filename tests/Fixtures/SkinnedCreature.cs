using System.Numerics;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Fixtures;

/// <summary>
/// A creature of the size the game's morphed dummies have: a tube of <see cref="Rings"/> rings of
/// <see cref="RingVertices"/> vertices around a chain of <see cref="BoneCount"/> bones named "joint0" …, each ring
/// split between the two bones nearest it, with two blend shapes ("Bulge" pushes every ring out, "Squash" flattens
/// the upper half). <see cref="Pose"/> bends every bone and swings both weights, as a running, morphing creature's
/// animation does each frame. Shared by the allocation test and the skinning benchmark.
/// </summary>
public static class SkinnedCreature
{
    public const int BoneCount = 30;
    public const int Rings = 30;
    public const int RingVertices = 100;
    public const float BoneLength = 0.1f;

    /// <summary>The source mesh, shared by every creature built from it.</summary>
    public static Mesh BuildMesh()
    {
        var count = Rings * RingVertices;
        var positions = new Vector3[count];
        var weights = new BoneWeight[count];
        var bulge = new Vector3[count];
        var squash = new Vector3[count];
        for (var ring = 0; ring < Rings; ring++)
        {
            var along = (ring + 0.5f) * BoneLength * BoneCount / Rings;
            var bone = Math.Min(BoneCount - 1, (int)(along / BoneLength));
            var share = (along / BoneLength) - bone;
            var next = Math.Min(BoneCount - 1, bone + 1);
            for (var k = 0; k < RingVertices; k++)
            {
                var angle = 2f * MathF.PI * k / RingVertices;
                var radial = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                var v = (ring * RingVertices) + k;
                positions[v] = (radial * 0.2f) + new Vector3(0f, along, 0f);
                weights[v] = new BoneWeight(bone, 1f - share, next, share);
                bulge[v] = radial * 0.05f;
                squash[v] = ring >= Rings / 2 ? new Vector3(0f, -0.02f, 0f) : Vector3.Zero;
            }
        }
        var indices = new List<int>();
        for (var ring = 0; ring + 1 < Rings; ring++)
        {
            for (var k = 0; k < RingVertices; k++)
            {
                var a = (ring * RingVertices) + k;
                var b = (ring * RingVertices) + ((k + 1) % RingVertices);
                indices.AddRange([a, a + RingVertices, b, b, a + RingVertices, b + RingVertices]);
            }
        }
        var mesh = new Mesh("Creature");
        mesh.SetPositions(positions);
        mesh.SetIndices([.. indices]);
        mesh.RecalculateNormals();
        mesh.SetBoneWeights(weights);
        mesh.AddBlendShape("Bulge", bulge);
        mesh.AddBlendShape("Squash", squash);
        return mesh;
    }

    /// <summary>A creature at <paramref name="position"/> with its own bones on the shared <paramref name="mesh"/>; its bind poses are written into the mesh.</summary>
    public static SkinnedMeshRenderer Build(Mesh mesh, Vector3 position)
    {
        var root = new GameObject("Creature");
        root.Transform.Position = position;
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, worldPositionStays: false);
        var names = new string[BoneCount];
        var parent = root.Transform;
        for (var b = 0; b < BoneCount; b++)
        {
            names[b] = "joint" + b;
            var bone = new GameObject(names[b]).Transform;
            bone.SetParent(parent, worldPositionStays: false);
            bone.LocalPosition = b == 0 ? Vector3.Zero : new Vector3(0f, BoneLength, 0f);
            parent = bone;
        }
        var renderer = body.AddComponent<SkinnedMeshRenderer>();
        renderer.Material = new Material();
        renderer.FindBones(root.Transform, names);
        mesh.SetBindPoses(renderer.ComputeBindPoses());
        renderer.SharedMesh = mesh;
        return renderer;
    }

    /// <summary>
    /// Bends each bone of <paramref name="renderer"/> as at game time <paramref name="boneTime"/> and sets both blend-shape
    /// weights as at <paramref name="weightTime"/> (seconds); holding a time still holds that part of the pose.
    /// </summary>
    public static void Pose(SkinnedMeshRenderer renderer, float boneTime, float weightTime)
    {
        var bones = renderer.Bones;
        for (var b = 0; b < bones.Length; b++)
        {
            bones[b]!.LocalRotation = Rotations.Euler(0f, 0f, 8f * MathF.Sin((3f * boneTime) + (0.3f * b)));
        }
        renderer.SetBlendShapeWeight(0, 50f + (50f * MathF.Sin(2f * weightTime)));
        renderer.SetBlendShapeWeight(1, 50f + (50f * MathF.Cos(2f * weightTime)));
    }
}
