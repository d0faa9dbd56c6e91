namespace SerumSprint.Platform.Scene;

/// <summary>
/// A named set of root objects. A scene is built by its builder while not yet loaded (its objects exist
/// but no hook runs), and comes alive when it is activated. Unloading destroys its objects.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    internal Scene(string name)
    {
        Name = name;
    }

    /// <summary>The scene's name as registered with the scene manager.</summary>
    public string Name { get; }

    /// <summary>True once activated and until unloaded; only loaded scenes run hooks and are searched by finds.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>The root objects in sibling order.</summary>
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject gameObject)
    {
        roots.Add(gameObject);
        gameObject.Transform.SetSceneRecursive(this);
    }

    internal void RemoveRoot(GameObject gameObject) => roots.Remove(gameObject);

    internal int RootIndexOf(GameObject gameObject) => roots.IndexOf(gameObject);

    internal void MoveRoot(GameObject gameObject, int index)
    {
        roots.Remove(gameObject);
        roots.Insert(Math.Clamp(index, 0, roots.Count), gameObject);
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
