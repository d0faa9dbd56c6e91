using System.Numerics;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Platform.Paths;

/// <summary>
/// The vertices and triangles of a road strip, gathered one cross-section at a time in world space and stored in
/// the local space of the node whose local-to-world matrix is given. Per section the vertices are: top left,
/// top right, bottom left, bottom right, then left side top and bottom, right side top and bottom.
/// </summary>
internal sealed class RoadGeometry
{
    private const int TopLeft = 0;
    private const int TopRight = 1;
    private const int BottomLeft = 2;
    private const int BottomRight = 3;
    private const int LeftSideTop = 4;
    private const int LeftSideBottom = 5;
    private const int RightSideTop = 6;
    private const int RightSideBottom = 7;

    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly Vector2[] uvs;
    private readonly Matrix4x4 worldToLocal;
    private readonly Matrix4x4 normalToLocal;
    private int sections;

    public RoadGeometry(int sectionCount, Matrix4x4 localToWorld)
    {
        var vertices = sectionCount * RoadMeshCreator.VerticesPerSection;
        positions = new Vector3[vertices];
        normals = new Vector3[vertices];
        uvs = new Vector2[vertices];
        worldToLocal = Matrix4x4.Invert(localToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        // Normals go back to local space through the transpose: the renderer sends them out through the inverse transpose.
        normalToLocal = Matrix4x4.Transpose(localToWorld);
    }

    /// <summary>
    /// Adds the cross-section at <paramref name="centre"/> (the middle of the top), reaching
    /// <paramref name="halfWidth"/> to either side along the unit <paramref name="right"/>, with the underside
    /// <paramref name="depth"/> below along the unit <paramref name="up"/>; all in world space.
    /// </summary>
    public void AddSection(Vector3 centre, Vector3 right, Vector3 up, float halfWidth, float depth, float v)
    {
        var halfRight = right * halfWidth;
        var down = -up * depth;
        var left = centre - halfRight;
        var rightEdge = centre + halfRight;
        var first = sections * RoadMeshCreator.VerticesPerSection;
        Put(first + TopLeft, left, up, new Vector2(0f, v));
        Put(first + TopRight, rightEdge, up, new Vector2(1f, v));
        Put(first + BottomLeft, left + down, -up, new Vector2(0f, v));
        Put(first + BottomRight, rightEdge + down, -up, new Vector2(1f, v));
        Put(first + LeftSideTop, left, -right, new Vector2(0f, v));
        Put(first + LeftSideBottom, left + down, -right, new Vector2(1f, v));
        Put(first + RightSideTop, rightEdge, right, new Vector2(0f, v));
        Put(first + RightSideBottom, rightEdge + down, right, new Vector2(1f, v));
        sections++;
    }

    /// <summary>Replaces <paramref name="mesh"/>'s contents: submesh 0 the top, 1 the underside, 2 the sides.</summary>
    public void WriteTo(Mesh mesh)
    {
        var pieces = Math.Max(0, sections - 1);
        var top = new int[pieces * 6];
        var bottom = new int[pieces * 6];
        var sides = new int[pieces * 12];
        for (var i = 0; i < pieces; i++)
        {
            Strip(top, i * 6, i, TopLeft, TopRight);
            Strip(bottom, i * 6, i, BottomRight, BottomLeft);
            Strip(sides, i * 12, i, LeftSideBottom, LeftSideTop);
            Strip(sides, (i * 12) + 6, i, RightSideTop, RightSideBottom);
        }
        mesh.Clear();
        mesh.SetPositions(positions.AsSpan(0, sections * RoadMeshCreator.VerticesPerSection));
        mesh.SetNormals(normals.AsSpan(0, sections * RoadMeshCreator.VerticesPerSection));
        mesh.SetUvs(uvs.AsSpan(0, sections * RoadMeshCreator.VerticesPerSection));
        mesh.SubMeshCount = 3;
        mesh.SetIndices(top, 0);
        mesh.SetIndices(bottom, 1);
        mesh.SetIndices(sides, 2);
    }

    private void Put(int index, Vector3 worldPosition, Vector3 worldNormal, Vector2 uv)
    {
        positions[index] = Vector3.Transform(worldPosition, worldToLocal);
        normals[index] = Vector3.Normalize(Vector3.TransformNormal(worldNormal, normalToLocal));
        uvs[index] = uv;
    }

    /// <summary>
    /// Two triangles joining edge a→b of section <paramref name="section"/> to the same edge of the next one. They
    /// face along (direction of travel) × (b − a), as the mesh's (b − a) × (c − a) rule reads them.
    /// </summary>
    private static void Strip(int[] indices, int at, int section, int a, int b)
    {
        var here = section * RoadMeshCreator.VerticesPerSection;
        var next = here + RoadMeshCreator.VerticesPerSection;
        indices[at] = here + a;
        indices[at + 1] = next + a;
        indices[at + 2] = here + b;
        indices[at + 3] = here + b;
        indices[at + 4] = next + a;
        indices[at + 5] = next + b;
    }
}
