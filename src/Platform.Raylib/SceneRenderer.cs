using System.Numerics;
using Raylib_cs;
using SerumSprint.Platform.Rendering;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// Draws what each camera sees: clear (colour, sky or depth only), then the visible renderers, opaque ones in
/// registration order and transparent ones farthest first without writing depth, then the particle systems
/// (<see cref="ParticlePainter"/>). Each submesh chunk is one
/// raylib draw with the renderer's model matrix and its material's properties as uniforms.
/// Handedness: the engine's camera matrices already map its left-handed world to clip space with +X to the
/// right of the picture, so nothing is mirrored here; only the winding test flips, since faces the game calls
/// front (clockwise on screen) are what GL calls back faces.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>Material map slots used for texture properties other than "_MainTex" (slots 7..9 are cube maps in raylib).</summary>
    private const int ExtraTextureSlots = 6;

    private readonly ShaderLibrary shaders;
    private readonly GpuMeshUploader meshes = new();
    private readonly GpuTextureCache textures = new();
    private readonly SkyPainter sky = new();
    private readonly ParticlePainter particles = new();
    private readonly StaticShadowMap shadows;
    private readonly List<Renderer> visible = [];
    private DrawItem[] transparent = new DrawItem[64];
    private RlMaterial material;
    private int pass;
    private int draw;
    private bool skyBehind;

    /// <summary>False paints the sky over the whole picture before the scene, as it was before it went behind the opaque geometry (the benchmarks set the two side by side).</summary>
    internal static bool SkyBehindOpaque { get; set; } = true;

    public SceneRenderer(ShaderLibrary shaders)
    {
        this.shaders = shaders;
        shadows = new StaticShadowMap(meshes);
        material = Rl.LoadMaterialDefault();
    }

    /// <summary>The static shadow map (drawn by <see cref="PrepareShadows"/>).</summary>
    public StaticShadowMap Shadows => shadows;

    /// <summary>Brings the static shadow map up to date; call once a frame before any render target is bound.</summary>
    public void PrepareShadows(RenderWorld world, long frame) => shadows.Update(world, frame);

    /// <summary>Draws <paramref name="camera"/>'s view into the bound target of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Draw(Camera camera, RenderWorld world, long frame, int width, int height, ref FrameCounters counters)
    {
        pass++;
        Clear(camera, world.Environment, width, height);
        counters.Culled += world.Cull(camera, visible);

        BeginCamera(camera);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        var recorder = DrawRecorder.Active;
        recorder?.State(DrawSwitch.DepthTest, true);
        recorder?.State(DrawSwitch.BackfaceCulling, true);
        recorder?.State(DrawSwitch.CullFace, true, CullFront);

        var cameraPosition = camera.Transform.Position;
        material.Maps[ShaderProgram.ShadowMapSlot].Texture = shadows.Ready ? shadows.Texture : default;
        var transparentCount = 0;
        for (var i = 0; i < visible.Count; i++)
        {
            var renderer = visible[i];
            var materials = renderer.Materials;
            for (var s = 0; s < materials.Length; s++)
            {
                var item = materials[s];
                if (item is null)
                {
                    continue;
                }
                if (item.Transparent)
                {
                    if (transparentCount == transparent.Length)
                    {
                        Array.Resize(ref transparent, transparent.Length * 2);
                    }
                    transparent[transparentCount++] = new DrawItem(renderer, s, Vector3.DistanceSquared(renderer.WorldBounds.Center, cameraPosition));
                }
                else
                {
                    DrawSubMesh(renderer, s, world, camera, frame, ref counters);
                }
            }
        }
        if (skyBehind)
        {
            // After the opaque draws, so the gradient is worked out only where they left the depth buffer empty.
            DrawRecorder.FlushBatch();
            sky.PaintBehind(camera, world.Environment, width, height);
            skyBehind = false;
        }
        if (transparentCount > 0)
        {
            transparent.AsSpan(0, transparentCount).Sort(default(FarthestFirst));
            DrawRecorder.FlushBatch();
            Rlgl.DisableDepthMask();
            recorder?.State(DrawSwitch.DepthMask, false);
            for (var i = 0; i < transparentCount; i++)
            {
                DrawSubMesh(transparent[i].Renderer, transparent[i].SubMesh, world, camera, frame, ref counters);
                transparent[i] = default;
            }
            DrawRecorder.FlushBatch();
            Rlgl.EnableDepthMask();
            recorder?.State(DrawSwitch.DepthMask, true);
        }
        visible.Clear();
        material.Maps[ShaderProgram.ShadowMapSlot].Texture = default;
        particles.Draw(camera, world, frame, ref counters);

        DrawRecorder.FlushBatch();
        Rlgl.SetCullFace(CullBack);
        recorder?.State(DrawSwitch.CullFace, true, CullBack);
        EndCamera();
        Rlgl.DisableDepthTest();
        recorder?.State(DrawSwitch.DepthTest, false);
    }

    /// <summary>Draws <paramref name="lines"/> (world space) over <paramref name="camera"/>'s picture, without depth test.</summary>
    public static void DrawLines(Camera camera, ReadOnlySpan<GizmoLine> lines)
    {
        if (lines.IsEmpty)
        {
            return;
        }
        BeginCamera(camera);
        Rlgl.DisableDepthTest();
        for (var i = 0; i < lines.Length; i++)
        {
            Rl.DrawLine3D(lines[i].From, lines[i].To, ToRaylib(lines[i].Color));
        }
        Rlgl.DrawRenderBatchActive();
        EndCamera();
    }

    // Flushes what is batched and sets the camera's projection and view; EndCamera puts the previous ones back.
    private static void BeginCamera(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.WorldToCameraMatrix));
        DrawRecorder.Active?.BeginCamera(Matrix4x4.Transpose(camera.ProjectionMatrix), Matrix4x4.Transpose(camera.WorldToCameraMatrix));
    }

    private static void EndCamera()
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        DrawRecorder.Active?.EndCamera();
    }

    /// <summary>Frees GPU copies of meshes and textures not drawn for a while.</summary>
    public void ReleaseIdle(long frame)
    {
        meshes.ReleaseIdle(frame);
        textures.ReleaseIdle(frame);
        particles.ReleaseIdle(frame);
    }

    /// <summary>The GPU texture of an engine texture (shared with the UI painter).</summary>
    public Texture2D GpuTexture(Rendering.Texture texture, long frame) => textures.Get(texture, frame);

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        sky.Dispose();
        particles.Dispose();
        shadows.Dispose();
        // The default material owns only its maps array; its shader and texture are raylib's defaults.
        Rl.MemFree(material.Maps);
    }

    private void Clear(Camera camera, Rendering.Environment environment, int width, int height)
    {
        switch (camera.ClearMode)
        {
            case CameraClearMode.SolidColor:
                Rl.ClearBackground(ToRaylib(camera.BackgroundColor));
                DrawRecorder.Active?.Clear(ToRaylib(camera.BackgroundColor));
                break;
            case CameraClearMode.Sky:
                Rl.ClearBackground(ToRaylib(environment.SkyHorizonColor));
                DrawRecorder.Active?.Clear(ToRaylib(environment.SkyHorizonColor));
                skyBehind = SkyBehindOpaque;
                if (!skyBehind)
                {
                    sky.Paint(camera, environment, width, height);
                }
                break;
            default:
                // glClear honours the colour mask: with colour writes off only depth is cleared.
                DrawRecorder.FlushBatch();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                DrawRecorder.Active?.State(DrawSwitch.ColorMask, false);
                DrawRecorder.Active?.ClearBuffers();
                DrawRecorder.Active?.State(DrawSwitch.ColorMask, true);
                break;
        }
    }

    private void DrawSubMesh(Renderer renderer, int subMesh, RenderWorld world, Camera camera, long frame, ref FrameCounters counters)
    {
        var mesh = renderer.DrawnMesh!;
        var gpu = meshes.Get(mesh, frame);
        if (subMesh >= gpu.SubMeshes.Length || gpu.SubMeshes[subMesh].Length == 0)
        {
            return;
        }
        var source = renderer.Materials[subMesh];
        var program = shaders.Get(source.ShaderName);
        if (program.ScenePass != pass)
        {
            SetSceneUniforms(program, world, camera, shadows);
            program.ScenePass = pass;
        }
        draw++;
        BindProperties(program, source, renderer.PropertyBlock, frame);
        material.Shader = program.Shader;
        var model = Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix);
        var chunks = gpu.SubMeshes[subMesh];
        for (var c = 0; c < chunks.Length; c++)
        {
            Rl.DrawMesh(chunks[c], material, model);
            DrawRecorder.Active?.Mesh(chunks[c], material, model);
            counters.DrawCalls++;
            counters.Triangles += chunks[c].TriangleCount;
        }
    }

    /// <summary>Material values, overridden by the renderer's block; texture properties go to material map slots.</summary>
    private void BindProperties(ShaderProgram program, Rendering.Material source, MaterialPropertyBlock? block, long frame)
    {
        material.Maps[0].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        for (var slot = 1; slot <= ExtraTextureSlots; slot++)
        {
            material.Maps[slot].Texture = default;
        }
        var nextSlot = 1;
        for (var i = 0; i < source.PropertyCount; i++)
        {
            var property = source.GetProperty(i);
            if (block is not null && block.TryGet(property.Name, out var overridden))
            {
                property = overridden;
            }
            Bind(program, property, frame, ref nextSlot);
        }
        if (block is not null)
        {
            for (var i = 0; i < block.PropertyCount; i++)
            {
                var property = block.GetProperty(i);
                if (!source.HasProperty(property.Name))
                {
                    Bind(program, property, frame, ref nextSlot);
                }
            }
        }
        program.ResetUnset(draw);
    }

    private void Bind(ShaderProgram program, in ShaderProperty property, long frame, ref int nextSlot)
    {
        if (property.Kind != ShaderPropertyKind.Texture)
        {
            program.Apply(property, draw);
            return;
        }
        var gpu = textures.Get(property.Texture!, frame);
        if (property.Name is ShaderProperties.MainTextureName or ShaderProperties.AlbedoTextureName)
        {
            material.Maps[0].Texture = gpu;
            return;
        }
        var location = program.Slot(property.Name).Location;
        if (location < 0 || nextSlot > ExtraTextureSlots)
        {
            return;
        }
        // raylib binds map slot i to the sampler whose location sits in locs[MapAlbedo + i].
        program.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + nextSlot] = location;
        material.Maps[nextSlot].Texture = gpu;
        nextSlot++;
    }

    private static void SetSceneUniforms(ShaderProgram program, RenderWorld world, Camera camera, StaticShadowMap shadows)
    {
        var shader = program.Shader;
        var environment = world.Environment;
        var light = world.MainLight;
        var lightDirection = light is null ? -Vector3.UnitY : light.Direction;
        var lightColor = light is null ? Vector3.Zero : SkyPainter.Rgb(light.Color) * light.Intensity;
        DrawRecorder.SetVec3(shader, program.LightDirection, lightDirection);
        DrawRecorder.SetVec3(shader, program.LightColor, lightColor);
        DrawRecorder.SetVec3(shader, program.AmbientColor, SkyPainter.Rgb(environment.AmbientColor));
        DrawRecorder.SetVec3(shader, program.CameraPosition, camera.Transform.Position);
        DrawRecorder.SetVec3(shader, program.FogColor, SkyPainter.Rgb(environment.FogColor));
        var mode = environment.FogMode switch
        {
            FogMode.Linear => 1f,
            FogMode.Exponential => 2f,
            _ => 0f,
        };
        var fog = new Vector4(mode, environment.FogDensity, environment.FogStart, environment.FogEnd);
        DrawRecorder.SetVec4(shader, program.FogParams, fog);
        if (program.ShadowParams < 0)
        {
            return;
        }
        if (shadows.Ready && light is not null)
        {
            DrawRecorder.SetMatrix(shader, program.LightViewProjection, Matrix4x4.Transpose(shadows.LightViewProjection));
            // Pushed off by one and a half texels along the normal; a depth bias of about a tenth of a texel's depth on top.
            var parameters = new Vector4(1f, Math.Clamp(light.ShadowStrength, 0f, 1f), shadows.TexelWorldSize * 1.5f, 0.0005f);
            DrawRecorder.SetVec4(shader, program.ShadowParams, parameters);
        }
        else
        {
            DrawRecorder.SetVec4(shader, program.ShadowParams, Vector4.Zero);
        }
    }

    /// <summary>An engine colour as raylib bytes.</summary>
    public static RlColor ToRaylib(Rendering.Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RlColor(r, g, b, a);
    }

    private readonly record struct DrawItem(Renderer Renderer, int SubMesh, float DistanceSquared);

    private readonly struct FarthestFirst : IComparer<DrawItem>
    {
        public int Compare(DrawItem x, DrawItem y) => y.DistanceSquared.CompareTo(x.DistanceSquared);
    }
}
