using System.Numerics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Rendering;

/// <summary>
/// Draws the renderers below its object as ONE merged mesh in its own space, one submesh per material, so a group of
/// pieces costs a draw per material instead of a draw per piece, and its pieces may still move and deform: each frame,
/// before any camera draws, the vertices of every piece whose transform (relative to the group), drawn mesh version or
/// "_Weight" changed are rewritten in place (positions and normals only, so the GPU copy only refreshes those), and
/// pieces at rest cost a comparison. Suits a brick wall (still until it breaks) and a creature's skinned parts (which
/// are rewritten every frame anyway). A piece that is disabled, deactivated or destroyed is collapsed to nothing and
/// comes back when enabled again. Members are gathered on the first frame the group is drawn after it is enabled, and
/// again after a renderer below it is enabled (unless they would be the same as now, or as in the build before, which
/// is taken back), a member's materials are set or its drawn mesh changes its triangles (a new level of detail):
/// enabled plain or skinned renderers below it on its layer, with a mesh, at least one material, only standard-shader
/// materials and no property block
/// other than the float "_Weight" (applied here as the standard shader does: the piece is scaled by 1 − "_Weight"
/// towards its own origin). Others keep drawing on their own. While the group is enabled its members are skipped by
/// culling; when it is disabled or destroyed they draw on their own again. Triangle winding is fixed when the group
/// is gathered: a piece later mirrored by a negative scale would show its back faces.
/// </summary>
public sealed class MeshGroupRenderer : Renderer
{
    private const string WeightName = "_Weight";

    private MergedBuild state = new();
    private MergedBuild? spare;
    private readonly List<Renderer> below = [];
    private bool gathered;
    private bool stale;

    /// <summary>The merged mesh in this object's space, or null before the first gathering or when no member qualified.</summary>
    public override Mesh? DrawnMesh => state.Merged;

    /// <summary>The renderers drawn through this group, in gathering order (empty before the first gathering); a new list.</summary>
    public IReadOnlyList<Renderer> Members => state.Members.ConvertAll(member => member.Renderer);

    /// <summary>
    /// Brings the merged mesh up to date with its members (gathering them first when needed); true when vertices were
    /// rewritten. The window backend calls it once per frame before drawing, after the skinned meshes are deformed;
    /// allocates nothing while no renderer below is enabled and no member's mesh changes its triangles.
    /// </summary>
    public bool Refresh()
    {
        if (stale)
        {
            stale = false;
            if (!gathered)
            {
                Release();
            }
            else if (!Matches(state))
            {
                Regroup();
            }
        }
        if (!gathered)
        {
            Gather();
        }
        if (state.Merged is null)
        {
            return false;
        }
        var groupFromWorld = Transform.WorldToLocalMatrix;
        var changed = false;
        for (var i = 0; i < state.Members.Count; i++)
        {
            var member = state.Members[i];
            var renderer = member.Renderer;
            var shown = renderer.IsAlive && renderer.IsActiveAndEnabled;
            var mesh = shown ? renderer.DrawnMesh : null;
            if (mesh is not null && (mesh != member.Mesh || renderer.Materials != member.Materials))
            {
                // A new level of detail, another mesh or other materials: gather again, or go back to the last build.
                Regather();
                return true;
            }
            if (mesh is null)
            {
                if (!member.Collapsed)
                {
                    Collapse(member);
                    changed = true;
                }
                continue;
            }
            if (member.Mesh.VertexCount != member.VertexCount || member.Mesh.TopologyVersion != member.TopologyVersion)
            {
                // Different triangles: gather again, or go back to the last build.
                Regather();
                return true;
            }
            var matrix = renderer.Transform.LocalToWorldMatrix * groupFromWorld;
            var weight = WeightOf(renderer);
            if (member.Collapsed || !Same(matrix, member.Matrix) || member.Mesh.Version != member.MeshVersion || weight != member.Weight)
            {
                Write(member, matrix, weight);
                changed = true;
            }
        }
        if (changed)
        {
            state.Merged.SetPositions(state.Positions);
            state.Merged.SetNormals(state.Normals);
        }
        return changed;
    }

