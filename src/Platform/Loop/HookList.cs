/*
 * Keeps the components of one hook in a list, with each component's index stored in its own State,
 * so Remove needs no search. The kind picks which State field holds that index. Remove and Compact
 * must keep field and position in step.
 */
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Loop;

/// <summary>
/// Components registered for one per-frame hook, in registration order. Removal leaves a hole that the
/// next <see cref="Compact"/> closes, so a hook may add or remove components while the list is walked.
/// </summary>
internal sealed class HookList(HookListKind kind)
{
    private readonly List<Component?> items = [];
    private bool hasHoles;

    /// <summary>
    /// Includes holes, so a walk by index must skip the nulls.
    /// </summary>
    public int Count => items.Count;

    public Component? this[int index] => items[index];

    /// <summary>
    /// The component must not be listed already: a second entry would overwrite the first one's
    /// slot, and Remove could then no longer reach it.
    /// </summary>
    public void Add(Component component)
    {
        SetSlot(component, items.Count);
        items.Add(component);
    }

    public void Remove(Component component)
    {
        var slot = GetSlot(component);
        // A negative slot means not listed, which makes a repeated Remove harmless.
        if (slot < 0)
        {
            return;
        }
        items[slot] = null;
        SetSlot(component, -1);
        hasHoles = true;
    }

    /// <summary>
    /// Shifts later components down, so call it between walks, not during one.
    /// </summary>
    public void Compact()
    {
        if (!hasHoles)
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var component = items[read];
            if (component is null)
            {
                continue;
            }
            items[write] = component;
            // Renumbers each survivor: in A, hole, C, the slot of C goes from 2 to 1.
            SetSlot(component, write);
            write++;
        }
        items.RemoveRange(write, items.Count - write);
        hasHoles = false;
    }

    private int GetSlot(Component component) => kind switch
    {
        HookListKind.Update => component.State.UpdateSlot,
        HookListKind.AfterUpdate => component.State.AfterUpdateSlot,
        _ => component.State.PhysicsSlot,
    };

    private void SetSlot(Component component, int slot)
    {
        switch (kind)
        {
            case HookListKind.Update:
                component.State.UpdateSlot = slot;
                break;
            case HookListKind.AfterUpdate:
                component.State.AfterUpdateSlot = slot;
                break;
            default:
                component.State.PhysicsSlot = slot;
                break;
        }
    }
}

internal enum HookListKind
{
    Update,
    AfterUpdate,
    PhysicsStep,
}
