using System.Numerics;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Pickups;

/// <summary>
/// Named rings of ready-made effect copies, made once when the scene starts and then only activated and
/// deactivated. A copy is idle while its object is inactive, whoever deactivated it; a ring that runs out
/// reuses an active copy and logs a warning. A copy destroyed with what it was hung on (a racer's head, with its
/// level) is let go of at once and a fresh one takes its slot: the pool outlives every level, so a record of the dead
/// copy would keep its old parents, and with them the whole level, alive.
/// </summary>
public sealed partial class GameObjectPool : Singleton<GameObjectPool>
{
    // Per engine like the singleton slot, so each engine (each test's) keeps its own pool and "Fx" node.
    private static readonly EngineSlot<GameObjectPool> pool = new();

    private static readonly EngineSlot<GameObject> parent = new();

    /// <summary>One ring per kind of effect; authored.</summary>
    public ObjectCache[] caches = [];

    /// <summary>Every object handed out: true while out, false once taken back; an entry goes only with its destroyed copy.</summary>
    public Dictionary<GameObject, bool> activeCachedObjects = [];

    /// <summary>The set-up pool of the current engine, or null before set-up or once destroyed.</summary>
    public static GameObjectPool? Pool =>
        Engine.CurrentOrNull?.Slots.Get(pool) is { } current && EngineObject.Alive(current) ? current : null;

    /// <summary>
    /// Hands out the next copy of the last ring named <paramref name="templateName"/> (ordinal), active, at world
    /// <paramref name="position"/> and, when given, world <paramref name="rotation"/> (else it keeps its rotation).
    /// Throws when there is no such ring or no pool.
    /// </summary>
    public static GameObject SpawnByName(string templateName, Vector3 position, Quaternion? rotation = null)
    {
        var current = Pool;
        var cache = current?.FindByName(templateName)
            ?? throw new InvalidOperationException("There is no " + templateName + " in chashe. Please check it!");
        return current!.HandOut(cache, position, rotation);
    }

    /// <summary>
    /// As <see cref="SpawnByName"/> for the last ring made from <paramref name="template"/>, always turned to
    /// <paramref name="rotation"/>; without such a ring (or pool) a new, unpooled copy is made under the shared "Fx" node.
    /// </summary>
    public static GameObject SpawnByRef(Template template, Vector3 position, Quaternion rotation)
    {
        var current = Pool;
        if (current?.FindByTemplate(template) is { } cache)
        {
            return current.HandOut(cache, position, rotation);
        }
        return Engine.Current.Scenes.Instantiate(template, SharedParent()?.Transform, position, rotation);
    }

    /// <summary>True when some ring is named <paramref name="templateName"/> (ordinal); throws before the pool is set up.</summary>
    public static bool ChecNameTemplate(string templateName)
    {
        var current = Pool ?? throw new InvalidOperationException("The object pool is not set up, so it has no ring named " + templateName + ".");
        return current.FindByName(templateName) is not null;
    }

    /// <summary>Takes back a copy the pool handed out: deactivates it, puts it back under the shared "Fx" node when it
    /// was hung elsewhere (over a racer's head) and records it as back. Objects the pool never handed out, and calls
    /// without a pool, are ignored.</summary>
    public static void Unspawn(GameObject objectToDestroy)
    {
        var current = Pool;
        if (current is null || !current.activeCachedObjects.ContainsKey(objectToDestroy))
        {
            return;
        }
        objectToDestroy.SetActive(false);
        if (SharedParent() is { } fx && objectToDestroy.Transform.Parent != fx.Transform)
        {
            objectToDestroy.Transform.SetParent(fx.Transform, true);
        }
        current.activeCachedObjects[objectToDestroy] = false;
    }

    /// <summary>Makes this the pool and fills every ring in order.</summary>
    protected override void Setup()
    {
        Engine.Slots.Set(pool, this);
        var total = 0;
        for (var i = 0; i < caches.Length; i++)
        {
            Fill(caches[i]);
            total += Math.Max(0, caches[i].cacheSize);
        }
        activeCachedObjects = new Dictionary<GameObject, bool>(total);
    }

