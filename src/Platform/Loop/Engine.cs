using System.Diagnostics.CodeAnalysis;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Platform.Loop;

/// <summary>
/// The engine: clocks, scenes, lifecycle, routines and the frame loop. One engine runs on one thread
/// (the main thread of its host); scene objects created on that thread belong to the engine most recently
/// created or ticked there (<see cref="Current"/>). Whoever creates an engine disposes it when done with it.
/// </summary>
public sealed partial class Engine : IDisposable
{
    // Which engine runs on a thread is the one thread static there is: every other piece of per-engine state
    // hangs off the engine (Slots), so a new engine starts clean.
#pragma warning disable RS0030
    [ThreadStatic]
    private static Engine? current;
#pragma warning restore RS0030

    private readonly List<IFrameSystem>[] systems = [[], [], []];
    private bool disposed;

    /// <summary>Creates an engine and makes it <see cref="Current"/> on this thread.</summary>
    public Engine(Log? log = null)
    {
        Log = log ?? new Log();
        Time = new Time();
        Scenes = new SceneManager(this);
        Tweens = new TweenManager(Log);
        current = this;
    }

    /// <summary>The engine of this thread; throws when no engine was created on it.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("No engine runs on this thread; create an Engine first.");

    /// <summary>The engine of this thread, or null.</summary>
    public static Engine? CurrentOrNull => current;

    /// <summary>The clocks of the current frame.</summary>
    public Time Time { get; }

    /// <summary>The engine's log; component faults are reported here with the object's path.</summary>
    public Log Log { get; }

    /// <summary>The scenes.</summary>
    public SceneManager Scenes { get; }

    /// <summary>State that belongs to this engine alone (singletons, pools, switches); empty in a new engine.</summary>
    public EngineSlots Slots { get; } = new();

    /// <summary>
    /// Frees what the engine holds outside the managed heap (the physics world's buffers); afterwards <see cref="Frame"/>
    /// and <see cref="Physics"/> throw <see cref="ObjectDisposedException"/>. It stays <see cref="Current"/> until another
    /// engine is created or ticked. A second call does nothing.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        physics?.Dispose();
    }

    /// <summary>Makes this engine <see cref="Current"/> on the calling thread (done by every <see cref="Frame"/>).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Registers <paramref name="system"/> to run at <paramref name="phase"/> of every frame, after those registered before.</summary>
    public void AddSystem(FramePhase phase, IFrameSystem system) => systems[(int)phase].Add(system);

    /// <summary>Removes <paramref name="system"/> from <paramref name="phase"/>; absent systems are ignored.</summary>
    public void RemoveSystem(FramePhase phase, IFrameSystem system) => systems[(int)phase].Remove(system);

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "Fault barrier: a frame system that throws is logged, and the other systems and the frame go on.")]
    private void RunSystems(FramePhase phase)
    {
        var list = systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Run(this);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{list[i].GetType().Name} ({phase})");
            }
        }
    }
}
