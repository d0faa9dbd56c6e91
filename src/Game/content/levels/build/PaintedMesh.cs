using System.Numerics;
using System.Runtime.InteropServices;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Content.Levels.Build;

/// <summary>
/// Gathers flat-shaded, vertex-coloured quads and boxes in one node's space into a mesh for the level's painted
/// material, so dressing of every colour merges into one draw. Quads are given by a corner and two edges; the
/// face looks along <c>edgeU × edgeV</c> (clockwise seen from the front, as the renderer expects).
/// </summary>
internal sealed class PaintedMesh
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];

    public bool IsEmpty => positions.Count == 0;

    /// <summary>The quad from <paramref name="corner"/> spanned by <paramref name="edgeU"/> and <paramref name="edgeV"/>.</summary>
    public void Quad(Vector3 corner, Vector3 edgeU, Vector3 edgeV, Color color)
    {
        var normal = Vector3.Normalize(Vector3.Cross(edgeU, edgeV));
        var first = positions.Count;
        Vertex(corner, normal, color);
        Vertex(corner + edgeU, normal, color);
        Vertex(corner + edgeV, normal, color);
        Vertex(corner + edgeU + edgeV, normal, color);
        // A triangle's face normal is (b − a) × (c − a): corner, +U, +V and +U, +U+V, +V both face along U × V.
        indices.AddRange([first, first + 1, first + 2, first + 1, first + 3, first + 2]);
    }

    /// <summary>The quad from <paramref name="corner"/> spanned by <paramref name="edgeU"/> and <paramref name="edgeV"/>, its colour going from <paramref name="near"/> at the corner's edge to <paramref name="far"/> at the edge <paramref name="edgeV"/> away.</summary>
    public void Quad(Vector3 corner, Vector3 edgeU, Vector3 edgeV, Color near, Color far)
    {
        var normal = Vector3.Normalize(Vector3.Cross(edgeU, edgeV));
        var first = positions.Count;
        Vertex(corner, normal, near);
        Vertex(corner + edgeU, normal, near);
        Vertex(corner + edgeV, normal, far);
        Vertex(corner + edgeU + edgeV, normal, far);
        indices.AddRange([first, first + 1, first + 2, first + 1, first + 3, first + 2]);
    }

    /// <summary>
    /// The quad cut into <paramref name="cellsU"/> × <paramref name="cellsV"/> cells coloured alternately
    /// <paramref name="even"/> and <paramref name="odd"/>, like tiles or a chequered flag.
    /// </summary>
    public void Chequer(Vector3 corner, Vector3 edgeU, Vector3 edgeV, int cellsU, int cellsV, Color even, Color odd)
    {
        var stepU = edgeU / cellsU;
        var stepV = edgeV / cellsV;
        for (var v = 0; v < cellsV; v++)
        {
            for (var u = 0; u < cellsU; u++)
            {
                Quad(corner + (stepU * u) + (stepV * v), stepU, stepV, (u + v) % 2 == 0 ? even : odd);
            }
        }
    }

    /// <summary>A box centred on <paramref name="center"/> with <paramref name="size"/> along the axes of <paramref name="rotation"/>.</summary>
    public void Box(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation) * size.X;
        var y = Vector3.Transform(Vector3.UnitY, rotation) * size.Y;
        var z = Vector3.Transform(Vector3.UnitZ, rotation) * size.Z;
        var low = center - ((x + y + z) * 0.5f);
        var high = low + x + y + z;
        Quad(low, z, y, Shade(color, 0.86f));
        Quad(high, -y, -z, Shade(color, 0.86f));
        Quad(low, y, x, Shade(color, 0.93f));
        Quad(high, -x, -y, Shade(color, 0.93f));
        Quad(low, x, z, Shade(color, 0.7f));
        Quad(high, -z, -x, color);
    }

    /// <summary>
    /// A box of <paramref name="size"/> standing on <paramref name="foot"/> (the middle of its base), turned by
    /// <paramref name="rotation"/> about the vertical, with no bottom face (it stands on the ground, which hides it). Its four
    /// sides darken from <paramref name="color"/> at the top to <paramref name="footShade"/> of it at the foot, as the ground
    /// and its neighbours keep light from the bottom of a tall pillar.
    /// </summary>
    public void Column(Vector3 foot, Vector3 size, Quaternion rotation, Color color, float footShade)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation) * size.X;
        var y = Vector3.UnitY * size.Y;
        var z = Vector3.Transform(Vector3.UnitZ, rotation) * size.Z;
        var low = foot - ((x + z) * 0.5f);
        // Every side starts at its bottom edge and rises along y, so its near colour is the foot's: (edge × y) faces out.
        Quad(low, z, y, Shade(color, 0.86f * footShade), Shade(color, 0.86f));
        Quad(low + x + z, -z, y, Shade(color, 0.86f * footShade), Shade(color, 0.86f));
        Quad(low + x, -x, y, Shade(color, 0.93f * footShade), Shade(color, 0.93f));
        Quad(low + z, x, y, Shade(color, 0.93f * footShade), Shade(color, 0.93f));
        Quad(low + y + x + z, -z, -x, color);
    }

    /// <summary>
    /// A flat band lying round a footprint on level ground: <paramref name="halfSize"/> across (x) and along (z) of
    /// <paramref name="rotation"/> about the vertical, centred on <paramref name="centre"/>. It is <paramref name="shade"/> at
    /// the footprint's edge and fades to fully transparent <paramref name="spread"/> further out, so drawn just over the
    /// ground (after it, in the same mesh) it darkens the grass where something stands on it. The footprint itself is left
    /// open: the thing standing there covers it.
    /// </summary>
    public void ContactBand(Vector3 centre, Vector2 halfSize, Quaternion rotation, float spread, Color shade)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        var clear = shade.WithAlpha(0f);
        var first = positions.Count;
        // Corners round the footprint in turn, each with its inner and outer vertex.
        ReadOnlySpan<(float X, float Z)> corners = [(-1f, -1f), (-1f, 1f), (1f, 1f), (1f, -1f)];
        foreach (var (cx, cz) in corners)
        {
            Vertex(centre + (x * (cx * halfSize.X)) + (z * (cz * halfSize.Y)), Vector3.UnitY, shade);
            Vertex(centre + (x * (cx * (halfSize.X + spread))) + (z * (cz * (halfSize.Y + spread))), Vector3.UnitY, clear);
        }
        for (var side = 0; side < 4; side++)
        {
            var inner = first + (side * 2);
            var next = first + (((side + 1) % 4) * 2);
            UpwardTriangle(inner, inner + 1, next + 1);
            UpwardTriangle(inner, next + 1, next);
        }
    }

    /// <summary>
    /// A smooth-shaded dome: the front half (+z of <paramref name="rotation"/>) of an ellipsoid with <paramref name="radii"/>
    /// centred on <paramref name="center"/>, open at its base (it stands on a face), in <paramref name="rings"/> rings of
    /// <paramref name="segments"/> quads. Its rim is shaded a little darker than its crown, so it reads as round in flat light.
    /// </summary>
    public void Dome(Vector3 center, Vector3 radii, Quaternion rotation, Color color, int rings = 5, int segments = 12)
    {
        var first = positions.Count;
        for (var r = 0; r <= rings; r++)
        {
            // From the crown (r = 0, straight out along +z) to the rim (r = rings, in the base plane).
            var polar = MathF.PI * 0.5f * r / rings;
            var ring = r == 0 ? 1 : segments;
            for (var s = 0; s < ring; s++)
            {
                var azimuth = 2f * MathF.PI * s / segments;
                var unit = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar));
                var normal = Vector3.Normalize(Vector3.Transform(unit / radii, rotation));
                Vertex(center + Vector3.Transform(unit * radii, rotation), normal, Shade(color, 1f - (0.18f * r / rings)));
            }
        }
        // As for quads, a triangle faces along (b − a) × (c − a): outwards here.
        for (var s = 0; s < segments; s++)
        {
            var next = (s + 1) % segments;
            indices.AddRange([first, first + 1 + s, first + 1 + next]);
        }
        for (var r = 1; r < rings; r++)
        {
            var inner = first + 1 + ((r - 1) * segments);
            var outer = inner + segments;
            for (var s = 0; s < segments; s++)
            {
                var next = (s + 1) % segments;
                indices.AddRange([inner + s, outer + s, inner + next, inner + next, outer + s, outer + next]);
            }
        }
    }

    /// <summary>
    /// The gathered geometry as a mesh named <paramref name="name"/>. The ground and the pillars of a very long track
    /// pass 65,536 vertices: such a mesh keeps 32-bit indices, and merging the level's static geometry (or the window's
    /// upload) splits it into meshes that 16-bit indices reach.
    /// </summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        if (positions.Count > Mesh.MaximumUInt16Vertices)
        {
            mesh.IndexFormat = MeshIndexFormat.UInt32;
        }
        mesh.SetPositions(CollectionsMarshal.AsSpan(positions));
        mesh.SetNormals(CollectionsMarshal.AsSpan(normals));
        mesh.SetColors(CollectionsMarshal.AsSpan(colors));
        mesh.SetIndices(CollectionsMarshal.AsSpan(indices));
        return mesh;
    }

    /// <summary>Sides a little darker than the top, so a flat-coloured box still shows its shape in ambient light.</summary>
    private static Color Shade(Color color, float factor) => new(color.R * factor, color.G * factor, color.B * factor, color.A);

    /// <summary>The triangle a, b, c wound to face up, whichever way the corners go round.</summary>
    private void UpwardTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        indices.AddRange(face.Y >= 0f ? [a, b, c] : [a, c, b]);
    }

    private void Vertex(Vector3 position, Vector3 normal, Color color)
    {
        positions.Add(position);
        normals.Add(normal);
        colors.Add(color);
    }
}
