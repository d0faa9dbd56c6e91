namespace SerumSprint.Platform.Scene;

/// <summary>
/// A named recipe for a hierarchy of objects, the way a prefab is: <see cref="Build"/> fills a fresh root
/// object. Instantiate copies with <see cref="SceneManager.Instantiate(Template, Transform?)"/>.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> build;

    /// <summary>Creates a template named <paramref name="name"/> whose builder fills the root it is given.</summary>
    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    /// <summary>The template's name; copies are named this plus "(Clone)".</summary>
    public string Name { get; }

    /// <summary>Runs the builder on <paramref name="root"/>.</summary>
    internal void Build(GameObject root) => build(root);

    /// <inheritdoc />
    public override string ToString() => Name;
}
