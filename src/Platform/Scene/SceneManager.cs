using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using SerumSprint.Platform.Loop;

namespace SerumSprint.Platform.Scene;

/// <summary>
/// The engine's scenes: builders registered by name, the active scene, the scene of objects that survive
/// scene changes, background loads with held-back activation, scene-wide finds and instantiation.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Name of the always-loaded scene holding objects that survive scene changes.</summary>
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Engine engine;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> pendingLoads = [];
    private readonly Scene persistent;
    private Scene? building;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        persistent = new Scene(PersistentSceneName) { IsLoaded = true };
        ActiveScene = new Scene("Untitled") { IsLoaded = true };
    }

    /// <summary>The scene new objects go to and that a scene switch replaces.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects marked with <see cref="DontDestroyOnLoad"/>.</summary>
    public Scene PersistentScene => persistent;

    /// <summary>Raised after a scene has been activated and its objects created and enabled.</summary>
    public event Action<Scene>? SceneActivated;

    /// <summary>Where new objects are created: the scene being built, else the active scene.</summary>
    internal Scene CreationScene => building ?? ActiveScene;

    /// <summary>Registers (or replaces) the builder that fills the scene named <paramref name="name"/>.</summary>
    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    /// <summary>True when a builder is registered under <paramref name="name"/>.</summary>
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Builds and activates <paramref name="name"/> now, replacing the active scene.</summary>
    public Scene LoadScene(string name)
    {
        var scene = Build(name);
        Activate(scene);
        return scene;
    }

    /// <summary>
    /// Starts loading <paramref name="name"/> in the background: it is built in the scene-load step of the
    /// next frame and activated once allowed (see <see cref="SceneLoadOperation"/>).
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }
        var operation = new SceneLoadOperation(name);
        pendingLoads.Add(operation);
        return operation;
    }

    /// <summary>Moves the root of <paramref name="gameObject"/> to the persistent scene so it survives scene changes.</summary>
    public void DontDestroyOnLoad(GameObject gameObject)
    {
        var root = gameObject.Transform.Root.GameObject;
        if (root.Scene == persistent)
        {
            return;
        }
        root.Scene.RemoveRoot(root);
        persistent.AddRoot(root);
    }

    /// <summary>The loaded scenes: the active scene, then the persistent scene.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return persistent;
        }
    }

    /// <summary>
    /// The first <typeparamref name="T"/> on an active object of a loaded scene, in hierarchy order (active
    /// scene first); disabled behaviours count. Null when none.
    /// </summary>
    public T? FindFirst<T>() where T : class
    {
        var found = FindInScene<T>(ActiveScene);
        return found ?? FindInScene<T>(persistent);
    }

    /// <summary>
    /// The first <typeparamref name="T"/> on an active object of the scene whose builder is running now, in
    /// hierarchy order, although that scene is not loaded yet; null outside a scene build or when none.
    /// </summary>
    public T? FindFirstInSceneBeingBuilt<T>() where T : class => building is null ? null : FindInScene<T>(building);

    /// <summary>Every <typeparamref name="T"/> on objects of the loaded scenes in hierarchy order; inactive ones only when asked.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var scene in LoadedScenes)
        {
            for (var i = 0; i < scene.RootObjects.Count; i++)
            {
                scene.RootObjects[i].GetComponentsInChildren(results, includeInactive);
            }
        }
        return results;
    }

    private static T? FindInScene<T>(Scene scene) where T : class
    {
        for (var i = 0; i < scene.RootObjects.Count; i++)
        {
            var found = scene.RootObjects[i].GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Builds a fresh copy of <paramref name="template"/> named "Name(Clone)" under <paramref name="parent"/>
    /// (or at the root of the active scene). Hooks run only once the whole copy is built, parents first.
    /// </summary>
    public GameObject Instantiate(Template template, Transform? parent = null) =>
        Instantiate(template, parent, null, null);

    /// <summary>As <see cref="Instantiate(Template, Transform?)"/>, then placing the copy's root at a world position and
    /// rotation when given (replacing the pose its builder set).</summary>
    public GameObject Instantiate(Template template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        engine.BeginConstruction();
        GameObject root;
        try
        {
            root = new GameObject(template.Name + "(Clone)");
            if (parent is not null)
            {
                root.Transform.SetParent(parent, false);
            }
            template.Build(root);
            // After the build, so the caller's pose replaces whatever pose the builder gave the root.
            if (position is { } p)
            {
                root.Transform.Position = p;
            }
            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }
        }
        finally
        {
            engine.EndConstruction();
        }
        return root;
    }

    /// <summary>Builds pending loads and activates those allowed; the first step of every frame. A builder that
    /// throws is logged and its load dropped (never activated), so one broken scene does not fault every frame.</summary>
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "Fault barrier: a scene builder that throws is logged and its load dropped, so one broken scene does not fault every frame.")]
    internal void ProcessLoads()
    {
        for (var i = 0; i < pendingLoads.Count; i++)
        {
            var operation = pendingLoads[i];
            if (operation.Scene is null)
            {
                try
                {
                    operation.Scene = Build(operation.SceneName);
                }
                catch (Exception exception)
                {
                    engine.Log.Exception(exception, $"Building scene '{operation.SceneName}' failed; it will not be activated");
                    pendingLoads.RemoveAt(i);
                    i--;
                    continue;
                }
                operation.Progress = 0.9f;
                // Activation waits for a later frame even when allowed, as a real background load would.
                continue;
            }
            if (operation.AllowSceneActivation)
            {
                pendingLoads.RemoveAt(i);
                i--;
                Activate(operation.Scene);
                operation.Progress = 1f;
                operation.IsDone = true;
            }
        }
    }

    private Scene Build(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }
        var scene = new Scene(name);
        var previous = building;
        building = scene;
        try
        {
            builder(scene);
        }
        finally
        {
            building = previous;
        }
        return scene;
    }

    private void Activate(Scene scene)
    {
        var old = ActiveScene;
        // The new scene is active before the old one's objects go, so anything an OnDestroy creates lands in it.
        ActiveScene = scene;
        old.IsLoaded = false;
        for (var i = old.RootObjects.Count - 1; i >= 0; i--)
        {
            EngineObject.DestroyImmediate(old.RootObjects[i]);
        }
        scene.IsLoaded = true;
        // Copy: hooks may create or move roots while the scene comes alive.
        var roots = scene.RootObjects.ToArray();
        foreach (var root in roots)
        {
            engine.RefreshHierarchy(root);
        }
        engine.Log.Info($"Scene '{scene.Name}' activated");
        SceneActivated?.Invoke(scene);
    }
}
