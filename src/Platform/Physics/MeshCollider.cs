using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Platform.Physics;

/// <summary>
/// A collider made of a mesh's triangles (every submesh), in the object's local space. Always static, even below a
/// rigid body: it follows its transform and is rebuilt when the mesh's contents change. Rays hit the front faces
/// only (the side the triangle's winding shows to a camera).
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;
    private int builtVersion = -1;
    private JVector[] vertices = [];
    private int[] indices = [];

    /// <summary>The mesh whose triangles make the collider; null makes an empty collider.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set => SetShape(ref mesh, value);
    }

    internal override bool CanBeCarried => false;

    internal override bool ShapesOutdated => mesh is not null && mesh.Version != builtVersion;

    internal override void BuildShapes(in Matrix4x4 localToBody)
    {
        builtVersion = mesh?.Version ?? -1;
        if (mesh is null || mesh.VertexCount == 0)
        {
            return;
        }
        var positions = mesh.Positions;
        if (vertices.Length != positions.Length)
        {
            vertices = new JVector[positions.Length];
        }
        for (var i = 0; i < positions.Length; i++)
        {
            vertices[i] = Vector3.Transform(positions[i], localToBody);
        }
        var count = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            count += mesh.GetIndices(s).Length;
        }
        if (indices.Length != count)
        {
            indices = new int[count];
        }
        var at = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var part = mesh.GetIndices(s);
            part.CopyTo(indices.AsSpan(at));
            at += part.Length;
        }
        // A mirrored object turns every triangle inside out; swapping two corners keeps the front faces outside.
        if (localToBody.GetDeterminant() < 0f)
        {
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
            }
        }
        var triangles = new TriangleMesh(vertices, indices, true);
        for (var i = 0; i < triangles.Indices.Length; i++)
        {
            Shapes.Add(new MeshTriangleShape(this, triangles, i));
        }
    }
}
