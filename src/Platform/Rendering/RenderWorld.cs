namespace SerumSprint.Platform.Rendering;

/// <summary>
/// Everything an engine draws: the enabled cameras, renderers and lights (each registers itself while enabled,
/// so nothing scans the scene), the environment, and the backend's statistics of the last frame.
/// Lists are for index loops (no <c>foreach</c> over the interface in per-frame code).
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> cameras = [];
    private readonly List<Renderer> renderers = [];
    private readonly List<SkinnedMeshRenderer> skinnedRenderers = [];
    private readonly List<MeshGroupRenderer> groups = [];
    private readonly List<DirectionalLight> lights = [];
    private readonly List<ParticleSystem> particleSystems = [];
    private bool cameraOrderDirty;

    /// <summary>Ambient light, fog and sky.</summary>
    public Environment Environment { get; } = new();

    /// <summary>
    /// Whether a host draws this engine's frames: true by default, false for a run that shows nothing (a headless
    /// race), set before the scene is built. While false, work whose only reader is the picture is skipped and
    /// everything game code reads stays as it would be: animators keep their states, times, parameters and hooks but
    /// write no bone poses; particle systems emit, age and stop exactly as before (the same random draws, the same
    /// stop callbacks) but neither move nor shade their particles; level-of-detail groups choose no level.
    /// </summary>
    public bool IsDrawn { get; set; } = true;

    /// <summary>How the window backend smooths edges of the cameras' picture; read every frame, so it may change at any time.</summary>
    public AntiAliasing AntiAliasing { get; set; } = AntiAliasing.Fxaa;

    /// <summary>What the backend drew in the last frame; written by the backend after each frame's drawing.</summary>
    public RenderStats Stats { get; set; }

    /// <summary>The enabled cameras in drawing order: by <see cref="Camera.Depth"/>, equal depths in the order enabled.</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            if (cameraOrderDirty)
            {
                SortCameras();
            }
            return cameras;
        }
    }

    /// <summary>The enabled renderers (plain and skinned) in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>The enabled particle systems in the order they were enabled.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    /// <summary>The enabled directional lights in the order they were enabled.</summary>
    public IReadOnlyList<DirectionalLight> Lights => lights;

    /// <summary>The light of the scene: the first enabled directional light, or null (ambient light only).</summary>
    public DirectionalLight? MainLight => lights.Count > 0 ? lights[0] : null;

    /// <summary>The first enabled camera tagged "MainCamera" in drawing order, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            var ordered = Cameras;
            for (var i = 0; i < ordered.Count; i++)
            {
                if (ordered[i].CompareTag(Camera.MainCameraTag))
                {
                    return ordered[i];
                }
            }
            return null;
        }
    }

    /// <summary>
    /// Fills <paramref name="visible"/> (cleared first) with the renderers <paramref name="camera"/> draws: enabled,
    /// with a mesh and a material, not drawn through a <see cref="MeshGroupRenderer"/>, on a layer in its culling mask, and with world bounds that reach into its frustum
    /// cut at the distance where fog becomes opaque. Returns how many were culled. Allocates nothing once the list has grown.
    /// </summary>
    public int Cull(Camera camera, List<Renderer> visible)
    {
        visible.Clear();
        var frustum = Frustum.FromCamera(camera, Environment.OpaqueFogDistance);
        var culled = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.DrawnMesh;
            if (mesh is null || mesh.VertexCount == 0 || renderer.Materials.Length == 0 || renderer.Group is not null || !camera.SeesLayer(renderer.Layer))
            {
                continue;
            }
            if (frustum.Intersects(renderer.WorldBounds))
            {
                visible.Add(renderer);
            }
            else
            {
                culled++;
            }
        }
        return culled;
    }

    /// <summary>
    /// Fills <paramref name="visible"/> (cleared first) with the particle systems <paramref name="camera"/> draws: enabled,
    /// with live particles, on a layer in its culling mask, and with world bounds that reach into its frustum cut where fog
    /// becomes opaque. Returns how many were culled. Allocates nothing once the list has grown.
    /// </summary>
    public int CullParticles(Camera camera, List<ParticleSystem> visible)
    {
        visible.Clear();
        var frustum = Frustum.FromCamera(camera, Environment.OpaqueFogDistance);
        var culled = 0;
        for (var i = 0; i < particleSystems.Count; i++)
        {
            var system = particleSystems[i];
            if (system.ParticleCount == 0 || !camera.SeesLayer(system.Layer))
            {
                continue;
            }
            if (frustum.Intersects(system.WorldBounds))
            {
                visible.Add(system);
            }
            else
            {
                culled++;
            }
        }
        return culled;
    }

    internal void Add(ParticleSystem system) => particleSystems.Add(system);

    internal void Remove(ParticleSystem system) => particleSystems.Remove(system);

    internal void Add(Camera camera)
    {
        cameras.Add(camera);
        cameraOrderDirty = true;
    }

    internal void Remove(Camera camera) => cameras.Remove(camera);

    /// <summary>
    /// Runs <see cref="SkinnedMeshRenderer.UpdateDeformedMesh"/> on every enabled skinned renderer, in the order enabled,
    /// and returns how many meshes were rewritten. The window backend calls it once per frame before any camera draws,
    /// which is after every OnAfterUpdate; a host that draws nothing need not call it. Allocates nothing in steady state.
    /// </summary>
    public int UpdateSkinnedMeshes()
    {
        var rewritten = 0;
        for (var i = 0; i < skinnedRenderers.Count; i++)
        {
            rewritten += skinnedRenderers[i].UpdateDeformedMesh() ? 1 : 0;
        }
        return rewritten;
    }

    /// <summary>
    /// Runs <see cref="MeshGroupRenderer.Refresh"/> on every enabled mesh group, in the order enabled, and returns how
    /// many merged meshes were rewritten. The window backend calls it once per frame before any camera draws (after the
    /// skinned meshes); a host that draws nothing need not call it. Allocates nothing in steady state.
    /// </summary>
    public int UpdateMeshGroups()
    {
        var rewritten = 0;
        for (var i = 0; i < groups.Count; i++)
        {
            rewritten += groups[i].Refresh() ? 1 : 0;
        }
        return rewritten;
    }

    internal void Add(Renderer renderer)
    {
        renderers.Add(renderer);
        if (renderer is SkinnedMeshRenderer skinned)
        {
            skinnedRenderers.Add(skinned);
        }
        else if (renderer is MeshGroupRenderer group)
        {
            groups.Add(group);
        }
    }

    internal void Remove(Renderer renderer)
    {
        renderers.Remove(renderer);
        if (renderer is SkinnedMeshRenderer skinned)
        {
            skinnedRenderers.Remove(skinned);
        }
        else if (renderer is MeshGroupRenderer group)
        {
            groups.Remove(group);
        }
    }

    internal void Add(DirectionalLight light) => lights.Add(light);

    internal void Remove(DirectionalLight light) => lights.Remove(light);

    internal void MarkCameraOrderDirty() => cameraOrderDirty = true;

    private void SortCameras()
    {
        StableOrder.Sort(cameras, static camera => camera.Depth);
        cameraOrderDirty = false;
    }
}
