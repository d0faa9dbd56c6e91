namespace SerumSprint.Platform.UI;

/// <summary>
/// A graphic painted as the triangles it builds for its rectangle, each vertex colour × the graphic's final colour.
/// The triangles are rebuilt when the rectangle changes, after <see cref="SetVerticesDirty"/> or when
/// <see cref="IsMeshStale"/> says so, not every frame.
/// </summary>
public abstract class MeshGraphic : Graphic
{
    private readonly UiMesh mesh = new();
    private Rect builtFor;
    private bool dirty = true;

    /// <summary>The triangles for <paramref name="rect"/> (canvas pixels), rebuilt first when the rectangle or the graphic changed.</summary>
    public UiMesh Mesh(Rect rect)
    {
        if (dirty || rect != builtFor || IsMeshStale())
        {
            mesh.Clear();
            OnPopulateMesh(mesh, rect);
            builtFor = rect;
            dirty = false;
        }
        return mesh;
    }

    /// <summary>Has the triangles rebuilt at the next paint (call it when what they are made from changes).</summary>
    public void SetVerticesDirty() => dirty = true;

    /// <summary>True when what the triangles were built from has changed since (checked at each paint); false by default.</summary>
    protected virtual bool IsMeshStale() => false;

    /// <summary>Fills the cleared <paramref name="mesh"/> with the triangles for <paramref name="rect"/>, in canvas pixels.</summary>
    protected abstract void OnPopulateMesh(UiMesh mesh, Rect rect);
}
