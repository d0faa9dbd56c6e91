using System.Diagnostics.CodeAnalysis;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Loop;

public sealed partial class Engine
{
    private readonly HookList updates = new(HookListKind.Update);
    private readonly HookList afterUpdates = new(HookListKind.AfterUpdate);
    private readonly HookList physicsSteps = new(HookListKind.PhysicsStep);
    private readonly List<Component> startQueue = [];
    private readonly List<Component> startBatch = [];
    private readonly List<EngineObject> pendingDestroys = [];
    private readonly List<(EngineObject Target, double At)> delayedDestroys = [];
    private readonly List<GameObject> constructed = [];
    private readonly List<Transform> childWalk = [];
    private int constructionDepth;

    /// <summary>True while a template copy is being built; objects created now wait for their hooks until it closes.</summary>
    internal bool IsConstructing => constructionDepth > 0;

    /// <summary>Opens a construction (templates): objects created until the outermost one closes get no hooks yet,
    /// while the rest of the world stays live.</summary>
    internal void BeginConstruction() => constructionDepth++;

    /// <summary>Notes an object created while a construction is open.</summary>
    internal void NoteConstructed(GameObject gameObject) => constructed.Add(gameObject);

    /// <summary>Closes a construction; when the outermost closes, every object built inside it comes alive, each
    /// built subtree from its top down.</summary>
    internal void EndConstruction()
    {
        constructionDepth--;
        // An OnCreate below may instantiate again; that inner construction then brings its own copies alive.
        while (constructionDepth == 0 && constructed.Count > 0)
        {
            var built = new List<GameObject>(constructed);
            constructed.Clear();
            var tops = new List<GameObject>();
            foreach (var gameObject in built)
            {
                var parent = gameObject.Transform.Parent;
                if (parent is null || !parent.GameObject.UnderConstruction)
                {
                    tops.Add(gameObject);
                }
            }
            foreach (var gameObject in built)
            {
                gameObject.UnderConstruction = false;
            }
            foreach (var top in tops)
            {
                if (top.IsAlive)
                {
                    RefreshHierarchy(top);
                }
            }
        }
    }

    private static bool IsBeingBuilt(GameObject gameObject)
    {
        for (var node = gameObject.Transform; node is not null; node = node.Parent)
        {
            if (node.GameObject.UnderConstruction)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Brings every component of <paramref name="root"/> and its descendants in line with their activation, parents first.</summary>
    internal void RefreshHierarchy(GameObject root)
    {
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            RefreshComponent(components[i]);
        }
        // A child may re-parent or destroy itself in its hooks, so walk a copy; every child listed here is
        // refreshed wherever it went, as it may not have been refreshed there.
        var start = PushChildren(root.Transform);
        var end = childWalk.Count;
        try
        {
            for (var i = start; i < end; i++)
            {
                RefreshHierarchy(childWalk[i].GameObject);
            }
        }
        finally
        {
            childWalk.RemoveRange(start, end - start);
        }
    }

    /// <summary>Appends the children of <paramref name="transform"/> to the shared walk list and returns where they
    /// start; nested walks append above and remove their part before returning, so the list never shrinks under a walk.</summary>
    private int PushChildren(Transform transform)
    {
        var start = childWalk.Count;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            childWalk.Add(transform.GetChild(i));
        }
        return start;
    }

    /// <summary>Runs whichever of OnCreate, OnEnable and OnDisable the component's new situation calls for.</summary>
    internal void RefreshComponent(Component component)
    {
        if (!component.IsAlive)
        {
            return;
        }
        var owner = component.GameObject;
        var live = owner.IsAlive && owner.Scene.IsLoaded && owner.ActiveInHierarchy && (constructionDepth == 0 || !IsBeingBuilt(owner));
        if (live && !component.State.Created)
        {
            component.State.Created = true;
            Invoke(component, HookKind.Create);
            if (!component.IsAlive)
            {
                return;
            }
            // OnCreate may have deactivated the object or disabled the component.
            live = owner.IsAlive && owner.Scene.IsLoaded && owner.ActiveInHierarchy;
        }
        var enable = live && component.EnabledFlag;
        if (enable && !component.State.Enabled)
        {
            component.State.Enabled = true;
            Register(component);
            Invoke(component, HookKind.Enable);
        }
        else if (!enable && component.State.Enabled)
        {
            component.State.Enabled = false;
            Unregister(component);
            Invoke(component, HookKind.Disable);
        }
        if (!live && component is Behaviour behaviour)
        {
            behaviour.StopAllRoutines();
        }
    }

    /// <summary>How many enabled components of live objects hear trigger events; with none the physics world follows no trigger pairs.</summary>
    internal int LiveTriggerHandlers { get; private set; }

    private void Register(Component component)
    {
        if (component is Physics.ITriggerHandler)
        {
            LiveTriggerHandlers++;
        }
        var mask = HookMasks.For(component.GetType());
        if ((mask & HookMask.Update) != 0)
        {
            updates.Add(component);
        }
        if ((mask & HookMask.AfterUpdate) != 0)
        {
            afterUpdates.Add(component);
        }
        if ((mask & HookMask.PhysicsStep) != 0)
        {
            physicsSteps.Add(component);
        }
        if (!component.State.Started && !component.State.StartQueued)
        {
            component.State.StartQueued = true;
            startQueue.Add(component);
        }
    }

    private void Unregister(Component component)
    {
        if (component is Physics.ITriggerHandler)
        {
            LiveTriggerHandlers--;
        }
        updates.Remove(component);
        afterUpdates.Remove(component);
        physicsSteps.Remove(component);
    }

