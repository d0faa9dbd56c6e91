using System.Numerics;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Content.Creature;

/// <summary>
/// Gathers smooth, rounded, vertex-coloured shapes (lathed along an axis, so limbs, bodies, balls and discs) into one
/// mesh, optionally skinned: each shape says which bones move it by its position along its axis. Triangles are wound so
/// that the face normal (b − a) × (c − a) points out of the shape, as the renderer expects. Every shape is gathered
/// twice: as asked, and with about <see cref="CoarseDetail"/> of its rings and segments for the coarse level of detail
/// (<see cref="BuildCoarse"/>), so both meshes come from the same calls and carry the same bones at the same places.
/// </summary>
internal sealed class RoundMeshBuilder
{
    /// <summary>The coarse mesh's share of each shape's rings and of its segments; its triangles are about the square of it.</summary>
    public const float CoarseDetail = 0.25f;

    /// <summary>Ellipsoids whose semi-axes are all shorter than this (world units: spots, toes, eye glints) are left out of the coarse mesh.</summary>
    public const float CoarseSmallestRadius = 0.03f;

    // A coarse shape keeps at least this many rings and segments, so a ball stays a ball (an octahedron at the least).
    private const int CoarseMinimumRings = 2;
    private const int CoarseMinimumSegments = 4;

    private readonly Layer full = new();
    private readonly Layer coarse = new();

    /// <summary>The number of vertices gathered so far in the full mesh.</summary>
    public int VertexCount => full.Positions.Count;

    /// <summary>
    /// A closed shape turned about the axis from <paramref name="start"/> along <paramref name="axis"/> (its length is
    /// the shape's length): at axial fraction s its cross-section is an ellipse of radius <paramref name="radius"/>(s)
    /// scaled by <paramref name="widthScale"/> along <paramref name="across"/> and by <paramref name="depthScale"/> along
    /// the third direction. The radius should reach 0 at both ends so the shape closes. Texture coordinates are
    /// (<paramref name="uvColumn"/>, the rest height over <paramref name="uvHeight"/>).
    /// </summary>
    public void Lathe(
        Vector3 start,
        Vector3 axis,
        Vector3 across,
        Func<float, float> radius,
        float widthScale,
        float depthScale,
        Color color,
        SkinChain skin,
        int rings = 16,
        int segments = 14,
        float uvColumn = 0.25f,
        float uvHeight = DummySkeleton.Height)
    {
        Add(start, axis, across, radius, widthScale, depthScale, color, skin, rings, segments, uvColumn, uvHeight, coarseToo: true);
    }

    /// <summary>An ellipsoid centred on <paramref name="centre"/> with semi-axes <paramref name="radii"/> along the axes of <paramref name="rotation"/>, moved by <paramref name="bone"/> alone.</summary>
    public void Ellipsoid(Vector3 centre, Vector3 radii, Quaternion rotation, Color color, int bone, int rings = 12, int segments = 14, float uvColumn = 0.25f)
    {
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        Add(
            centre - (up * radii.Y),
            up * (2f * radii.Y),
            right,
            RoundEnds,
            radii.X,
            radii.Z,
            color,
            SkinChain.Single(bone),
            rings,
            segments,
            uvColumn,
            DummySkeleton.Height,
            coarseToo: MathF.Max(radii.X, MathF.Max(radii.Y, radii.Z)) >= CoarseSmallestRadius);
    }

    private void Add(Vector3 start, Vector3 axis, Vector3 across, Func<float, float> radius, float widthScale, float depthScale, Color color, SkinChain skin, int rings, int segments, float uvColumn, float uvHeight, bool coarseToo)
    {
        full.Lathe(start, axis, across, radius, widthScale, depthScale, color, skin, rings, segments, uvColumn, uvHeight);
        if (coarseToo)
        {
            coarse.Lathe(start, axis, across, radius, widthScale, depthScale, color, skin, CoarseCount(rings, CoarseMinimumRings), CoarseCount(segments, CoarseMinimumSegments), uvColumn, uvHeight);
        }
    }

    /// <summary>
    /// A flat disc facing up at <paramref name="centre"/>, in <paramref name="rings"/> rings whose colour is
    /// <paramref name="color"/>(fraction of the radius), so a soft shadow can fade out towards its rim.
    /// </summary>
    public void Disc(Vector3 centre, float radius, Func<float, Color> color, int rings = 6, int segments = 32)
    {
        full.Disc(centre, radius, color, rings, segments);
        coarse.Disc(centre, radius, color, CoarseCount(rings, CoarseMinimumRings), CoarseCount(segments, CoarseMinimumSegments));
    }

    /// <summary>The radius profile of a ball of radius 1 along its diameter (axial fraction 0..1).</summary>
    public static float RoundEnds(float s)
    {
        var x = (2f * s) - 1f;
        return MathF.Sqrt(MathF.Max(0f, 1f - (x * x)));
    }

    /// <summary>
    /// A profile that follows <paramref name="body"/> in the middle and closes in quarter ellipses over the first and last
    /// <paramref name="cap"/> of the length (a fraction below 0.5), so limbs and bodies end in rounded caps.
    /// </summary>
    public static Func<float, float> Capped(Func<float, float> body, float cap) => s =>
    {
        var edge = s < cap ? 1f - (s / cap) : s > 1f - cap ? 1f - ((1f - s) / cap) : 0f;
        return body(s) * MathF.Sqrt(MathF.Max(0f, 1f - (edge * edge)));
    };

