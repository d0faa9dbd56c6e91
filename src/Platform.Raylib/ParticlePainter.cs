using System.Numerics;
using Raylib_cs;
using SerumSprint.Platform.Rendering;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// Draws particle systems as camera-facing soft round quads, each system in one draw, or, for systems that share a
/// <see cref="ParticleSystem.drawBatch"/>, all of them in one draw together: their particles are sorted farthest first
/// across the systems, so overlapping soft edges of two effects blend in the right order too. Draws share one dynamic
/// mesh (grown to the most particles one draw has needed, at most <see cref="MaximumParticles"/>), whose positions and
/// colours are rewritten in place before each draw. Draws go farthest first by their farthest system's bounds, and
/// are alpha-blended with depth testing but no depth writes, after everything else of the camera.
/// </summary>
internal sealed unsafe class ParticlePainter : IDisposable
{
    /// <summary>Four vertices a particle and 16-bit indices: the most particles one draw holds.</summary>
    public const int MaximumParticles = 65535 / 4;

    private const int PositionBuffer = 0;
    private const int ColorBuffer = 3;

    /// <summary>The shared mesh starts with room for this many quads and doubles when a frame needs more.</summary>
    private const int InitialCapacity = 256;

    private readonly Shader shader;
    private readonly int cameraPositionLocation;
    private readonly int fogColorLocation;
    private readonly int fogParamsLocation;
    private readonly List<ParticleSystem> visible = [];
    private SystemItem[] order = new SystemItem[16];
    private Vector3[] centres = new Vector3[InitialCapacity];
    private float[] sizes = new float[InitialCapacity];
    private Rendering.Color[] tints = new Rendering.Color[InitialCapacity];
    private float[] depthKeys = new float[InitialCapacity];
    private int[] sortedIndices = new int[InitialCapacity];
    private RlMaterial material;
    private RlMesh mesh;
    private int capacity;
    private long lastUsedFrame;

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
        var forward = cameraTransform.TransformDirection(Vector3.UnitZ);
        if (order.Length < visible.Count)
        {
            order = new SystemItem[Math.Max(visible.Count, order.Length * 2)];
        }
        for (var i = 0; i < visible.Count; i++)
        {
            order[i] = new SystemItem(visible[i], Vector3.DistanceSquared(visible[i].WorldBounds.Center, eye), false);
        }
        var systems = order.AsSpan(0, visible.Count);
        SortFarthestFirst(systems);
        lastUsedFrame = frame;

