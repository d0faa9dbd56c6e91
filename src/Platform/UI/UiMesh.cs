namespace SerumSprint.Platform.UI;

/// <summary>
/// The triangles a <see cref="MeshGraphic"/> paints: vertices, and indices into them three per triangle. Its lists
/// keep their capacity when cleared, so rebuilding the same shape allocates nothing.
/// </summary>
public sealed class UiMesh
{
    private readonly List<UiVertex> vertices = [];
    private readonly List<int> indices = [];

    /// <summary>The number of vertices.</summary>
    public int VertexCount => vertices.Count;

    /// <summary>The number of indices, three per triangle.</summary>
    public int IndexCount => indices.Count;

    /// <summary>The vertex at <paramref name="index"/>, in the order added.</summary>
    public UiVertex Vertex(int index) => vertices[index];

    /// <summary>The index at <paramref name="position"/>: a vertex number, three per triangle in the order added.</summary>
    public int Index(int position) => indices[position];

    /// <summary>Removes every vertex and triangle.</summary>
    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    /// <summary>Adds <paramref name="vertex"/> after the others.</summary>
    public void AddVert(UiVertex vertex) => vertices.Add(vertex);

    /// <summary>Adds the triangle joining vertices <paramref name="a"/>, <paramref name="b"/> and <paramref name="c"/> in that order; throws for a vertex not added.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if ((uint)a >= (uint)vertices.Count || (uint)b >= (uint)vertices.Count || (uint)c >= (uint)vertices.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(a), $"A triangle ({a}, {b}, {c}) names a vertex that was not added; there are {vertices.Count}.");
        }
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }
}
