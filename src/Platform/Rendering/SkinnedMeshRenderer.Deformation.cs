using System.Numerics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Rendering;

public sealed partial class SkinnedMeshRenderer
{
    /// <summary>
    /// A bone whose matrix relative to this object changed by no more than this in any element (renderer-local units)
    /// has not moved: a creature carried through the world (a turntable, a race) re-derives its bone matrices with
    /// rounding noise every frame, which must not cost a skinning pass. Compared with the matrices last skinned with,
    /// so slow drift still gets through.
    /// </summary>
    private const float MoveTolerance = 1e-5f;

    private Vector3[] restNormals = [];
    private Vector3[] restComputedNormals = [];
    private Vector3[] blendedPositions = [];
    private Vector3[] blendedNormals = [];
    private Vector3[] computedNormals = [];
    private Vector3[] deformedPositions = [];
    private Vector3[] deformedNormals = [];
    private Matrix4x4[] skin = [];
    private Matrix4x4[] skinNormals = [];
    private Matrix4x4[] posed = [];
    private bool skinned;
    private int highestBone;

    /// <summary>Takes the source's triangles, attributes and shape count, and sizes the buffers; runs when the source changed.</summary>
    private void Rebuild(Mesh source)
    {
        var count = source.VertexCount;
        source.CopySurfaceTo(deformed, withNormals: false);
        deformed.Name = source.Name + " (Skinned)";
        restNormals = new Vector3[count];
        if (source.Normals.Length == count)
        {
            source.Normals.CopyTo(restNormals);
        }
        else
        {
            source.ComputeNormals(restNormals);
        }
        restComputedNormals = [];
        blendedPositions = new Vector3[count];
        blendedNormals = new Vector3[count];
        deformedPositions = new Vector3[count];
        deformedNormals = new Vector3[count];
        Array.Resize(ref weights, source.BlendShapeCount);
        var boneWeights = source.BoneWeights;
        skinned = count > 0 && boneWeights.Length == count;
        highestBone = -1;
        for (var v = 0; v < boneWeights.Length; v++)
        {
            var w = boneWeights[v];
            highestBone = Math.Max(highestBone, Math.Max(Math.Max(w.Bone0, w.Bone1), Math.Max(w.Bone2, w.Bone3)));
        }
        builtVersion = source.Version;
        blendDirty = true;
        skinDirty = true;
    }