        SetUniforms(world.Environment, eye);
        DrawRecorder.FlushBatch();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        var recorder = DrawRecorder.Active;
        recorder?.State(DrawSwitch.DepthMask, false);
        recorder?.State(DrawSwitch.BackfaceCulling, false);
        recorder?.State(DrawSwitch.BlendMode, true, (int)BlendMode.Alpha);
        var right = cameraTransform.TransformDirection(Vector3.UnitX);
        var up = cameraTransform.TransformDirection(Vector3.UnitY);
        for (var i = 0; i < systems.Length; i++)
        {
            if (systems[i].Drawn)
            {
                continue;
            }
            var count = Gather(systems, i, eye, forward);
            if (count == 0)
            {
                continue;
            }
            SortByKey(depthKeys.AsSpan(0, count), sortedIndices.AsSpan(0, count));
            EnsureMesh(Math.Min(count, MaximumParticles));
            for (var first = 0; first < count; first += MaximumParticles)
            {
                DrawRun(first, Math.Min(MaximumParticles, count - first), right, up, ref counters);
            }
        }
        systems.Clear();
        visible.Clear();
        DrawRecorder.FlushBatch();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        recorder?.State(DrawSwitch.BackfaceCulling, true);
        recorder?.State(DrawSwitch.DepthMask, true);
    }

    /// <summary>Frees the shared mesh when no camera has drawn particles for a while.</summary>
    public void ReleaseIdle(long frame)
    {
        if (capacity > 0 && frame - lastUsedFrame > GpuResourceCache<Rendering.Mesh, GpuMesh>.IdleFramesBeforeRelease)
        {
            Rl.UnloadMesh(mesh);
            mesh = default;
            capacity = 0;
        }
    }

    public void Dispose()
    {
        if (capacity > 0)
        {
            Rl.UnloadMesh(mesh);
            capacity = 0;
        }
        Rl.UnloadShader(shader);
        // The default material owns only its maps array; its texture is raylib's default.
        Rl.MemFree(material.Maps);
    }

    /// <summary>
    /// The particles of <paramref name="systems"/>[<paramref name="start"/>] and, when it has a draw batch, of every later
    /// system not yet drawn in the same batch, in world space with their depth keys (farthest first sorts lowest); marks
    /// those systems drawn and returns the count gathered.
    /// </summary>
    private int Gather(Span<SystemItem> systems, int start, Vector3 eye, Vector3 forward)
    {
        var batch = systems[start].System.drawBatch;
        var count = 0;
        for (var s = start; s < systems.Length; s++)
        {
            var system = systems[s].System;
            if (systems[s].Drawn || (s != start && (batch is null || !string.Equals(system.drawBatch, batch, StringComparison.Ordinal))))
            {
                continue;
            }
            systems[s] = systems[s] with { Drawn = true };
            var particles = system.Particles;
            Grow(count + particles.Length);
            var local = system.simulationSpace == ParticleSimulationSpace.Local;
            var toWorld = system.Transform.LocalToWorldMatrix;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var particle = ref particles[i];
                var centre = local ? Vector3.Transform(particle.Position, toWorld) : particle.Position;
                centres[count] = centre;
                sizes[count] = particle.Size;
                tints[count] = particle.Color;
                depthKeys[count] = -Vector3.Dot(centre - eye, forward);
                sortedIndices[count] = count;
                count++;
            }
            if (batch is null)
            {
                break;
            }
        }
        return count;
    }

    private void Grow(int needed)
    {
        if (needed <= centres.Length)
        {
            return;
        }
        var size = Math.Max(needed, centres.Length * 2);
        Array.Resize(ref centres, size);
        Array.Resize(ref sizes, size);
        Array.Resize(ref tints, size);
        Array.Resize(ref depthKeys, size);
        Array.Resize(ref sortedIndices, size);
    }

    private void SetUniforms(Rendering.Environment environment, Vector3 eye)
    {
        DrawRecorder.SetVec3(shader, cameraPositionLocation, eye);
        DrawRecorder.SetVec3(shader, fogColorLocation, SkyPainter.Rgb(environment.FogColor));
        var mode = environment.FogMode switch
        {
            FogMode.Linear => 1f,
            FogMode.Exponential => 2f,
            _ => 0f,
        };
        DrawRecorder.SetVec4(shader, fogParamsLocation, new Vector4(mode, environment.FogDensity, environment.FogStart, environment.FogEnd));
    }

    /// <summary>Writes <paramref name="count"/> sorted particles from <paramref name="first"/> into the shared mesh and draws them in one call.</summary>
    private void DrawRun(int first, int count, Vector3 right, Vector3 up, ref FrameCounters counters)
    {
        var vertices = mesh.VerticesAs<Vector3>();
        var colors = mesh.ColorsAs<byte>();
        for (var n = 0; n < count; n++)
        {
            var p = sortedIndices[first + n];
            var centre = centres[p];
            var half = sizes[p] * 0.5f;
            var across = right * half;
            var rise = up * half;
            var v = n * 4;
            vertices[v] = centre - across - rise;
            vertices[v + 1] = centre + across - rise;
            vertices[v + 2] = centre + across + rise;
            vertices[v + 3] = centre - across + rise;
            var (r, g, b, a) = tints[p].ToBytes();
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
        DrawRecorder.Active?.MeshBuffer(mesh, PositionBuffer, vertexCount * 3 * sizeof(float));
        Rl.UpdateMeshBuffer(mesh, ColorBuffer, mesh.Colors, vertexCount * 4, 0);
        DrawRecorder.Active?.MeshBuffer(mesh, ColorBuffer, vertexCount * 4);
        // Only this run's triangles are drawn; the rest of the buffers keeps stale quads nobody sees.
        var drawn = mesh;
        drawn.TriangleCount = count * 2;
        Rl.DrawMesh(drawn, material, Matrix4x4.Identity);
        DrawRecorder.Active?.Mesh(drawn, material, Matrix4x4.Identity);
        counters.DrawCalls++;
        counters.Triangles += count * 2;
    }

    /// <summary>The shared GPU mesh, (re)built with doubled room when it cannot hold <paramref name="count"/> quads.</summary>
    private void EnsureMesh(int count)
    {
        if (capacity >= count)
        {
            return;
        }
        var wanted = Math.Min(MaximumParticles, Math.Max(count, Math.Max(InitialCapacity, capacity * 2)));
        if (capacity > 0)
        {
            Rl.UnloadMesh(mesh);
        }
        var built = new RlMesh(wanted * 4, wanted * 2);
        built.AllocVertices();
        built.AllocTexCoords();
        built.AllocColors();
        built.AllocIndices();
        var uvs = built.TexCoordsAs<Vector2>();
        var indices = built.IndicesAs<ushort>();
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
        Rl.UploadMesh(ref built, dynamic: true);
        mesh = built;
        capacity = wanted;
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

    private readonly record struct SystemItem(ParticleSystem System, float DistanceSquared, bool Drawn);
}
