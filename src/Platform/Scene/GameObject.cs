using SerumSprint.Platform.Loop;

namespace SerumSprint.Platform.Scene;

/// <summary>
/// A node of a scene: a name, tag, layer, active flag, one <see cref="Transform"/> and any number of
/// components. A new object is created at the root of the scene under construction (a scene or template
/// being built), else of the active scene, in the engine running on this thread.
/// </summary>
public sealed partial class GameObject : EngineObject
{
    private readonly List<Component> components = [];
    private string name;
    private bool activeSelf = true;
    private int layer;

    /// <summary>Creates an active object named <paramref name="name"/> with only a transform.</summary>
    public GameObject(string name = "GameObject")
    {
        this.name = name;
        Engine = Engine.Current;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Scene = Engine.Scenes.CreationScene;
        Scene.AddRoot(this);
        if (Engine.IsConstructing)
        {
            UnderConstruction = true;
            Engine.NoteConstructed(this);
        }
    }

    /// <summary>True while the template copy this object belongs to is still being built.</summary>
    internal bool UnderConstruction { get; set; }

    /// <summary>The engine that runs this object.</summary>
    public Engine Engine { get; }

    /// <summary>The object's transform; the first component, never removed.</summary>
    public Transform Transform { get; }

    /// <summary>The scene holding this object (for a child, its root's scene).</summary>
    public Scene Scene { get; internal set; }

    /// <inheritdoc />
    public override string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    /// <summary>The tag, "Untagged" unless set.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The layer, 0..31, used by physics masks and camera culling.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0..31.");
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and every ancestor are active.</summary>
    public bool ActiveInHierarchy => activeSelf && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy);

    /// <summary>The components in the order they were added; the transform first.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>The names from the root down to this object, joined by '/' (used in log lines).</summary>
    public string Path => Transform.Parent is null ? name : Transform.Parent.GameObject.Path + "/" + name;

    /// <summary>True when <see cref="Tag"/> equals <paramref name="tag"/> (ordinal).</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Sets the active flag. Deactivating calls OnDisable on the live components of the object and its
    /// descendants and ends their routines; activating creates and enables them, parents first.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || !IsAlive)
        {
            return;
        }
        activeSelf = value;
        Engine.RefreshHierarchy(this);
    }

    /// <summary>Adds a new <typeparamref name="T"/>; if the object is live, its OnCreate and OnEnable run before this returns.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>
    /// Adds <paramref name="component"/>, made by the caller and never attached (throws otherwise); as
    /// <see cref="AddComponent{T}()"/> from there. A caller that constructs its type itself skips the runtime's generic
    /// activator, whose per-type cache a full collection drops (the next add after one allocates it again).
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.GameObjectOrNull is not null || component is Transform)
        {
            throw new ArgumentException($"{component.GetType().Name} is already attached or cannot be added.", nameof(component));
        }
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds a new component of <paramref name="type"/> (a non-abstract <see cref="Component"/> with a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        }
        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component component)
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{name}'.");
        }
        component.Attach(this);
        components.Add(component);
        Engine.RefreshComponent(component);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal override Engine EngineOf() => Engine;
}