    private void RunStarts()
    {
        // Components made live by an OnStart start in the same frame, so loop until the queue is dry.
        while (startQueue.Count > 0)
        {
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            for (var i = 0; i < startBatch.Count; i++)
            {
                var component = startBatch[i];
                component.State.StartQueued = false;
                if (!component.IsAlive || !component.State.Enabled || component.State.Started)
                {
                    // A component disabled before its start is queued again when it is next enabled.
                    continue;
                }
                component.State.Started = true;
                Invoke(component, HookKind.Start);
            }
            startBatch.Clear();
        }
    }

    private void RunHook(HookList list, HookMask hook)
    {
        // Components registered during the walk wait for the next frame; removed ones leave holes.
        var count = list.Count;
        var kind = hook switch
        {
            HookMask.Update => HookKind.Update,
            HookMask.AfterUpdate => HookKind.AfterUpdate,
            _ => HookKind.PhysicsStep,
        };
        for (var i = 0; i < count; i++)
        {
            var component = list[i];
            if (component is not null && component.State.Started)
            {
                Invoke(component, kind);
            }
        }
        list.Compact();
    }

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "Fault barrier: a component callback that throws is reported with the object path, and the frame goes on.")]
    private void Invoke(Component component, HookKind kind)
    {
        try
        {
            switch (kind)
            {
                case HookKind.Create:
                    component.OnCreate();
                    break;
                case HookKind.Enable:
                    component.OnEnable();
                    break;
                case HookKind.Start:
                    component.OnStart();
                    break;
                case HookKind.Update:
                    component.OnUpdate();
                    break;
                case HookKind.AfterUpdate:
                    component.OnAfterUpdate();
                    break;
                case HookKind.PhysicsStep:
                    component.OnPhysicsStep();
                    break;
                case HookKind.Disable:
                    component.OnDisable();
                    break;
                case HookKind.Destroy:
                    component.OnDestroy();
                    break;
            }
        }
        catch (Exception exception)
        {
            ReportFault(exception, component, HookName(kind));
        }
    }

    /// <summary>Logs a fault thrown by a component's callback with the object's path.</summary>
    internal void ReportFault(Exception exception, Component component, string callback)
    {
        var path = component.GameObjectOrNull?.Path ?? "(detached)";
        Log.Exception(exception, $"{component.GetType().Name}.{callback} on '{path}'");
    }

    private static string HookName(HookKind kind) => kind switch
    {
        HookKind.Create => nameof(Component.OnCreate),
        HookKind.Enable => nameof(Component.OnEnable),
        HookKind.Start => nameof(Component.OnStart),
        HookKind.Update => nameof(Component.OnUpdate),
        HookKind.AfterUpdate => nameof(Component.OnAfterUpdate),
        HookKind.PhysicsStep => nameof(Component.OnPhysicsStep),
        HookKind.Disable => nameof(Component.OnDisable),
        _ => nameof(Component.OnDestroy),
    };

    internal void QueueDestroy(EngineObject target, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            delayedDestroys.Add((target, Time.TimeSeconds + delaySeconds));
        }
        else
        {
            pendingDestroys.Add(target);
        }
    }

    private void ProcessDestroys()
    {
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].At <= Time.TimeSeconds)
            {
                pendingDestroys.Add(delayedDestroys[i].Target);
                delayedDestroys.RemoveAt(i);
            }
        }
        // An OnDestroy may destroy more; those go in this frame too.
        for (var i = 0; i < pendingDestroys.Count; i++)
        {
            DestroyNow(pendingDestroys[i]);
        }
        pendingDestroys.Clear();
    }

    internal void DestroyNow(EngineObject target)
    {
        if (!target.IsAlive)
        {
            return;
        }
        switch (target)
        {
            case GameObject gameObject:
                DestroySubtree(gameObject);
                gameObject.Transform.DetachFromParentForDestroy();
                break;
            case Transform transform:
                Log.Error($"A transform cannot be destroyed on its own ('{transform.GameObject.Path}'); destroy its game object.");
                break;
            case Component component:
                DestroyComponent(component);
                component.GameObject.RemoveComponent(component);
                break;
        }
    }

    private void DestroySubtree(GameObject gameObject)
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            DestroyComponent(components[i]);
        }
        gameObject.MarkDestroyed();
        // Hooks above may have re-parented or destroyed children; a child that left is no longer ours to destroy.
        var transform = gameObject.Transform;
        var start = PushChildren(transform);
        var end = childWalk.Count;
        try
        {
            for (var i = start; i < end; i++)
            {
                var child = childWalk[i];
                if (child.Parent != transform)
                {
                    continue;
                }
                DestroySubtree(child.GameObject);
                if (child.Parent != transform)
                {
                    // Its own hooks moved it while it was dying: take it out of wherever it went.
                    child.DetachFromParentForDestroy();
                }
            }
        }
        finally
        {
            childWalk.RemoveRange(start, end - start);
        }
    }

    private void DestroyComponent(Component component)
    {
        if (!component.IsAlive)
        {
            return;
        }
        if (component.State.Enabled)
        {
            component.State.Enabled = false;
            Unregister(component);
            Invoke(component, HookKind.Disable);
        }
        if (component is Behaviour behaviour)
        {
            behaviour.StopAllRoutines();
        }
        if (component.State.Created)
        {
            Invoke(component, HookKind.Destroy);
        }
        component.MarkDestroyed();
    }

    private enum HookKind
    {
        Create,
        Enable,
        Start,
        Update,
        AfterUpdate,
        PhysicsStep,
        Disable,
        Destroy,
    }
}
