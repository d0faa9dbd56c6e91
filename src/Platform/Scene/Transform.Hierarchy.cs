using System.Numerics;

namespace SerumSprint.Platform.Scene;

public sealed partial class Transform
{
    private readonly List<Transform> children = [];
    private Transform? parent;

    /// <summary>The parent, or null at the root of a scene.</summary>
    public Transform? Parent => parent;

    /// <summary>The topmost ancestor (this transform at the root).</summary>
    public Transform Root => parent is null ? this : parent.Root;

    /// <summary>Number of direct children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The direct child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Re-parents this transform (null moves it to the root of its scene) as the last child. With
    /// <paramref name="worldPositionStays"/> the world position, rotation and (approximately) scale are kept;
    /// otherwise the local values are kept. Activation follows the new parent at once.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }
        for (var ancestor = newParent; ancestor is not null; ancestor = ancestor.parent)
        {
            if (ancestor == this)
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{newParent!.Name}'.");
            }
        }
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;

        if (parent is null)
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
        else
        {
            parent.children.Remove(this);
        }
        parent = newParent;
        if (newParent is null)
        {
            GameObject.Scene.AddRoot(GameObject);
        }
        else
        {
            newParent.children.Add(this);
            SetSceneRecursive(newParent.GameObject.Scene);
        }
        MarkDirtyForced();

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }
        if (wasActive != GameObject.ActiveInHierarchy)
        {
            GameObject.Engine.RefreshHierarchy(GameObject);
        }
    }

    /// <summary>This transform's index among its siblings (or among its scene's roots).</summary>
    public int GetSiblingIndex() => parent is null ? GameObject.Scene.RootIndexOf(GameObject) : parent.children.IndexOf(this);

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings, clamped to the valid range.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            GameObject.Scene.MoveRoot(GameObject, index);
            return;
        }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    /// <summary>Moves this transform before all its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this transform after all its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// The descendant at <paramref name="path"/>: child names separated by '/', each step taking the first
    /// child of that name in sibling order, inactive ones included. Null when a step finds nothing.
    /// </summary>
    public Transform? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0)
            {
                continue;
            }
            var next = node.FindChild(part);
            if (next is null)
            {
                return null;
            }
            node = next;
        }
        return node;
    }

    /// <summary>The first direct child named <paramref name="childName"/> (ordinal), or null.</summary>
    public Transform? FindChild(string childName)
    {
        for (var i = 0; i < children.Count; i++)
        {
            if (string.Equals(children[i].Name, childName, StringComparison.Ordinal))
            {
                return children[i];
            }
        }
        return null;
    }

    /// <summary>True when <paramref name="ancestor"/> is this transform or above it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var node = this; node is not null; node = node.parent)
        {
            if (node == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        if (parent is null)
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
        else
        {
            parent.children.Remove(this);
            parent = null;
        }
    }

    internal void SetSceneRecursive(Scene scene)
    {
        GameObject.Scene = scene;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SetSceneRecursive(scene);
        }
    }

    private void MarkDirtyForced()
    {
        worldDirty = false;
        MarkDirty();
    }

    private static float SafeDivide(float value, float by) => MathF.Abs(by) < 1e-12f ? value : value / by;
}
