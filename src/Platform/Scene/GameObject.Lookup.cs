namespace SerumSprint.Platform.Scene;

public sealed partial class GameObject
{
    /// <summary>The first component on this object that is a <typeparamref name="T"/> (class or interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && components[i].IsAlive)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>True and the first <typeparamref name="T"/> on this object, if there is one.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every <typeparamref name="T"/> on this object to <paramref name="results"/>, in order added.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && components[i].IsAlive)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Every <typeparamref name="T"/> on this object, in order added.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>
    /// The first <typeparamref name="T"/> on this object or its descendants in depth-first order (an object's
    /// own components before its children, children in sibling order). Inactive objects are skipped unless
    /// <paramref name="includeInactive"/>; null when none.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        return FindInSubtree<T>(this, includeInactive);
    }

    private static T? FindInSubtree<T>(GameObject node, bool includeInactive) where T : class
    {
        var own = node.GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        var transform = node.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (!includeInactive && !child.activeSelf)
            {
                continue;
            }
            var found = FindInSubtree<T>(child, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and its descendants, in the depth-first order of
    /// <see cref="GetComponentInChildren{T}(bool)"/>, appended to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        CollectInSubtree(this, results, includeInactive);
    }

    /// <summary>Every <typeparamref name="T"/> on this object and its descendants, depth-first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    private static void CollectInSubtree<T>(GameObject node, List<T> results, bool includeInactive) where T : class
    {
        node.GetComponents(results);
        var transform = node.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (includeInactive || child.activeSelf)
            {
                CollectInSubtree(child, results, includeInactive);
            }
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors, nearest first; inactive
    /// objects are skipped unless <paramref name="includeInactive"/>; null when none.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var node = this; node is not null; node = node.Transform.Parent?.GameObject)
        {
            if (!includeInactive && !node.ActiveInHierarchy)
            {
                continue;
            }
            var own = node.GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }
        return null;
    }
}
