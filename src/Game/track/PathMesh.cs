using System.Numerics;
using System.Runtime.InteropServices;
using SerumSprint.Platform.Paths;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Track;

/// <summary>
/// Bends authored mesh pieces along a curve into one mesh on this node: an optional begin piece, as many middle
/// pieces as fit, and an optional end piece that closes exactly at the curve's end. Pieces run along their local
/// +Z from z = 0 (x sideways, y up); a piece's length is the z size of its bounds. Vertices are computed in the
/// curve's local space and shown in this node's space, so the curve's node and this one must share their placement.
/// </summary>
public sealed class PathMesh : Behaviour
{
    /// <summary>The curve to follow.</summary>
    public PathCreator? path;

    /// <summary>Extra displacement of every vertex, in the curve's frame at that vertex.</summary>
    public Vector3 offset;

    /// <summary>Without an end piece, flatten (height 0) the vertices that fall beyond the curve's end.</summary>
    public bool clipScaleY;

    /// <summary>The piece laid first, at the curve's start; optional.</summary>
    public Mesh? beginMesh;

    /// <summary>The piece repeated along the curve; required.</summary>
    public Mesh? middleMesh;

    /// <summary>The piece that closes the curve at its end; needs a begin piece.</summary>
    public Mesh? endMesh;

    private readonly List<Vector3> tempVertices = [];
    private readonly List<List<int>> tempTriangles = [];
    private readonly List<Vector2> tempUV = [];
    private Mesh? instanceMesh;

    /// <summary>The built mesh, named "Mesh " and the node's name; null until a build ran.</summary>
    public Mesh? InstanceMesh => instanceMesh;

    /// <summary>
    /// True when <see cref="path"/> is set and either only <see cref="middleMesh"/> is given, or the middle and
    /// begin pieces are both given with the same number of submeshes (an end piece may then be present too).
    /// </summary>
    public bool IsPosiblePopulate()
    {
        if (path is null || middleMesh is null)
        {
            return false;
        }
        if (beginMesh is null)
        {
            return endMesh is null;
        }
        return beginMesh.SubMeshCount == middleMesh.SubMeshCount;
    }

    /// <summary>
    /// Rebuilds <see cref="InstanceMesh"/> along the curve and shows it through this node's renderer (added when
    /// missing); does nothing when <see cref="IsPosiblePopulate"/> is false. Throws when a piece to be repeated
    /// has no length along z, which could never fill the curve.
    /// </summary>
    public void PopulateMesh()
    {
        if (!IsPosiblePopulate())
        {
            return;
        }
        var middle = middleMesh!;
        instanceMesh ??= new Mesh("Mesh " + GameObject.Name);
        instanceMesh.Clear();
        instanceMesh.SubMeshCount = middle.SubMeshCount;
        tempVertices.Clear();
        tempTriangles.Clear();
        tempUV.Clear();

        var curve = new CurveFrame(path!);
        var limit = curve.Length - (endMesh is null ? 0f : PieceLength(endMesh));
        var distance = 0f;
        while (distance < limit)
        {
            var piece = distance == 0f && beginMesh is not null ? beginMesh : middle;
            var length = PieceLength(piece);
            if (!(length > 0f))
            {
                throw new InvalidOperationException($"Path mesh '{GameObject.Path}': piece '{piece.Name}' has no length along z, so it can never fill the curve.");
            }
            PlacePiece(piece, distance, limit, squeeze: true, curve);
            distance = MathF.Min(limit, distance + length);
        }
        if (endMesh is not null)
        {
            PlacePiece(endMesh, distance, limit, squeeze: false, curve);
        }
        WriteMesh();
        var renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = instanceMesh;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        PopulateMesh();
        // Only an editor picks objects by their mesh; in the running game a collider would just cost physics time.
        var colliders = GameObject.GetComponents<MeshCollider>();
        for (var i = 0; i < colliders.Count; i++)
        {
            Destroy(colliders[i]);
        }
    }

    private static float PieceLength(Mesh piece) => piece.Bounds.Size.Z;

    /// <summary>
    /// Appends <paramref name="piece"/> laid from <paramref name="distance"/> along the curve. Begin and middle
    /// pieces (<paramref name="squeeze"/>) are pulled back to <paramref name="limit"/> when an end piece follows,
    /// or flattened beyond it with <see cref="clipScaleY"/>.
    /// </summary>
    private void PlacePiece(Mesh piece, float distance, float limit, bool squeeze, in CurveFrame curve)
    {
        var first = tempVertices.Count;
        var positions = piece.Positions;
        for (var i = 0; i < positions.Length; i++)
        {
            var vertex = positions[i];
            var z = vertex.Z + distance;
            var beyond = squeeze && z > limit;
            if (beyond && endMesh is not null)
            {
                z = limit;
                beyond = false;
            }
            var height = beyond && clipScaleY ? 0f : vertex.Y;
            curve.Sample(z, out var point, out var rotation);
            tempVertices.Add(point + Vector3.Transform(new Vector3(vertex.X, height, 0f), rotation) + Vector3.Transform(offset, rotation));
        }
        for (var s = 0; s < piece.SubMeshCount; s++)
        {
            if (tempTriangles.Count <= s)
            {
                tempTriangles.Add([]);
            }
            var indices = piece.GetIndices(s);
            var target = tempTriangles[s];
            for (var i = 0; i < indices.Length; i++)
            {
                target.Add(indices[i] + first);
            }
        }
        var uvs = piece.Uvs;
        for (var i = 0; i < positions.Length; i++)
        {
            // A piece without texture coordinates reads as zeros, which keeps every copy's uvs on its own vertices.
            tempUV.Add(i < uvs.Length ? uvs[i] : Vector2.Zero);
        }
    }

    private void WriteMesh()
    {
        var mesh = instanceMesh!;
        // An end piece with more submeshes than the middle one keeps its extra triangles in submeshes of their own.
        mesh.SubMeshCount = Math.Max(mesh.SubMeshCount, tempTriangles.Count);
        mesh.SetPositions(CollectionsMarshal.AsSpan(tempVertices));
        mesh.SetUvs(CollectionsMarshal.AsSpan(tempUV));
        for (var s = 0; s < tempTriangles.Count; s++)
        {
            mesh.SetIndices(CollectionsMarshal.AsSpan(tempTriangles[s]), s);
        }
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
    }

    /// <summary>The curve's vertex path read in the curve node's local space.</summary>
    private readonly struct CurveFrame
    {
        private readonly VertexPath vertexPath;
        private readonly Matrix4x4 worldToLocal;
        private readonly Quaternion inverseRotation;

        public CurveFrame(PathCreator creator)
        {
            vertexPath = creator.path;
            worldToLocal = creator.Transform.WorldToLocalMatrix;
            inverseRotation = Quaternion.Inverse(creator.Transform.Rotation);
        }

        public float Length => vertexPath.Length;

        /// <summary>The local point and rotation <paramref name="distance"/> along the curve; distances past either end sample that end.</summary>
        public void Sample(float distance, out Vector3 point, out Quaternion rotation)
        {
            point = Vector3.Transform(vertexPath.GetPointAtDistance(distance, EndOfPathInstruction.Stop), worldToLocal);
            rotation = inverseRotation * vertexPath.GetRotationAtDistance(distance, EndOfPathInstruction.Stop);
        }
    }
}