    /// <summary>Marks the group for gathering again on its next refresh (a renderer below it was enabled).</summary>
    internal void MarkStale() => stale = true;

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        base.OnDisable();
        Release();
    }

    /// <summary>
    /// True when two piece-to-group matrices differ by no more than rounding: moving the whole group changes the product
    /// of the two world matrices in its last bits, which must not rewrite every piece.
    /// </summary>
    private static bool Same(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float Tolerance = 1e-5f;
        var d = a - b;
        return MathF.Abs(d.M11) <= Tolerance && MathF.Abs(d.M12) <= Tolerance && MathF.Abs(d.M13) <= Tolerance
            && MathF.Abs(d.M21) <= Tolerance && MathF.Abs(d.M22) <= Tolerance && MathF.Abs(d.M23) <= Tolerance
            && MathF.Abs(d.M31) <= Tolerance && MathF.Abs(d.M32) <= Tolerance && MathF.Abs(d.M33) <= Tolerance
            && MathF.Abs(d.M41) <= Tolerance * 100f && MathF.Abs(d.M42) <= Tolerance * 100f && MathF.Abs(d.M43) <= Tolerance * 100f;
    }

    /// <summary>The "_Weight" a renderer's property block holds, clamped to 0..1 as the standard shader does; 0 without one.</summary>
    private static float WeightOf(Renderer renderer) =>
        renderer.PropertyBlock is { } block ? Math.Clamp(block.GetFloat(WeightName), 0f, 1f) : 0f;

    // Only the standard surface can be merged: other shaders read per-renderer values (a dent's centre, a liquid's
    // level) that a merged mesh cannot carry per piece, and those values may be set after the piece was gathered.
    private static bool AllStandard(Material[] materials)
    {
        for (var i = 0; i < materials.Length; i++)
        {
            if (materials[i].ShaderName != Material.StandardShader)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True when the block is absent or holds nothing but the float "_Weight", which merging can apply.</summary>
    private static bool Mergeable(MaterialPropertyBlock? block)
    {
        if (block is null)
        {
            return true;
        }
        for (var i = 0; i < block.PropertyCount; i++)
        {
            var property = block.GetProperty(i);
            if (property.Name != WeightName || property.Kind != ShaderPropertyKind.Float)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Takes the members as they are now: back to the build before the current one when its members are the same
    /// renderers showing the meshes it was built from (a level of detail switched back, which allocates nothing and
    /// keeps its GPU copy), otherwise a fresh gathering; the current build is kept for the next switch.
    /// </summary>
    private void Regather()
    {
        var old = state;
        if (spare is { } candidate && candidate.Fits(old))
        {
            state = candidate;
            spare = old;
            Materials = state.Materials;
            for (var i = 0; i < state.Members.Count; i++)
            {
                // Written again on the refresh below, whatever moved while the other build was shown.
                state.Members[i].Collapsed = true;
            }
        }
        else
        {
            ReleaseMembers();
            Gather();
            spare = old;
        }
        Refresh();
    }

    private void ReleaseMembers()
    {
        for (var i = 0; i < state.Members.Count; i++)
        {
            if (state.Members[i].Renderer.Group == this)
            {
                state.Members[i].Renderer.Group = null;
            }
        }
    }

    /// <summary>Hands every member back to drawing on its own and drops the merged mesh; the next refresh gathers again.</summary>
    private void Release()
    {
        ReleaseMembers();
        state = new MergedBuild();
        spare = null;
        Materials = [];
        gathered = false;
        stale = false;
    }

    /// <summary>
    /// The renderers below changed (one was enabled): takes the build the gathering would make now. The current one
    /// when its members are still the ones that would be gathered, the one before it when that one's are (parts hidden
    /// and shown in turn, as around the laboratory's dent: no allocation once both builds exist), else a fresh gathering,
    /// keeping the current build for the next change.
    /// </summary>
    private void Regroup()
    {
        var current = state;
        if (spare is { } other && Matches(other))
        {
            ReleaseMembers();
            state = other;
            Materials = state.Materials;
            for (var i = 0; i < state.Members.Count; i++)
            {
                state.Members[i].Renderer.Group = this;
                // Written again on the refresh, whatever moved while the other build was shown.
                state.Members[i].Collapsed = true;
            }
        }
        else
        {
            ReleaseMembers();
            Gather();
        }
        if (current.Merged is not null)
        {
            spare = current;
        }
    }

    /// <summary>True when gathering now would take exactly <paramref name="build"/>'s members, in order, showing the meshes and materials it was made from.</summary>
    private bool Matches(MergedBuild build)
    {
        below.Clear();
        GameObject.GetComponentsInChildren(below);
        var next = 0;
        var vertexTotal = 0;
        var same = build.Merged is not null;
        for (var i = 0; i < below.Count && same; i++)
        {
            var renderer = below[i];
            if ((renderer.Group is not null && renderer.Group != this) || !CanJoin(renderer) || renderer.DrawnMesh is not { } mesh
                || vertexTotal + mesh.VertexCount > Mesh.MaximumUInt16Vertices)
            {
                continue;
            }
            var member = next < build.Members.Count ? build.Members[next] : null;
            same = member is not null && member.Renderer == renderer && member.Mesh == mesh && member.Materials == renderer.Materials
                && mesh.VertexCount == member.VertexCount && mesh.TopologyVersion == member.TopologyVersion;
            vertexTotal += mesh.VertexCount;
            next++;
        }
        below.Clear();
        return same && next == build.Members.Count;
    }

    // Whether a renderer below may be merged, the vertex budget aside.
    private bool CanJoin(Renderer renderer) =>
        renderer is not MeshGroupRenderer && renderer.IsActiveAndEnabled && Mergeable(renderer.PropertyBlock) && renderer.Layer == Layer
        && renderer.DrawnMesh is { VertexCount: > 0 } && renderer.Materials.Length > 0 && AllStandard(renderer.Materials);

    private void Gather()
    {
        gathered = true;
        state = new MergedBuild();
        var found = GetComponentsInChildren<Renderer>();
        var materials = new List<Material>();
        var indices = new List<List<int>>();
        var vertexTotal = 0;
        for (var i = 0; i < found.Count; i++)
        {
            var renderer = found[i];
            if (renderer.Group is not null || !CanJoin(renderer) || renderer.DrawnMesh is not { } mesh || vertexTotal + mesh.VertexCount > Mesh.MaximumUInt16Vertices)
            {
                continue;
            }
            var member = new Member(renderer, mesh, vertexTotal);
            var mirrored = (renderer.Transform.LocalToWorldMatrix * Transform.WorldToLocalMatrix).GetDeterminant() < 0f;
            var drawn = false;
            for (var s = 0; s < Math.Min(mesh.SubMeshCount, renderer.Materials.Length); s++)
            {
                if (renderer.Materials[s] is not { } material)
                {
                    continue;
                }
                var slot = materials.IndexOf(material);
                if (slot < 0)
                {
                    slot = materials.Count;
                    materials.Add(material);
                    indices.Add([]);
                }
                var source = mesh.GetIndices(s);
                var list = indices[slot];
                for (var t = 0; t + 2 < source.Length; t += 3)
                {
                    list.Add(vertexTotal + source[t]);
                    list.Add(vertexTotal + source[mirrored ? t + 2 : t + 1]);
                    list.Add(vertexTotal + source[mirrored ? t + 1 : t + 2]);
                }
                drawn = true;
            }
            if (!drawn)
            {
                continue;
            }
            renderer.Group = this;
            state.Members.Add(member);
            vertexTotal += mesh.VertexCount;
        }
        if (state.Members.Count == 0)
        {
            return;
        }
        state.Positions = new Vector3[vertexTotal];
        state.Normals = new Vector3[vertexTotal];
        var uvs = new Vector2[vertexTotal];
        var colors = new Color[vertexTotal];
        var groupFromWorld = Transform.WorldToLocalMatrix;
        for (var i = 0; i < state.Members.Count; i++)
        {
            var member = state.Members[i];
            Write(member, member.Renderer.Transform.LocalToWorldMatrix * groupFromWorld, WeightOf(member.Renderer));
            var mesh = member.Mesh;
            if (mesh.Uvs.Length > 0)
            {
                mesh.Uvs.CopyTo(uvs.AsSpan(member.FirstVertex));
            }
            if (mesh.Colors.Length > 0)
            {
                mesh.Colors.CopyTo(colors.AsSpan(member.FirstVertex));
            }
            else
            {
                colors.AsSpan(member.FirstVertex, mesh.VertexCount).Fill(Color.White);
            }
        }
        state.Merged = new Mesh(GameObject.Name + " Group");
        state.Merged.SetPositions(state.Positions);
        state.Merged.SetNormals(state.Normals);
        state.Merged.SetUvs(uvs);
        state.Merged.SetColors(colors);
        state.Merged.SubMeshCount = materials.Count;
        for (var s = 0; s < materials.Count; s++)
        {
            state.Merged.SetIndices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices[s]), s);
        }
        state.Materials = [.. materials];
        Materials = state.Materials;
    }

    /// <summary>Writes the member's vertices, shrunk by <paramref name="weight"/> and through <paramref name="matrix"/> (its space to the group's), into the merged arrays.</summary>
    private void Write(Member member, Matrix4x4 matrix, float weight)
    {
        member.Weight = weight;
        // The standard shader's shrink, 1 − "_Weight" towards the piece's origin, taken into the matrix; normals keep their direction.
        var scale = 1f - weight;
        var shrunk = Matrix4x4.CreateScale(scale) * matrix;
        var mesh = member.Mesh;
        var source = mesh.Positions;
        var sourceNormals = mesh.Normals;
        // Normals go through the inverse transpose, which keeps them perpendicular under uneven scale.
        var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
        var first = member.FirstVertex;
        for (var v = 0; v < source.Length; v++)
        {
            state.Positions[first + v] = Vector3.Transform(source[v], shrunk);
            var normal = sourceNormals.Length > 0 ? Vector3.TransformNormal(sourceNormals[v], normalMatrix) : Vector3.UnitY;
            state.Normals[first + v] = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY;
        }
        member.Matrix = matrix;
        member.MeshVersion = mesh.Version;
        member.Collapsed = false;
    }

    /// <summary>Puts every vertex of the member on one point, so its triangles cover no pixel.</summary>
    private void Collapse(Member member)
    {
        state.Positions.AsSpan(member.FirstVertex, member.VertexCount).Fill(member.VertexCount > 0 ? state.Positions[member.FirstVertex] : default);
        member.Collapsed = true;
    }

    /// <summary>One build of the merged mesh: its members, arrays, mesh and materials.</summary>
    private sealed class MergedBuild
    {
        public List<Member> Members { get; } = [];

        public Mesh? Merged { get; set; }

        public Vector3[] Positions { get; set; } = [];

        public Vector3[] Normals { get; set; } = [];

        public Material[] Materials { get; set; } = [];

        /// <summary>True when this build's members are <paramref name="current"/>'s renderers, in order, each showing the mesh and materials this build was made from.</summary>
        public bool Fits(MergedBuild current)
        {
            if (Merged is null || Members.Count != current.Members.Count)
            {
                return false;
            }
            for (var i = 0; i < Members.Count; i++)
            {
                var member = Members[i];
                var renderer = member.Renderer;
                if (renderer != current.Members[i].Renderer || renderer.DrawnMesh != member.Mesh || renderer.Materials != member.Materials
                    || member.Mesh.VertexCount != member.VertexCount || member.Mesh.TopologyVersion != member.TopologyVersion)
                {
                    return false;
                }
            }
            return true;
        }
    }

    private sealed class Member(Renderer renderer, Mesh mesh, int firstVertex)
    {
        public Renderer Renderer { get; } = renderer;

        public Mesh Mesh { get; } = mesh;

        /// <summary>The renderer's materials array when gathered: setting materials replaces the array.</summary>
        public Material[] Materials { get; } = renderer.Materials;

        public int FirstVertex { get; } = firstVertex;

        public int VertexCount { get; } = mesh.VertexCount;

        public int TopologyVersion { get; } = mesh.TopologyVersion;

        public Matrix4x4 Matrix { get; set; }

        public int MeshVersion { get; set; }

        public float Weight { get; set; }

        public bool Collapsed { get; set; }
    }
}
