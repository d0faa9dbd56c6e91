using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Flow;

/// <summary>
/// Base of the scene-wide single components. <see cref="Instance"/> returns the registered component,
/// registering and setting up the first active one of the loaded scenes, or creating one on an object named
/// "[TypeName]". <see cref="Setup"/> runs exactly once per registered instance, from its creation or from
/// the first lookup, whichever comes first; a surplus component is neither destroyed nor set up.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    // One slot per T and per thread, so engines ticking on different threads (parallel tests) never share
    // an instance; an instance of another engine on the same thread counts as absent, like a destroyed one.
    [ThreadStatic]
    private static T? _instance;

    /// <summary>The registered instance of the current engine, found or created on first use.</summary>
    public static T Instance
    {
        get
        {
            var engine = Engine.Current;
            if (IsRegistered(engine))
            {
                return _instance!;
            }
            var found = engine.Scenes.FindFirst<T>();
            if (found is not null)
            {
                Register(found);
                return found;
            }
            var created = new GameObject("[" + typeof(T).Name + "]").AddComponent<T>();
            // Created while a scene or template is being built, the component is not live yet and its
            // creation hook has not registered it; it is registered here and the hook later finds the slot taken.
            if (!IsRegistered(engine))
            {
                Register(created);
            }
            return created;
        }
    }

    /// <summary>The one-time set-up of the registered instance.</summary>
    protected abstract void Setup();

    /// <summary>Registers this component when the slot is empty; sealed so that a subclass cannot skip the
    /// registration (its one-time work belongs in <see cref="Setup"/>).</summary>
    protected sealed override void OnCreate()
    {
        if (!IsRegistered(Engine))
        {
            Register((T)this);
        }
    }

    private static bool IsRegistered(Engine engine) =>
        EngineObject.Alive(_instance) && ReferenceEquals(_instance!.Engine, engine);

    private static void Register(T instance)
    {
        _instance = instance;
        instance.Setup();
    }
}