    private void Fill(ObjectCache cache)
    {
        cache.objects = new GameObject[Math.Max(0, cache.cacheSize)];
        for (var i = 0; i < cache.objects.Length; i++)
        {
            Refill(cache, i);
        }
        cache._name = cache.template.Name;
    }

    /// <summary>Makes copy <paramref name="index"/> of the ring, inactive, under the shared node, its index appended to its name.</summary>
    private GameObject Refill(ObjectCache cache, int index)
    {
        // The shared node goes with its scene; the next pool set up after a scene change makes a new one.
        var fx = SharedParent() ?? new GameObject("Fx");
        Engine.Slots.Set(parent, fx);
        var copy = Engine.Scenes.Instantiate(cache.template, fx.Transform);
        var keeper = copy.AddComponent<CopyKeeper>();
        keeper.pool = this;
        keeper.cache = cache;
        keeper.index = index;
        copy.SetActive(false);
        copy.Name += index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        cache.objects[index] = copy;
        return copy;
    }

    /// <summary>The shared node of the current engine, or null before the first fill or once destroyed.</summary>
    private static GameObject? SharedParent() =>
        Engine.CurrentOrNull?.Slots.Get(parent) is { } shared && EngineObject.Alive(shared) ? shared : null;

    private ObjectCache? FindByName(string templateName)
    {
        ObjectCache? found = null;
        for (var i = 0; i < caches.Length; i++)
        {
            if (string.Equals(caches[i]._name, templateName, StringComparison.Ordinal))
            {
                found = caches[i];
            }
        }
        return found;
    }

    private ObjectCache? FindByTemplate(Template template)
    {
        ObjectCache? found = null;
        for (var i = 0; i < caches.Length; i++)
        {
            if (ReferenceEquals(caches[i].template, template))
            {
                found = caches[i];
            }
        }
        return found;
    }

    private GameObject HandOut(ObjectCache cache, Vector3 position, Quaternion? rotation)
    {
        var copy = NextCopy(cache);
        copy.Transform.Position = position;
        if (rotation is { } turn)
        {
            copy.Transform.Rotation = turn;
        }
        copy.SetActive(true);
        activeCachedObjects[copy] = true;
        return copy;
    }

    private GameObject NextCopy(ObjectCache cache)
    {
        var size = cache.objects.Length;
        if (size == 0)
        {
            throw new InvalidOperationException("The ring " + cache._name + " has no copies; its cache size must be at least 1.");
        }
        GameObject? copy = null;
        var idle = false;
        for (var looked = 0; looked < size; looked++)
        {
            copy = cache.objects[cache.cacheIndex];
            if (!copy.IsAlive)
            {
                // Destroyed while the shared node was gone too (a scene change): a fresh copy takes its slot.
                activeCachedObjects.Remove(copy);
                copy = Refill(cache, cache.cacheIndex);
            }
            if (!copy.ActiveSelf)
            {
                idle = true;
                break;
            }
            cache.cacheIndex = (cache.cacheIndex + 1) % size;
        }
        if (!idle)
        {
            // Every copy is out: the one looked at last, just before where the search began, is reused.
            Log.Warning("Spawn of " + cache.template.Name + " exceeds cache size of " + size + "! Reusing already active object.");
            Unspawn(copy!);
        }
        cache.cacheIndex = (cache.cacheIndex + 1) % size;
        return copy!;
    }

    /// <summary>Drops the records of <paramref name="keeper"/>'s destroyed copy and fills its slot afresh.</summary>
    private void Replace(CopyKeeper keeper)
    {
        // With the pool or the shared node going (their scene unloads), the rings go too: nothing to replace.
        if (!IsAlive || SharedParent() is null || keeper.cache is not { } cache)
        {
            return;
        }
        var copy = keeper.GameObject;
        activeCachedObjects.Remove(copy);
        if (keeper.index < cache.objects.Length && ReferenceEquals(cache.objects[keeper.index], copy))
        {
            Refill(cache, keeper.index);
        }
    }

    /// <summary>On every copy: tells the pool when the copy is destroyed, whatever destroyed it.</summary>
    private sealed class CopyKeeper : Component
    {
        internal GameObjectPool? pool;
        internal ObjectCache? cache;
        internal int index;

        protected override void OnDestroy() => pool?.Replace(this);
    }
}
