namespace SerumSprint.Platform.Scene;

/// <summary>
/// A background scene load. The scene is built in the scene-load step of a later frame (progress 0.9);
/// it is activated, replacing the active scene, in the scene-load step of the first frame at which
/// <see cref="AllowSceneActivation"/> is true and it is built (progress 1, <see cref="IsDone"/>).
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>When false the built scene waits unactivated; may be set at any time.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>0 until built, 0.9 while built and held back, 1 once activated.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the scene has been activated.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The scene under construction or loaded; null until the build step ran.</summary>
    public Scene? Scene { get; internal set; }
}
