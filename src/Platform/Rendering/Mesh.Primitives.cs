using System.Numerics;

namespace SerumSprint.Platform.Rendering;

public sealed partial class Mesh
{
    /// <summary>A box of <paramref name="size"/> centred on the origin: 24 vertices (sharp edges), texture 0..1 on every face.</summary>
    public static Mesh Box(Vector3 size)
    {
        var builder = new PrimitiveBuilder(24, 36);
        var half = size * 0.5f;
        builder.AddFace(Vector3.UnitZ, Vector3.UnitY, half);
        builder.AddFace(-Vector3.UnitZ, Vector3.UnitY, half);
        builder.AddFace(Vector3.UnitX, Vector3.UnitY, half);
        builder.AddFace(-Vector3.UnitX, Vector3.UnitY, half);
        builder.AddFace(Vector3.UnitY, Vector3.UnitZ, half);
        builder.AddFace(-Vector3.UnitY, -Vector3.UnitZ, half);
        return builder.Build("Box");
    }

    /// <summary>
    /// A smooth sphere of <paramref name="radius"/> centred on the origin, with <paramref name="segments"/> slices
    /// around Y (at least 3) and <paramref name="rings"/> bands from pole to pole (at least 2).
    /// </summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var builder = new PrimitiveBuilder((rings + 1) * (segments + 1), rings * segments * 6);
        for (var ring = 0; ring <= rings; ring++)
        {
            var polar = MathF.PI * ring / rings;
            for (var segment = 0; segment <= segments; segment++)
            {
                var azimuth = 2f * MathF.PI * segment / segments;
                var normal = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                builder.AddVertex(normal * radius, normal, new Vector2((float)segment / segments, 1f - ((float)ring / rings)));
            }
        }
        builder.AddGrid(0, rings, segments);
        return builder.Build("Sphere");
    }

    /// <summary>
    /// A cylinder along Y of <paramref name="radius"/> and <paramref name="height"/>, centred on the origin, with
    /// <paramref name="segments"/> slices (at least 3): smooth sides and flat caps.
    /// </summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var builder = new PrimitiveBuilder((2 * (segments + 1)) + (2 * (segments + 2)), segments * 12);
        var top = height * 0.5f;
        for (var row = 0; row < 2; row++)
        {
            var y = row == 0 ? top : -top;
            for (var segment = 0; segment <= segments; segment++)
            {
                var normal = Around(segment, segments);
                builder.AddVertex(new Vector3(normal.X * radius, y, normal.Z * radius), normal, new Vector2((float)segment / segments, 1f - row));
            }
        }
        builder.AddGrid(0, 1, segments);
        builder.AddCap(top, radius, segments, Vector3.UnitY);
        builder.AddCap(-top, radius, segments, -Vector3.UnitY);
        return builder.Build("Cylinder");
    }

    /// <summary>
    /// A flat rectangle in the XZ plane facing +Y, <paramref name="size"/> (X by Z) centred on the origin, cut into
    /// <paramref name="subdivisions"/> × <paramref name="subdivisions"/> quads (at least 1); texture (0, 0) at −X −Z.
    /// </summary>
    public static Mesh Plane(Vector2 size, int subdivisions = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(subdivisions, 1);
        var builder = new PrimitiveBuilder((subdivisions + 1) * (subdivisions + 1), subdivisions * subdivisions * 6);
        // Rows run from +Z to −Z so that the grid's row-then-column order matches the sphere's top-down one.
        for (var row = 0; row <= subdivisions; row++)
        {
            var v = 1f - ((float)row / subdivisions);
            for (var column = 0; column <= subdivisions; column++)
            {
                var u = (float)column / subdivisions;
                builder.AddVertex(new Vector3((u - 0.5f) * size.X, 0f, (v - 0.5f) * size.Y), Vector3.UnitY, new Vector2(u, v));
            }
        }
        builder.AddGrid(0, subdivisions, subdivisions);
        return builder.Build("Plane");
    }

    /// <summary>The unit direction in the XZ plane of slice <paramref name="segment"/> of <paramref name="segments"/>, turning from +X towards +Z.</summary>
    private static Vector3 Around(int segment, int segments)
    {
        var angle = 2f * MathF.PI * segment / segments;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    private sealed class PrimitiveBuilder(int vertexCapacity, int indexCapacity)
    {
        private readonly List<Vector3> positions = new(vertexCapacity);
        private readonly List<Vector3> normals = new(vertexCapacity);
        private readonly List<Vector2> uvs = new(vertexCapacity);
        private readonly List<int> indices = new(indexCapacity);

        public void AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            positions.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
        }

        /// <summary>
        /// Triangles over a grid of (rows + 1) × (columns + 1) vertices from <paramref name="first"/>, row by row,
        /// where the next column lies to the viewer's right and the next row below, seen from the front.
        /// </summary>
        public void AddGrid(int first, int rows, int columns)
        {
            var stride = columns + 1;
            for (var row = 0; row < rows; row++)
            {
                for (var column = 0; column < columns; column++)
                {
                    var topLeft = first + (row * stride) + column;
                    var topRight = topLeft + 1;
                    var bottomLeft = topLeft + stride;
                    var bottomRight = bottomLeft + 1;
                    AddTriangle(topLeft, topRight, bottomLeft);
                    AddTriangle(topRight, bottomRight, bottomLeft);
                }
            }
        }

        /// <summary>One face of a box: the square at <paramref name="normal"/> × half-size, with <paramref name="up"/> as its up edge seen from outside.</summary>
        public void AddFace(Vector3 normal, Vector3 up, Vector3 half)
        {
            // Seen from outside, right × up points into the box (left-handed), so right = normal × up.
            var right = Vector3.Cross(normal, up);
            var center = normal * half;
            var r = right * half;
            var u = up * half;
            var first = positions.Count;
            AddVertex(center - r + u, normal, new Vector2(0f, 1f));
            AddVertex(center + r + u, normal, new Vector2(1f, 1f));
            AddVertex(center - r - u, normal, new Vector2(0f, 0f));
            AddVertex(center + r - u, normal, new Vector2(1f, 0f));
            AddGrid(first, 1, 1);
        }

        /// <summary>A flat disc at height <paramref name="y"/> facing <paramref name="normal"/> (±Y): a centre and a ring.</summary>
        public void AddCap(float y, float radius, int segments, Vector3 normal)
        {
            var center = positions.Count;
            AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
            for (var segment = 0; segment <= segments; segment++)
            {
                var direction = Around(segment, segments);
                AddVertex(new Vector3(direction.X * radius, y, direction.Z * radius), normal, new Vector2(0.5f + (direction.X * 0.5f), 0.5f + (direction.Z * 0.5f)));
            }
            for (var segment = 0; segment < segments; segment++)
            {
                var a = center + 1 + segment;
                // The ring turns from +X towards +Z, which is counter-clockwise seen from above and clockwise from below.
                if (normal.Y > 0f)
                {
                    AddTriangle(center, a + 1, a);
                }
                else
                {
                    AddTriangle(center, a, a + 1);
                }
            }
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions);
            mesh.SetPositions(span);
            mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals));
            mesh.SetUvs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uvs));
            mesh.SetIndices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices));
            return mesh;
        }

        private void AddTriangle(int a, int b, int c)
        {
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }
    }
}