    /// <summary>A radius going smoothly through <paramref name="keys"/> (axial fraction, radius), held flat outside them.</summary>
    public static Func<float, float> Smooth(params (float S, float Radius)[] keys) => s =>
    {
        if (s <= keys[0].S)
        {
            return keys[0].Radius;
        }
        for (var k = 1; k < keys.Length; k++)
        {
            if (s <= keys[k].S)
            {
                var t = (s - keys[k - 1].S) / (keys[k].S - keys[k - 1].S);
                t = t * t * (3f - (2f * t));
                return keys[k - 1].Radius + ((keys[k].Radius - keys[k - 1].Radius) * t);
            }
        }
        return keys[^1].Radius;
    };

    /// <summary>The gathered shapes as one mesh; with <paramref name="skinned"/> it carries the bone weights too.</summary>
    public Mesh Build(string name, bool skinned) => full.Build(name, skinned);

    /// <summary>The gathered shapes with their coarse rings and segments, as <see cref="Build"/> makes the full ones.</summary>
    public Mesh BuildCoarse(string name, bool skinned) => coarse.Build(name, skinned);

    private static int CoarseCount(int count, int minimum) => Math.Max(Math.Min(count, minimum), (int)MathF.Round(count * CoarseDetail));

    /// <summary>One mesh's gathered vertices and triangles.</summary>
    private sealed class Layer
    {
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<Color> colors = [];
        private readonly List<BoneWeight> weights = [];
        private readonly List<int> indices = [];

        public List<Vector3> Positions { get; } = [];

        public void Lathe(Vector3 start, Vector3 axis, Vector3 across, Func<float, float> radius, float widthScale, float depthScale, Color color, SkinChain skin, int rings, int segments, float uvColumn, float uvHeight)
        {
            var length = axis.Length();
            var along = axis / length;
            var side = Vector3.Normalize(across - (Vector3.Dot(across, along) * along));
            var depth = Vector3.Cross(along, side);
            var first = Positions.Count;
            for (var i = 0; i <= rings; i++)
            {
                var s = (float)i / rings;
                var r = MathF.Max(0f, radius(s));
                var centre = start + (axis * s);
                var weight = skin.At(s);
                for (var j = 0; j <= segments; j++)
                {
                    var angle = MathF.Tau * j / segments;
                    var point = centre + (side * (MathF.Cos(angle) * r * widthScale)) + (depth * (MathF.Sin(angle) * r * depthScale));
                    Positions.Add(point);
                    uvs.Add(new Vector2(uvColumn, Math.Clamp(point.Y / uvHeight, 0f, 1f)));
                    colors.Add(color);
                    weights.Add(weight);
                    normals.Add(Vector3.Zero);
                }
            }
            var stride = segments + 1;
            for (var i = 0; i <= rings; i++)
            {
                for (var j = 0; j <= segments; j++)
                {
                    var index = first + (i * stride) + j;
                    var alongS = Positions[first + (Math.Min(rings, i + 1) * stride) + j] - Positions[first + (Math.Max(0, i - 1) * stride) + j];
                    var around = Positions[first + (i * stride) + ((j + 1) % segments)] - Positions[first + (i * stride) + ((j + segments - 1) % segments)];
                    var normal = Vector3.Cross(alongS, around);
                    var centre = start + (axis * ((float)i / rings));
                    if (normal.LengthSquared() < 1e-14f)
                    {
                        // The closed ends: the ring has shrunk to a point, so the normal is the axis itself.
                        normal = i == 0 ? -along : along;
                    }
                    else if (Vector3.Dot(normal, Positions[index] - centre) < 0f)
                    {
                        normal = -normal;
                    }
                    normals[index] = Vector3.Normalize(normal);
                }
            }
            // (b − a) runs around the shape and (c − a) along it, and around × along points outwards because the
            // third direction is along × across.
            for (var i = 0; i < rings; i++)
            {
                for (var j = 0; j < segments; j++)
                {
                    var a = first + (i * stride) + j;
                    var b = a + 1;
                    var c = a + stride;
                    var d = c + 1;
                    indices.AddRange([a, b, c, b, d, c]);
                }
            }
        }


        public void Disc(Vector3 centre, float radius, Func<float, Color> color, int rings, int segments)
        {
            var first = Positions.Count;
            for (var i = 0; i <= rings; i++)
            {
                var fraction = (float)i / rings;
                for (var j = 0; j <= segments; j++)
                {
                    var angle = MathF.Tau * j / segments;
                    var point = centre + new Vector3(MathF.Cos(angle) * radius * fraction, 0f, MathF.Sin(angle) * radius * fraction);
                    Positions.Add(point);
                    normals.Add(Vector3.UnitY);
                    uvs.Add(new Vector2(0.25f, 0f));
                    colors.Add(color(fraction));
                    weights.Add(BoneWeight.Single(0));
                }
            }
            var stride = segments + 1;
            for (var i = 0; i < rings; i++)
            {
                for (var j = 0; j < segments; j++)
                {
                    // (c − a) runs around and (b − a) outwards; around × outwards points up, out of the disc's face.
                    var a = first + (i * stride) + j;
                    var b = a + stride;
                    var c = a + 1;
                    indices.AddRange([a, c, b, c, b + 1, b]);
                }
            }
        }


        public Mesh Build(string name, bool skinned)
        {
            var mesh = new Mesh(name);
            mesh.SetPositions(Positions.ToArray());
            mesh.SetNormals(normals.ToArray());
            mesh.SetUvs(uvs.ToArray());
            mesh.SetColors(colors.ToArray());
            mesh.SetIndices(indices.ToArray());
            if (skinned)
            {
                mesh.SetBoneWeights(weights.ToArray());
            }
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
