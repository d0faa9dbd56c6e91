using System.Numerics;
using Raylib_cs;
using SerumSprint.Platform.Rendering;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// Draws particle systems as camera-facing soft round quads: each system owns one dynamic mesh sized for its
/// <see cref="ParticleSystem.maxParticles"/>, whose positions and colours are rewritten in place every time a camera
/// draws it, and is drawn in ONE call. Particles are sorted farthest first within a system and systems farthest first
/// by their bounds, then alpha-blended with depth testing but no depth writes, after everything else of the camera.
/// </summary>
internal sealed unsafe class ParticlePainter : GpuResourceCache<ParticleSystem, GpuParticleMesh>
{
    /// <summary>Four vertices a particle and 16-bit indices: the most particles one system can draw.</summary>
    public const int MaximumParticles = 65535 / 4;

    private const int PositionBuffer = 0;
    private const int ColorBuffer = 3;

    private readonly Shader shader;
    private readonly int cameraPositionLocation;
    private readonly int fogColorLocation;
    private readonly int fogParamsLocation;
    private readonly List<ParticleSystem> visible = [];
    private SystemItem[] order = new SystemItem[16];
    private float[] depthKeys = new float[64];
    private int[] sortedIndices = new int[64];
    private RlMaterial material;

    public ParticlePainter()
    {
        shader = Rl.LoadShaderFromMemory(ShaderSources.ParticleVertex, ShaderSources.ParticleFragment);
        if (!Rl.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The particle shader did not compile (GLSL 330 needs an OpenGL 3.3 context).");
        }
        cameraPositionLocation = Rl.GetShaderLocation(shader, "cameraPosition");
        fogColorLocation = Rl.GetShaderLocation(shader, "fogColor");
        fogParamsLocation = Rl.GetShaderLocation(shader, "fogParams");
        material = Rl.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>Draws the particle systems <paramref name="camera"/> sees; the camera's matrices must be set already.</summary>
    public void Draw(Camera camera, RenderWorld world, long frame, ref FrameCounters counters)
    {
        counters.Culled += world.CullParticles(camera, visible);
        if (visible.Count == 0)
        {
            return;
        }
        var cameraTransform = camera.Transform;
        var eye = cameraTransform.Position;
        if (order.Length < visible.Count)
        {
            order = new SystemItem[Math.Max(visible.Count, order.Length * 2)];
        }
        for (var i = 0; i < visible.Count; i++)
        {
            order[i] = new SystemItem(visible[i], Vector3.DistanceSquared(visible[i].WorldBounds.Center, eye));
        }
        SortFarthestFirst(order.AsSpan(0, visible.Count));

        SetUniforms(world.Environment, eye);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        var right = cameraTransform.TransformDirection(Vector3.UnitX);
        var up = cameraTransform.TransformDirection(Vector3.UnitY);
        var forward = cameraTransform.TransformDirection(Vector3.UnitZ);
        for (var i = 0; i < visible.Count; i++)
        {
            DrawSystem(order[i].System, frame, eye, right, up, forward, ref counters);
            order[i] = default;
        }
        visible.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    protected override void Unload(GpuParticleMesh entry)
    {
        if (entry.Capacity > 0)
        {
            Rl.UnloadMesh(entry.Mesh);
        }
        entry.Mesh = default;
        entry.Capacity = 0;
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing)
        {
            Rl.UnloadShader(shader);
            // The default material owns only its maps array; its texture is raylib's default.
            Rl.MemFree(material.Maps);
        }
    }

    private void SetUniforms(Rendering.Environment environment, Vector3 eye)
    {
        Rl.SetShaderValue(shader, cameraPositionLocation, eye, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, fogColorLocation, SkyPainter.Rgb(environment.FogColor), ShaderUniformDataType.Vec3);
        var mode = environment.FogMode switch
        {
            FogMode.Linear => 1f,
            FogMode.Exponential => 2f,
            _ => 0f,
        };
        Rl.SetShaderValue(shader, fogParamsLocation, new Vector4(mode, environment.FogDensity, environment.FogStart, environment.FogEnd), ShaderUniformDataType.Vec4);
    }

    private void DrawSystem(ParticleSystem system, long frame, Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, ref FrameCounters counters)
    {
        var particles = system.Particles;
        var count = Math.Min(particles.Length, MaximumParticles);
        if (count == 0)
        {
            return;
        }
        var gpu = MeshFor(system, count, frame);
        var local = system.simulationSpace == ParticleSimulationSpace.Local;
        var toWorld = system.Transform.LocalToWorldMatrix;

        // Farthest first along the view direction, so overlapping soft edges blend in the right order.
        if (depthKeys.Length < count)
        {
            depthKeys = new float[Math.Max(count, depthKeys.Length * 2)];
            sortedIndices = new int[depthKeys.Length];
        }
        var keys = depthKeys.AsSpan(0, count);
        var indices = sortedIndices.AsSpan(0, count);
        for (var i = 0; i < count; i++)
        {
            var position = local ? Vector3.Transform(particles[i].Position, toWorld) : particles[i].Position;
            keys[i] = -Vector3.Dot(position - eye, forward);
            indices[i] = i;
        }
        SortByKey(keys, indices);

        var mesh = gpu.Mesh;
        var vertices = mesh.VerticesAs<Vector3>();
        var colors = mesh.ColorsAs<byte>();
        for (var n = 0; n < count; n++)
        {
            ref readonly var particle = ref particles[indices[n]];
            var centre = local ? Vector3.Transform(particle.Position, toWorld) : particle.Position;
            var half = particle.Size * 0.5f;
            var across = right * half;
            var rise = up * half;
            var v = n * 4;
            vertices[v] = centre - across - rise;
            vertices[v + 1] = centre + across - rise;
            vertices[v + 2] = centre + across + rise;
            vertices[v + 3] = centre - across + rise;
            var (r, g, b, a) = particle.Color.ToBytes();
            for (var corner = 0; corner < 4; corner++)
            {
                var c = (v + corner) * 4;
                colors[c] = r;
                colors[c + 1] = g;
                colors[c + 2] = b;
                colors[c + 3] = a;
            }
        }
        var vertexCount = count * 4;
        Rl.UpdateMeshBuffer(mesh, PositionBuffer, mesh.Vertices, vertexCount * 3 * sizeof(float), 0);
        Rl.UpdateMeshBuffer(mesh, ColorBuffer, mesh.Colors, vertexCount * 4, 0);
        // Only the live particles' triangles are drawn; the rest of the buffers keeps stale quads nobody sees.
        mesh.TriangleCount = count * 2;
        Rl.DrawMesh(mesh, material, Matrix4x4.Identity);
        counters.DrawCalls++;
        counters.Triangles += count * 2;
    }

    /// <summary>The system's GPU mesh, (re)built when it cannot hold <paramref name="count"/> quads.</summary>
    private GpuParticleMesh MeshFor(ParticleSystem system, int count, long frame)
    {
        var gpu = Lookup(system, frame);
        var wanted = Math.Clamp(Math.Max(system.maxParticles, count), 1, MaximumParticles);
        if (gpu.Capacity >= count && gpu.Capacity == wanted)
        {
            return gpu;
        }
        Unload(gpu);
        var mesh = new RlMesh(wanted * 4, wanted * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (var q = 0; q < wanted; q++)
        {
            var v = q * 4;
            uvs[v] = new Vector2(0f, 1f);
            uvs[v + 1] = new Vector2(1f, 1f);
            uvs[v + 2] = new Vector2(1f, 0f);
            uvs[v + 3] = new Vector2(0f, 0f);
            var i = q * 6;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        Rl.UploadMesh(ref mesh, dynamic: true);
        gpu.Mesh = mesh;
        gpu.Capacity = wanted;
        return gpu;
    }

    /// <summary>Insertion sort, farthest first: a frame holds a handful of systems. (The library span sort allocated here every frame.)</summary>
    private static void SortFarthestFirst(Span<SystemItem> items)
    {
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && items[j].DistanceSquared < item.DistanceSquared)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    /// <summary>Shell sort of <paramref name="keys"/> ascending, carrying <paramref name="values"/> along; allocates nothing.</summary>
    private static void SortByKey(Span<float> keys, Span<int> values)
    {
        var gap = 1;
        while (gap < keys.Length / 3)
        {
            gap = (gap * 3) + 1;
        }
        for (; gap > 0; gap /= 3)
        {
            for (var i = gap; i < keys.Length; i++)
            {
                var key = keys[i];
                var value = values[i];
                var j = i;
                while (j >= gap && keys[j - gap] > key)
                {
                    keys[j] = keys[j - gap];
                    values[j] = values[j - gap];
                    j -= gap;
                }
                keys[j] = key;
                values[j] = value;
            }
        }
    }

    private readonly record struct SystemItem(ParticleSystem System, float DistanceSquared);
}

/// <summary>The dynamic mesh of one particle system: room for <see cref="Capacity"/> quads.</summary>
internal sealed class GpuParticleMesh : GpuResource
{
    public RlMesh Mesh { get; set; }

    public int Capacity { get; set; }
}
