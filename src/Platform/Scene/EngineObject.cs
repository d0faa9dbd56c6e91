using SerumSprint.Platform.Loop;

namespace SerumSprint.Platform.Scene;

/// <summary>
/// Base of scene objects and components: a name, a process-unique identity, and a lifetime that ends
/// with destruction. A destroyed object is still a reference, so callers test <see cref="IsAlive"/>
/// (or <see cref="Alive"/> for possibly-null references) instead of comparing with null.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    /// <summary>Creates the object bound to the engine running on this thread.</summary>
    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref nextInstanceId);
    }

    /// <summary>Unique among all engine objects and data assets of this process; never 0.</summary>
    public int InstanceId { get; }

    /// <summary>False once the object has been destroyed (immediately, or at the end of the frame of a deferred destroy).</summary>
    public bool IsAlive { get; private protected set; } = true;

    /// <summary>The object's name; a component reads its game object's name.</summary>
    public abstract string Name { get; set; }

    /// <summary>True when <paramref name="value"/> is not null and not destroyed.</summary>
    public static bool Alive(EngineObject? value) => value is not null && value.IsAlive;

    /// <summary>
    /// Destroys <paramref name="value"/> at the end of the current frame, or <paramref name="delaySeconds"/>
    /// of game time later; null and already destroyed objects are ignored.
    /// </summary>
    public static void Destroy(EngineObject? value, float delaySeconds = 0f)
    {
        if (Alive(value))
        {
            value!.EngineOf().QueueDestroy(value, delaySeconds);
        }
    }

    /// <summary>Destroys <paramref name="value"/> now: OnDisable and OnDestroy run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? value)
    {
        if (Alive(value))
        {
            value!.EngineOf().DestroyNow(value);
        }
    }

    /// <summary>The engine that owns this object.</summary>
    internal abstract Engine EngineOf();

    /// <summary>Marks the object destroyed.</summary>
    internal void MarkDestroyed() => IsAlive = false;

    /// <inheritdoc />
    public override string ToString() => IsAlive ? Name : Name + " (destroyed)";
}
