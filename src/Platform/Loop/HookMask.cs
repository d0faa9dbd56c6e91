/*
 * Works out by reflection which hooks a component type overrides and caches the answer per type,
 * so the lookup by name runs only when a type is not yet cached.
 */
using System.Collections.Concurrent;
using System.Reflection;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Loop;

/// <summary>Which per-frame hooks a component type overrides, so that types without them cost nothing per frame.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    AfterUpdate = 2,
    PhysicsStep = 4,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    /// <summary>
    /// Threads racing on a new type may both run Compute, harmlessly, since the result depends on
    /// the type alone.
    /// </summary>
    public static HookMask For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, "OnUpdate"))
        {
            mask |= HookMask.Update;
        }
        if (Overrides(type, "OnAfterUpdate"))
        {
            mask |= HookMask.AfterUpdate;
        }
        if (Overrides(type, "OnPhysicsStep"))
        {
            mask |= HookMask.PhysicsStep;
        }
        return mask;
    }

    private static bool Overrides(Type type, string hook)
    {
        var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition must be Component's, which rules out a hiding method; an override
        // inherited from an intermediate class still counts.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
