using System.Numerics;
using System.Runtime.CompilerServices;

namespace SerumSprint.Platform.Rendering;

public sealed partial class SkinnedMeshRenderer
{
    /// <summary>
    /// One bone's skinning matrix as rows for multiply-adds (row-vector layout: point × matrix = x·X + y·Y + z·Z +
    /// Translation, every w = 0), the rows of the matrix that carries its normals, and whether that one keeps unit
    /// normals unit. Multiply-adds fuse where the processor can and fall back to a multiply and an add where not.
    /// </summary>
    private struct BoneSkin
    {
        public Vector4 X;
        public Vector4 Y;
        public Vector4 Z;
        public Vector4 Translation;
        public Vector4 NormalX;
        public Vector4 NormalY;
        public Vector4 NormalZ;

        /// <summary>1 / scale² when the 3×3 part is a rotation (or mirror) times an even scale, by which the normal rows keep unit normals unit; 0 otherwise.</summary>
        public float UnitNormalScale;

        /// <summary>
        /// The normal rows are the cofactors of <paramref name="m"/>'s 3×3 part (its inverse transpose times its
        /// determinant, so they exist for a bone scaled to nothing), flipped for a mirroring matrix.
        /// </summary>
        public BoneSkin(in Matrix4x4 m)
        {
            var r0 = new Vector3(m.M11, m.M12, m.M13);
            var r1 = new Vector3(m.M21, m.M22, m.M23);
            var r2 = new Vector3(m.M31, m.M32, m.M33);
            var c0 = Vector3.Cross(r1, r2);
            var c1 = Vector3.Cross(r2, r0);
            var c2 = Vector3.Cross(r0, r1);
            var sign = Vector3.Dot(r0, c0) < 0f ? -1f : 1f;
            X = r0.AsVector4();
            Y = r1.AsVector4();
            Z = r2.AsVector4();
            Translation = new Vector4(m.M41, m.M42, m.M43, 0f);
            NormalX = (sign * c0).AsVector4();
            NormalY = (sign * c1).AsVector4();
            NormalZ = (sign * c2).AsVector4();
            var scaleSquared = r0.LengthSquared();
            var tolerance = EvenScaleTolerance * scaleSquared;
            var even = MathF.Abs(r1.LengthSquared() - scaleSquared) <= tolerance && MathF.Abs(r2.LengthSquared() - scaleSquared) <= tolerance
                && MathF.Abs(Vector3.Dot(r0, r1)) <= tolerance && MathF.Abs(Vector3.Dot(r1, r2)) <= tolerance && MathF.Abs(Vector3.Dot(r2, r0)) <= tolerance;
            // The cofactors of a bone scaled by s carry a unit normal to length s²; below the scale at which that
            // length has no direction, vertices take the normalising path and its bind-normal fallback.
            UnitNormalScale = even && scaleSquared * scaleSquared > NoDirection ? 1f / scaleSquared : 0f;
        }

        /// <summary>The bones of <paramref name="weight"/> blended by their weights; the result's <see cref="UnitNormalScale"/> is 0.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static BoneSkin Blend(ReadOnlySpan<BoneSkin> bones, in BoneWeight weight)
        {
            var blend = default(BoneSkin);
            blend.Add(bones[weight.Bone0], weight.Weight0);
            blend.Add(bones[weight.Bone1], weight.Weight1);
            blend.Add(bones[weight.Bone2], weight.Weight2);
            blend.Add(bones[weight.Bone3], weight.Weight3);
            return blend;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly Vector4 TransformPoint(in Vector3 point) =>
            Vector4.MultiplyAddEstimate(new Vector4(point.Z), Z, Vector4.MultiplyAddEstimate(new Vector4(point.Y), Y, Vector4.MultiplyAddEstimate(new Vector4(point.X), X, Translation)));

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly Vector4 TransformNormal(in Vector3 normal) =>
            Vector4.MultiplyAddEstimate(new Vector4(normal.Z), NormalZ, Vector4.MultiplyAddEstimate(new Vector4(normal.Y), NormalY, new Vector4(normal.X) * NormalX));

        /// <summary>Multiplies the normal rows by <paramref name="factor"/>.</summary>
        public void ScaleNormals(float factor)
        {
            NormalX *= factor;
            NormalY *= factor;
            NormalZ *= factor;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private void Add(in BoneSkin bone, float weight)
        {
            if (weight > 0f)
            {
                var share = new Vector4(weight);
                X = Vector4.MultiplyAddEstimate(share, bone.X, X);
                Y = Vector4.MultiplyAddEstimate(share, bone.Y, Y);
                Z = Vector4.MultiplyAddEstimate(share, bone.Z, Z);
                Translation = Vector4.MultiplyAddEstimate(share, bone.Translation, Translation);
                NormalX = Vector4.MultiplyAddEstimate(share, bone.NormalX, NormalX);
                NormalY = Vector4.MultiplyAddEstimate(share, bone.NormalY, NormalY);
                NormalZ = Vector4.MultiplyAddEstimate(share, bone.NormalZ, NormalZ);
            }
        }
    }
}
