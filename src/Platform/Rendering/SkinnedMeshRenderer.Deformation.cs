using System.Numerics;
using System.Runtime.CompilerServices;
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

    /// <summary>
    /// How far a bone's 3×3 part may stray from a rotation times an even scale (in its rows' squared lengths and dot
    /// products, relative to the squared scale) and still count as one, so that its vertices' normals keep unit length
    /// without a square root. A unit normal then comes out within about this much of unit length.
    /// </summary>
    private const float EvenScaleTolerance = 1e-5f;

    /// <summary>A squared length below this has no direction worth normalising (renderer-local units).</summary>
    private const float NoDirection = 1e-20f;

    private Vector3[] restNormals = [];
    private Vector3[] restComputedNormals = [];
    private Vector3[] blendedPositions = [];
    private Vector3[] blendedNormals = [];
    private Vector3[] computedNormals = [];
    private SkinRun[] runs = [];
    private Matrix4x4[] skin = [];
    private Matrix4x4[] posed = [];
    private BoneSkin[] boneSkins = [];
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
        Array.Resize(ref weights, source.BlendShapeCount);
        var boneWeights = source.BoneWeights;
        skinned = count > 0 && boneWeights.Length == count;
        highestBone = -1;
        for (var v = 0; v < boneWeights.Length; v++)
        {
            var w = boneWeights[v];
            highestBone = Math.Max(highestBone, Math.Max(Math.Max(w.Bone0, w.Bone1), Math.Max(w.Bone2, w.Bone3)));
        }
        runs = skinned ? SkinRun.Find(boneWeights) : count > 0 ? [new SkinRun(0, count, SkinRun.Unskinned, default)] : [];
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
            posed = new Matrix4x4[slots];
            boneSkins = new BoneSkin[slots];
            Array.Fill(skin, Matrix4x4.Identity);
            Array.Fill(boneSkins, new BoneSkin(Matrix4x4.Identity));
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
                boneSkins[b] = new BoneSkin(skin[b]);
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
            blendedNormals[v] = UnitOr(blendedNormals[v].AsVector4(), restNormals[v]);
        }
    }

    /// <summary>
    /// Linear blend skinning of the blended mesh straight into the deformed mesh, one run of alike vertices at a time,
    /// with the box around the result; normals go through each bone's normal matrix.
    /// </summary>
    private void Skin(Mesh source)
    {
        deformed.BeginSurfaceRewrite(out var positions, out var normals);
        var boneWeights = source.BoneWeights;
        var box = new Box();
        for (var r = 0; r < runs.Length; r++)
        {
            var (start, count, bone, weight) = runs[r];
            var positionsIn = blendedPositions.AsSpan(start, count);
            var normalsIn = blendedNormals.AsSpan(start, count);
            var positionsOut = positions.Slice(start, count);
            var normalsOut = normals.Slice(start, count);
            switch (bone)
            {
                case SkinRun.Unskinned:
                    positionsIn.CopyTo(positionsOut);
                    normalsIn.CopyTo(normalsOut);
                    box.Add(positionsIn);
                    break;
                case SkinRun.EachOwn:
                    SkinEachOwn(boneSkins, boneWeights.Slice(start, count), positionsIn, normalsIn, positionsOut, normalsOut, ref box);
                    break;
                case SkinRun.Blended:
                    SkinAlike(BoneSkin.Blend(boneSkins, weight), positionsIn, normalsIn, positionsOut, normalsOut, ref box);
                    break;
                default:
                    SkinAlike(boneSkins[bone], positionsIn, normalsIn, positionsOut, normalsOut, ref box);
                    break;
            }
        }
        deformed.EndSurfaceRewrite(box.ToBounds());
    }

    /// <summary>
    /// Vertices moved alike, by one bone or one blend of bones. A bone that only turns, moves and scales evenly carries
    /// unit normals to unit normals once its normal matrix is divided by the squared scale, so only other bones and
    /// blends pay a square root per vertex.
    /// </summary>
    private static void SkinAlike(BoneSkin matrix, ReadOnlySpan<Vector3> positionsIn, ReadOnlySpan<Vector3> normalsIn, Span<Vector3> positionsOut, Span<Vector3> normalsOut, ref Box box)
    {
        var normalise = matrix.UnitNormalScale == 0f;
        if (!normalise)
        {
            matrix.ScaleNormals(matrix.UnitNormalScale);
        }
        var bounds = box;
        for (var v = 0; v < positionsIn.Length; v++)
        {
            var position = matrix.TransformPoint(positionsIn[v]);
            var normal = matrix.TransformNormal(normalsIn[v]);
            bounds.Add(position);
            positionsOut[v] = position.AsVector3();
            normalsOut[v] = normalise ? UnitOr(normal, normalsIn[v]) : normal.AsVector3();
        }
        box = bounds;
    }

    /// <summary>Vertices moved by several bones, each by weights of its own: the bones' matrices blended by the weights, then position and normal carried through the blend once.</summary>
    private static void SkinEachOwn(ReadOnlySpan<BoneSkin> bones, ReadOnlySpan<BoneWeight> boneWeights, ReadOnlySpan<Vector3> positionsIn, ReadOnlySpan<Vector3> normalsIn, Span<Vector3> positionsOut, Span<Vector3> normalsOut, ref Box box)
    {
        var bounds = box;
        for (var v = 0; v < positionsIn.Length; v++)
        {
            var blend = BoneSkin.Blend(bones, boneWeights[v]);
            var position = blend.TransformPoint(positionsIn[v]);
            bounds.Add(position);
            positionsOut[v] = position.AsVector3();
            normalsOut[v] = UnitOr(blend.TransformNormal(normalsIn[v]), normalsIn[v]);
        }
        box = bounds;
    }

    private static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        var d = a - b;
        var largest = Vector4.Max(
            Vector4.Max(Vector4.Abs(new Vector4(d.M11, d.M12, d.M13, d.M21)), Vector4.Abs(new Vector4(d.M22, d.M23, d.M31, d.M32))),
            Vector4.Abs(new Vector4(d.M33, d.M41, d.M42, d.M43)));
        return MathF.Max(MathF.Max(largest.X, largest.Y), MathF.Max(largest.Z, largest.W)) <= MoveTolerance;
    }

    /// <summary>
    /// <paramref name="value"/> (w = 0) scaled to unit length, or <paramref name="fallback"/> when it has no direction:
    /// bones scaled to nothing leave none, and the bind-pose normal stands in rather than NaN.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 UnitOr(Vector4 value, Vector3 fallback)
    {
        var lengthSquared = Vector4.Dot(value, value);
        return lengthSquared > NoDirection && float.IsFinite(lengthSquared) ? (value / MathF.Sqrt(lengthSquared)).AsVector3() : fallback;
    }

    /// <summary>
    /// A stretch of consecutive vertices: all moved by the same <see cref="Weight"/> (<see cref="Bone"/> its only bone,
    /// or <see cref="Blended"/> for several, or <see cref="Unskinned"/> for none), or, for <see cref="EachOwn"/>, each
    /// by several bones with weights of its own.
    /// </summary>
    private readonly record struct SkinRun(int Start, int Count, int Bone, BoneWeight Weight)
    {
        public const int Blended = -1;
        public const int Unskinned = -2;
        public const int EachOwn = -3;

        /// <summary>Fewer vertices than this sharing a blend are skinned each by its own: blending the bones once for a run only pays over a few vertices.</summary>
        private const int ShortestSharedBlend = 4;

        /// <summary>
        /// The runs covering <paramref name="boneWeights"/> in vertex order. The game's meshes hold few, long ones: each
        /// part's vertices are built bone by bone, and a tube's ring shares one blend.
        /// </summary>
        public static SkinRun[] Find(ReadOnlySpan<BoneWeight> boneWeights)
        {
            var found = new List<SkinRun>();
            var start = 0;
            while (start < boneWeights.Length)
            {
                var weight = boneWeights[start];
                var end = start + 1;
                while (end < boneWeights.Length && boneWeights[end] == weight)
                {
                    end++;
                }
                var bone = BoneOf(weight);
                if (bone == Blended && end - start < ShortestSharedBlend)
                {
                    bone = EachOwn;
                }
                // Runs of one bone, of none, or of vertices each with their own blend join up whatever else their weights hold.
                if (found.Count > 0 && found[^1].Bone == bone && bone != Blended)
                {
                    found[^1] = found[^1] with { Count = end - found[^1].Start };
                }
                else
                {
                    found.Add(new SkinRun(start, end - start, bone, weight));
                }
                start = end;
            }
            return [.. found];
        }

        private static int BoneOf(in BoneWeight w)
        {
            var used = (w.Weight0 > 0f ? 1 : 0) + (w.Weight1 > 0f ? 1 : 0) + (w.Weight2 > 0f ? 1 : 0) + (w.Weight3 > 0f ? 1 : 0);
            return used switch
            {
                0 => Unskinned,
                > 1 => Blended,
                _ => w.Weight0 > 0f ? w.Bone0 : w.Weight1 > 0f ? w.Bone1 : w.Weight2 > 0f ? w.Bone2 : w.Bone3,
            };
        }
    }

    /// <summary>
    /// The box around positions added one at a time. Hardware min and max (a NaN may be dropped rather than spread):
    /// positions skinned by finite bones are finite.
    /// </summary>
    private struct Box
    {
        private Vector4 min;
        private Vector4 max;

        public Box()
        {
            min = new Vector4(float.PositiveInfinity);
            max = new Vector4(float.NegativeInfinity);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Add(Vector4 position)
        {
            min = Vector4.MinNative(min, position);
            max = Vector4.MaxNative(max, position);
        }

        public void Add(ReadOnlySpan<Vector3> positions)
        {
            for (var v = 0; v < positions.Length; v++)
            {
                Add(positions[v].AsVector4());
            }
        }

        /// <summary>The box, or a zero box at the origin when nothing was added.</summary>
        public readonly Bounds ToBounds() => min.X <= max.X ? Bounds.FromMinMax(min.AsVector3(), max.AsVector3()) : default;
    }
}
