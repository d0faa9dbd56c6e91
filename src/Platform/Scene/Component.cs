using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;

namespace SerumSprint.Platform.Scene;

/// <summary>
/// A piece of behaviour or data on a <see cref="GameObject"/>. The engine calls the hooks below on the
/// main thread in the frame order documented on <see cref="Engine.Frame"/>; hooks that a type does not
/// override cost nothing per frame.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;

    /// <summary>Creates a detached component; it is attached by <see cref="GameObject.AddComponent{T}()"/>.</summary>
    protected Component()
    {
        State = new ComponentState { UpdateSlot = -1, AfterUpdateSlot = -1, PhysicsSlot = -1 };
    }

    /// <summary>The object this component is on; set before any hook runs.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached to a game object.");

    /// <summary>The transform of the object this component is on.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The engine that runs this component.</summary>
    public Engine Engine => GameObject.Engine;

    /// <summary>The engine's clocks for the current frame.</summary>
    public Time Time => GameObject.Engine.Time;

    /// <summary>The engine's log.</summary>
    public Log Log => GameObject.Engine.Log;

    /// <summary>The object's name.</summary>
    public override string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    /// <summary>The object's tag.</summary>
    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    /// <summary>True when the object's tag equals <paramref name="tag"/> (ordinal).</summary>
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>True when the hooks of this component run: its object is active in the hierarchy in a loaded
    /// scene and, for a <see cref="Behaviour"/>, it is enabled.</summary>
    public bool IsLive => State.Enabled;

    internal ComponentState State;

    internal GameObject? GameObjectOrNull => gameObject;

    internal void Attach(GameObject owner) => gameObject = owner;

    internal override Engine EngineOf() => GameObject.Engine;

    /// <summary>False for a disabled behaviour; always true for other components.</summary>
    internal virtual bool EnabledFlag => true;

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>True and the first component of type <typeparamref name="T"/> on this object, if any.</summary>
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    /// <summary>The first <typeparamref name="T"/> on this object or below, depth-first (see <see cref="GameObject.GetComponentInChildren{T}(bool)"/>).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every <typeparamref name="T"/> on this object and below, depth-first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Once, when the object is first active in the hierarchy of a loaded scene (or when the component is
    /// added to such an object); before <see cref="OnEnable"/>.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Each time the component becomes live (object active in hierarchy and, for a behaviour, enabled).</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Once, in the start phase of the first frame in which the component is live, before its first <see cref="OnUpdate"/>.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Every frame while live, in the update phase.</summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>Every frame while live, after every update, routine and tween of the frame.</summary>
    protected internal virtual void OnAfterUpdate()
    {
    }

    /// <summary>Every fixed step while live, after the physics systems have stepped.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>Each time the component stops being live (deactivated, disabled, or about to be destroyed).</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Once, when the component or its object is destroyed, after <see cref="OnDisable"/>; only if <see cref="OnCreate"/> ran.</summary>
    protected internal virtual void OnDestroy()
    {
    }
}