    /// <summary>The bones' matrices relative to this object now; true when one moved since the last skinning (then they become the ones skinned with).</summary>
    private bool PoseBones(Mesh source)
    {
        if (!skinned)
        {
            return false;
        }
        var slots = Math.Max(bones.Length, highestBone + 1);
        var resized = skin.Length != slots;
        if (resized)
        {
            skin = new Matrix4x4[slots];
            skinNormals = new Matrix4x4[slots];
            posed = new Matrix4x4[slots];
            Array.Fill(skin, Matrix4x4.Identity);
            Array.Fill(skinNormals, Matrix4x4.Identity);
        }
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal))
        {
            return resized;
        }
        var bindPoses = source.BindPoses;
        var moved = resized;
        for (var b = 0; b < slots; b++)
        {
            var bone = b < bones.Length ? bones[b] : null;
            var matrix = Matrix4x4.Identity;
            if (EngineObject.Alive(bone))
            {
                var bind = b < bindPoses.Length ? bindPoses[b] : Matrix4x4.Identity;
                matrix = bind * bone!.LocalToWorldMatrix * toLocal;
            }
            posed[b] = matrix;
            moved |= !Near(matrix, skin[b]);
        }
        if (moved)
        {
            (skin, posed) = (posed, skin);
            for (var b = 0; b < slots; b++)
            {
                skinNormals[b] = NormalMatrix(skin[b]);
            }
        }
        return moved;
    }

    /// <summary>The source with its blend shapes at the current weights, in the bind pose, with unit normals.</summary>
    private void Blend(Mesh source)
    {
        var recompute = source.ApplyBlendShapes(weights, restNormals, blendedPositions, blendedNormals);
        if (recompute)
        {
            // A shape without normal offsets: the normals turn as the computed normals of the blended triangles turn,
            // so vertices the shapes leave alone keep their authored normals exactly.
            if (restComputedNormals.Length != restNormals.Length)
            {
                restComputedNormals = new Vector3[restNormals.Length];
                computedNormals = new Vector3[restNormals.Length];
                source.ComputeNormals(restComputedNormals);
            }
            source.ComputeNormals(blendedPositions, computedNormals);
            for (var v = 0; v < blendedNormals.Length; v++)
            {
                blendedNormals[v] = restNormals[v] + computedNormals[v] - restComputedNormals[v];
            }
        }
        for (var v = 0; v < blendedNormals.Length; v++)
        {
            blendedNormals[v] = UnitOr(blendedNormals[v], restNormals[v]);
        }
    }

    /// <summary>Linear blend skinning of the blended mesh into the output buffers; normals go through each bone's normal matrix.</summary>
    private void Skin(Mesh source)
    {
        if (!skinned)
        {
            blendedPositions.CopyTo(deformedPositions, 0);
            blendedNormals.CopyTo(deformedNormals, 0);
            return;
        }
        var boneWeights = source.BoneWeights;
        for (var v = 0; v < boneWeights.Length; v++)
        {
            var w = boneWeights[v];
            var position = blendedPositions[v];
            var normal = blendedNormals[v];
            if (w.TotalWeight <= 0f)
            {
                deformedPositions[v] = position;
                deformedNormals[v] = normal;
                continue;
            }
            var p = Vector3.Transform(position, skin[w.Bone0]) * w.Weight0;
            var n = Vector3.TransformNormal(normal, skinNormals[w.Bone0]) * w.Weight0;
            if (w.Weight1 > 0f)
            {
                p += Vector3.Transform(position, skin[w.Bone1]) * w.Weight1;
                n += Vector3.TransformNormal(normal, skinNormals[w.Bone1]) * w.Weight1;
            }
            if (w.Weight2 > 0f)
            {
                p += Vector3.Transform(position, skin[w.Bone2]) * w.Weight2;
                n += Vector3.TransformNormal(normal, skinNormals[w.Bone2]) * w.Weight2;
            }
            if (w.Weight3 > 0f)
            {
                p += Vector3.Transform(position, skin[w.Bone3]) * w.Weight3;
                n += Vector3.TransformNormal(normal, skinNormals[w.Bone3]) * w.Weight3;
            }
            deformedPositions[v] = p;
            // Bones scaled to nothing leave no direction; the bind-pose normal stands in rather than NaN.
            deformedNormals[v] = UnitOr(n, normal);
        }
    }

    /// <summary>
    /// The matrix that carries normals through <paramref name="m"/>: the cofactors of its 3×3 part (its inverse transpose
    /// times its determinant, so it exists for a bone scaled to nothing), flipped for a mirroring matrix.
    /// </summary>
    private static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        var r0 = new Vector3(m.M11, m.M12, m.M13);
        var r1 = new Vector3(m.M21, m.M22, m.M23);
        var r2 = new Vector3(m.M31, m.M32, m.M33);
        var c0 = Vector3.Cross(r1, r2);
        var c1 = Vector3.Cross(r2, r0);
        var c2 = Vector3.Cross(r0, r1);
        var sign = Vector3.Dot(r0, c0) < 0f ? -1f : 1f;
        return new Matrix4x4(
            sign * c0.X, sign * c0.Y, sign * c0.Z, 0f,
            sign * c1.X, sign * c1.Y, sign * c1.Z, 0f,
            sign * c2.X, sign * c2.Y, sign * c2.Z, 0f,
            0f, 0f, 0f, 1f);
    }

    private static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        var d = a - b;
        var largest = Vector4.Max(
            Vector4.Max(Vector4.Abs(new Vector4(d.M11, d.M12, d.M13, d.M21)), Vector4.Abs(new Vector4(d.M22, d.M23, d.M31, d.M32))),
            Vector4.Abs(new Vector4(d.M33, d.M41, d.M42, d.M43)));
        return MathF.Max(MathF.Max(largest.X, largest.Y), MathF.Max(largest.Z, largest.W)) <= MoveTolerance;
    }

    private static Vector3 UnitOr(Vector3 value, Vector3 fallback)
    {
        var lengthSquared = value.LengthSquared();
        return lengthSquared > 1e-20f && float.IsFinite(lengthSquared) ? value / MathF.Sqrt(lengthSquared) : fallback;
    }
}
