using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using SerumSprint.Platform.Rendering;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// The main light's shadow of the scenery that stands still (<see cref="Rendering.Material.CastsStaticShadow"/>): a depth map
/// seen along the light, fitted to the casters' bounds, drawn once and again only when the casters change (another
/// level, a mesh rewritten) or the light turns; per frame the lit shaders only sample it. Casters that move would
/// leave their shadow behind, so only still scenery may use it. Must be used on the window's thread, outside any
/// render target.
/// </summary>
internal sealed class StaticShadowMap : IDisposable
{
    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly GpuMeshUploader meshes;
    private readonly Shader depthShader;
    private RlMaterial depthMaterial;
    private uint framebuffer;
    private uint depthTexture;
    private int size;
    private long signature;
    private Vector3 bakedDirection;

    public StaticShadowMap(GpuMeshUploader meshes)
    {
        this.meshes = meshes;
        depthShader = Rl.LoadShaderFromMemory(DepthVertex, DepthFragment);
        depthMaterial = Rl.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
    }

    /// <summary>True when a map holds the shadow of this frame's casters.</summary>
    public bool Ready { get; private set; }

    /// <summary>World to clip space of the light (row vectors), for the shaders' look-ups.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>The world size of one texel of the map, world units.</summary>
    public float TexelWorldSize { get; private set; }

    /// <summary>Texels along a side of the map.</summary>
    public int Size => size;

    /// <summary>How many times the map has been drawn.</summary>
    public int Bakes { get; private set; }

    /// <summary>The map as a texture for a sampler (depth in red, 0 nearest the light).</summary>
    public Texture2D Texture => new() { Id = depthTexture, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    /// <summary>Draws the map when the casters or the light have changed since it was last drawn; cheap otherwise.</summary>
    public void Update(RenderWorld world, long frame)
    {
        var light = world.MainLight;
        if (light is null || light.ShadowMapSize <= 0)
        {
            Ready = false;
            return;
        }
        var renderers = world.Renderers;
        var hash = new HashCode();
        var bounds = default(Bounds);
        var casters = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!Casts(renderer))
            {
                continue;
            }
            hash.Add(RuntimeHelpers.GetHashCode(renderer));
            hash.Add(renderer.DrawnMesh!.Version);
            bounds = casters == 0 ? renderer.WorldBounds : bounds.Encapsulate(renderer.WorldBounds);
            casters++;
        }
        hash.Add(casters);
        hash.Add(light.ShadowMapSize);
        var current = ((long)hash.ToHashCode() << 8) | (uint)(casters & 0xff);
        if (casters == 0)
        {
            Ready = false;
            signature = 0;
            return;
        }
        if (Ready && current == signature && light.Direction == bakedDirection)
        {
            return;
        }
        Bake(world, light, bounds, frame);
        signature = current;
        bakedDirection = light.Direction;
        Ready = true;
    }

    public void Dispose()
    {
        Release();
        Rl.UnloadShader(depthShader);
        // The material owns only its maps array; its shader is ours and unloaded above.
        unsafe
        {
            Rl.MemFree(depthMaterial.Maps);
        }
    }

    private static bool Casts(Renderer renderer)
    {
        if (renderer.DrawnMesh is not { VertexCount: > 0 } || renderer.Group is not null)
        {
            return false;
        }
        var materials = renderer.Materials;
        for (var s = 0; s < materials.Length; s++)
        {
            if (materials[s] is { CastsStaticShadow: true, Transparent: false })
            {
                return true;
            }
        }
        return false;
    }

    private void Bake(RenderWorld world, DirectionalLight light, Bounds bounds, long frame)
    {
        if (size != light.ShadowMapSize || framebuffer == 0)
        {
            Release();
            size = light.ShadowMapSize;
            framebuffer = Rlgl.LoadFramebuffer();
            depthTexture = Rlgl.LoadTextureDepth(size, size, false);
            Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(framebuffer))
            {
                throw new InvalidOperationException("The shadow map's framebuffer is not complete.");
            }
        }
        LightViewProjection = ShadowFit.LightViewProjection(light.Direction, bounds, size);
        // Clip x spans 2 over the map: the world width of the view is 2 / M11-ish; take it from two projected points instead.
        var across = Vector4.Transform(new Vector4(bounds.Center, 1f), LightViewProjection);
        Matrix4x4.Invert(LightViewProjection, out var clipToWorld);
        var a = Vector4.Transform(new Vector4(across.X, across.Y, across.Z, 1f), clipToWorld);
        var b = Vector4.Transform(new Vector4(across.X + (2f / size), across.Y, across.Z, 1f), clipToWorld);
        TexelWorldSize = Vector3.Distance(new Vector3(a.X, a.Y, a.Z) / a.W, new Vector3(b.X, b.Y, b.Z) / b.W);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(LightViewProjection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        // Both faces: thin pieces (boards, leaves seen edge-on) cast from either side.
        Rlgl.DisableBackfaceCulling();
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!Casts(renderer))
            {
                continue;
            }
            var gpu = meshes.Get(renderer.DrawnMesh!, frame);
            var model = Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix);
            var materials = renderer.Materials;
            for (var s = 0; s < Math.Min(materials.Length, gpu.SubMeshes.Length); s++)
            {
                if (materials[s] is not { CastsStaticShadow: true, Transparent: false })
                {
                    continue;
                }
                var chunks = gpu.SubMeshes[s];
                for (var c = 0; c < chunks.Length; c++)
                {
                    Rl.DrawMesh(chunks[c], depthMaterial, model);
                }
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight());
        Bakes++;
    }

    private void Release()
    {
        if (framebuffer != 0)
        {
            // Unloading the framebuffer deletes its depth texture with it.
            Rlgl.UnloadFramebuffer(framebuffer);
            framebuffer = 0;
            depthTexture = 0;
        }
        Ready = false;
    }
}
