using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Flow;

/// <summary>
/// Base of the scene-wide single components. <see cref="Instance"/> returns the registered component,
/// registering and setting up the first active one of the loaded scenes (else of the scene being built, when a
/// scene builder asks), or creating one on an object named "[TypeName]". <see cref="Setup"/> runs exactly once
/// per registered instance, from its creation or from the first lookup, whichever comes first; a surplus
/// component is neither destroyed nor set up.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    // One slot per T in each engine, so a new engine (each test's) starts without an instance.
    private static readonly EngineSlot<T> registered = new();

    /// <summary>The registered instance of the current engine, found or created on first use.</summary>
    public static T Instance
    {
        get
        {
            var engine = Engine.Current;
            var instance = engine.Slots.Get(registered);
            if (EngineObject.Alive(instance))
            {
                return instance!;
            }
            // A scene builder that asks for T after adding one finds its own, not yet live, rather than a new "[T]".
            var found = engine.Scenes.FindFirst<T>() ?? engine.Scenes.FindFirstInSceneBeingBuilt<T>();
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

    private static bool IsRegistered(Engine engine) => EngineObject.Alive(engine.Slots.Get(registered));

    private static void Register(T instance)
    {
        instance.Engine.Slots.Set(registered, instance);
        instance.Setup();
    }
}
