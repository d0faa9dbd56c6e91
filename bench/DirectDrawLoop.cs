using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SerumSprint.Platform.Raylib;
using Rl = Raylib_cs.Raylib;

namespace SerumSprint.Bench;

/// <summary>
/// A plain raylib loop for comparison with the game's renderer: it records every raylib call the renderer makes in
/// some frames (<see cref="DrawRecorder"/>: the skinned meshes' buffer uploads, the shaders and every uniform set, the
/// material maps with the shadow map, the sky, the render textures, the FXAA pass or the multisample resolve, the UI's
/// rectangles, pictures and glyphs, and the letter-boxed present), then makes the same calls again with nothing in
/// between: no game update, culling, sorting, skinning or uniform bookkeeping. The GPU work is the same; what the
/// game's frame costs above this loop's is our layer's. The loop draws with the game's own compiled shaders and
/// textures, into render textures of its own of the same sizes, and copies of the meshes made while recording.
/// </summary>
internal sealed unsafe class DirectDrawLoop : IDisposable
{
    private readonly List<(DrawRecording Recording, int Tag)> recordings = [];
    private readonly Dictionary<uint, RenderTexture2D> targets = [];
    private readonly Dictionary<uint, Texture2D> textures = [];
    private readonly Dictionary<uint, (uint Framebuffer, uint Colour, uint Depth)> multisampled = [];
    private DrawRecorder? recorder;
    private int recordingTag;

    /// <summary>Frames recorded so far.</summary>
    public int Captured => recordings.Count;

    /// <summary>True between <see cref="BeginCapture"/> and <see cref="EndCapture"/>.</summary>
    public bool Capturing => recorder is not null;

    /// <summary>Records the renderer's calls from now on (at the end of a Draw phase: the present that follows and the next frame's drawing), with a tag the times are reported by.</summary>
    public void BeginCapture(int tag)
    {
        recorder = DrawRecorder.Start();
        recordingTag = tag;
    }

    /// <summary>Ends the recording begun by <see cref="BeginCapture"/> (one whole frame: a present and one frame's drawing).</summary>
    public void EndCapture()
    {
        var active = recorder ?? throw new InvalidOperationException("No capture is running.");
        recordings.Add((active.Stop(), recordingTag));
        active.Dispose();
        recorder = null;
    }

    /// <summary>Each replayed frame's milliseconds (from present to present) with its recording's tag.</summary>
    public List<(int Tag, double Milliseconds)> Times { get; } = [];

    /// <summary>
    /// Makes the last recorded frame's calls <paramref name="repeats"/> times in a row and adds each one's time to
    /// <see cref="Times"/>, then frees its mesh copies. Run right after the recording, the loop meets the same load as
    /// the frames around it; the first repeat warms the copies up and is not counted.
    /// </summary>
    public void ReplayLast(int repeats)
    {
        var (recording, tag) = recordings[^1];
        var material = Rl.LoadMaterialDefault();
        try
        {
            Replay(recording, ref material);
            var last = Stopwatch.GetTimestamp();
            for (var r = 0; r < repeats; r++)
            {
                Replay(recording, ref material);
                var now = Stopwatch.GetTimestamp();
                Times.Add((tag, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds));
                last = now;
            }
        }
        finally
        {
            // DIRECT_PROBE=/some/stem writes the loop's render textures (bottom row first) after each replay, to compare with the game's screenshots.
            if (Environment.GetEnvironmentVariable("DIRECT_PROBE") is { } probe)
            {
                foreach (var (id, target) in targets)
                {
                    var image = Rl.LoadImageFromTexture(target.Texture);
                    Rl.ExportImage(image, $"{probe}-{id}.png");
                    Rl.UnloadImage(image);
                }
            }
            // Only the maps array is the material's own; its shader is the game's.
            Rl.MemFree(material.Maps);
            recording.Dispose();
        }
    }

    public void Dispose()
    {
        recorder?.Dispose();
        foreach (var (recording, _) in recordings)
        {
            recording.Dispose();
        }
        recordings.Clear();
        foreach (var target in targets.Values)
        {
            Rl.UnloadRenderTexture(target);
        }
        targets.Clear();
        foreach (var (framebuffer, colour, depth) in multisampled.Values)
        {
            GlFunctions.DeleteFramebuffer(framebuffer);
            GlFunctions.DeleteRenderbuffer(colour);
            GlFunctions.DeleteRenderbuffer(depth);
        }
        multisampled.Clear();
    }

    private void Replay(DrawRecording recording, ref Material material)
    {
        var calls = recording.Calls;
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            switch (call.Kind)
            {
                case RecordedCallKind.BeginTarget:
                    Rl.BeginTextureMode(Own(call.Target));
                    break;
                case RecordedCallKind.EndTarget:
                    Rl.EndTextureMode();
                    break;
                case RecordedCallKind.BeginWindow:
                    Rl.BeginDrawing();
                    break;
                case RecordedCallKind.EndWindow:
                    Rl.EndDrawing();
                    break;
                case RecordedCallKind.Clear:
                    Rl.ClearBackground(call.Color);
                    break;
                case RecordedCallKind.ClearBuffers:
                    Rlgl.ClearScreenBuffers();
                    break;
                case RecordedCallKind.Flush:
                    Rlgl.DrawRenderBatchActive();
                    break;
                case RecordedCallKind.BeginCamera:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.MatrixMode(MatrixMode.Projection);
                    Rlgl.PushMatrix();
                    Rlgl.SetMatrixProjection(call.Matrix);
                    Rlgl.MatrixMode(MatrixMode.ModelView);
                    Rlgl.LoadIdentity();
                    Rlgl.SetMatrixModelView(call.Second);
                    break;
                case RecordedCallKind.EndCamera:
                    Rlgl.MatrixMode(MatrixMode.Projection);
                    Rlgl.PopMatrix();
                    Rlgl.MatrixMode(MatrixMode.ModelView);
                    Rlgl.LoadIdentity();
                    break;
                case RecordedCallKind.State:
                    SetState(call);
                    break;
                case RecordedCallKind.Uniform:
                    SetUniform(call);
                    break;
                case RecordedCallKind.UniformMatrix:
                    Rl.SetShaderValueMatrix(call.Shader, call.Number, call.Matrix);
                    break;
                case RecordedCallKind.MeshBuffer:
                    UpdateBuffer(recording.Meshes[call.Mesh], call.Number, call.Size);
                    break;
                case RecordedCallKind.Mesh:
                    DrawMesh(recording.Meshes[call.Mesh], call, ref material);
                    break;
                case RecordedCallKind.BeginShader:
                    Rl.BeginShaderMode(call.Shader);
                    break;
                case RecordedCallKind.EndShader:
                    Rl.EndShaderMode();
                    break;
                case RecordedCallKind.Rectangle:
                    Rl.DrawRectangleRec(call.Destination, call.Color);
                    break;
                case RecordedCallKind.Texture:
                    Rl.DrawTexturePro(Own(call.Texture), call.Source, call.Destination, Vector2.Zero, 0f, call.Color);
                    break;
                case RecordedCallKind.Glyph:
                    Rl.DrawTextCodepoint(call.Font, call.Number, new Vector2(call.Destination.X, call.Destination.Y), call.Vector.X, call.Color);
                    break;
                case RecordedCallKind.Triangles:
                    DrawTriangles(recording, call);
                    break;
                case RecordedCallKind.BeginScaled:
                    Rl.BeginScissorMode((int)call.Destination.X, (int)call.Destination.Y, (int)call.Destination.Width, (int)call.Destination.Height);
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(call.Destination.X, call.Destination.Y, 0f);
                    Rlgl.Scalef(call.Vector.X, call.Vector.X, 1f);
                    break;
                case RecordedCallKind.EndScaled:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.PopMatrix();
                    Rl.EndScissorMode();
                    break;
                case RecordedCallKind.SkyBehind:
                    DrawSkyBehind(call.Matrix, call.Second);
                    break;
                case RecordedCallKind.Resolve:
                    Resolve(call);
                    break;
                default:
                    throw new InvalidOperationException($"Unknown recorded call {call.Kind}.");
            }
        }
    }

    private static void SetState(in RecordedCall call)
    {
        switch (call.Switch)
        {
            case DrawSwitch.DepthTest when call.On:
                Rlgl.EnableDepthTest();
                break;
            case DrawSwitch.DepthTest:
                Rlgl.DisableDepthTest();
                break;
            case DrawSwitch.DepthMask when call.On:
                Rlgl.EnableDepthMask();
                break;
            case DrawSwitch.DepthMask:
                Rlgl.DisableDepthMask();
                break;
            case DrawSwitch.BackfaceCulling when call.On:
                Rlgl.EnableBackfaceCulling();
                break;
            case DrawSwitch.BackfaceCulling:
                Rlgl.DisableBackfaceCulling();
                break;
            case DrawSwitch.CullFace:
                Rlgl.SetCullFace(call.Number);
                break;
            case DrawSwitch.ColorMask:
                Rlgl.ColorMask(call.On, call.On, call.On, call.On);
                break;
            case DrawSwitch.BlendMode:
                Rlgl.SetBlendMode((BlendMode)call.Number);
                break;
            default:
                throw new InvalidOperationException($"Unknown recorded switch {call.Switch}.");
        }
    }

    private static void SetUniform(in RecordedCall call)
    {
        var value = call.Vector;
        switch (call.UniformType)
        {
            case ShaderUniformDataType.Float:
                Rl.SetShaderValue(call.Shader, call.Number, value.X, ShaderUniformDataType.Float);
                break;
            case ShaderUniformDataType.Vec2:
                Rl.SetShaderValue(call.Shader, call.Number, new Vector2(value.X, value.Y), ShaderUniformDataType.Vec2);
                break;
            case ShaderUniformDataType.Vec3:
                Rl.SetShaderValue(call.Shader, call.Number, new Vector3(value.X, value.Y, value.Z), ShaderUniformDataType.Vec3);
                break;
            default:
                Rl.SetShaderValue(call.Shader, call.Number, value, ShaderUniformDataType.Vec4);
                break;
        }
    }

    // raylib's vertex buffer slots: positions, texture coordinates, normals, colours.
    private static void UpdateBuffer(Mesh mesh, int buffer, int bytes)
    {
        void* data = buffer switch
        {
            0 => mesh.Vertices,
            1 => mesh.TexCoords,
            2 => mesh.Normals,
            _ => mesh.Colors,
        };
        Rl.UpdateMeshBuffer(mesh, buffer, data, bytes, 0);
    }

    private void DrawMesh(Mesh mesh, in RecordedCall call, ref Material material)
    {
        mesh.TriangleCount = call.Size;
        material.Shader = call.Shader;
        var maps = call.Maps;
        for (var i = 0; i < DrawRecorder.MapSlots; i++)
        {
            call.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i] = maps.Locations[i];
            material.Maps[i].Texture = Own(maps.Textures[i]);
        }
        material.Maps[0].Color = maps.Diffuse;
        Rl.DrawMesh(mesh, material, call.Matrix);
    }

    private static void DrawTriangles(DrawRecording recording, in RecordedCall call)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        for (var v = call.Number; v < call.Number + call.Size; v++)
        {
            var (position, uv, color) = recording.Vertices[v];
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex2f(position.X, position.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawSkyBehind(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableDepthTest();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, SkyPainter.FarDepth);
        Rlgl.Vertex3f(1f, -1f, SkyPainter.FarDepth);
        Rlgl.Vertex3f(1f, 1f, SkyPainter.FarDepth);
        Rlgl.Vertex3f(-1f, 1f, SkyPainter.FarDepth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void Resolve(in RecordedCall call)
    {
        var from = multisampled[(uint)call.Number].Framebuffer;
        var to = Own(call.Target);
        GlFunctions.BindFramebuffer(GlFunctions.ReadFramebuffer, from);
        GlFunctions.BindFramebuffer(GlFunctions.DrawFramebuffer, to.Id);
        GlFunctions.BlitFramebuffer(to.Texture.Width, to.Texture.Height);
        GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, 0);
    }

    /// <summary>This loop's own render texture for one the game drew into (a multisampled framebuffer for one with no colour texture).</summary>
    private RenderTexture2D Own(RenderTexture2D recorded)
    {
        if (recorded.Texture.Id == 0)
        {
            if (!multisampled.TryGetValue(recorded.Id, out var buffers))
            {
                buffers = Multisampled(recorded.Texture.Width, recorded.Texture.Height);
                multisampled.Add(recorded.Id, buffers);
            }
            return new RenderTexture2D { Id = buffers.Framebuffer, Texture = new Texture2D { Width = recorded.Texture.Width, Height = recorded.Texture.Height } };
        }
        if (!targets.TryGetValue(recorded.Id, out var own))
        {
            own = Rl.LoadRenderTexture(recorded.Texture.Width, recorded.Texture.Height);
            Rl.SetTextureFilter(own.Texture, TextureFilter.Bilinear);
            targets.Add(recorded.Id, own);
            textures.Add(recorded.Texture.Id, own.Texture);
        }
        return own;
    }

    /// <summary>The texture to bind for one the game bound: this loop's own for a render texture's picture, the game's own otherwise.</summary>
    private Texture2D Own(Texture2D recorded) => recorded.Id != 0 && textures.TryGetValue(recorded.Id, out var own) ? own : recorded;

    private static (uint Framebuffer, uint Colour, uint Depth) Multisampled(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var framebuffer = GlFunctions.GenFramebuffer();
        GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, framebuffer);
        var colour = GlFunctions.GenRenderbuffer();
        GlFunctions.BindRenderbuffer(colour);
        GlFunctions.RenderbufferStorageMultisample(4, GlFunctions.Rgba8, width, height);
        GlFunctions.FramebufferRenderbuffer(GlFunctions.ColorAttachment0, colour);
        var depth = GlFunctions.GenRenderbuffer();
        GlFunctions.BindRenderbuffer(depth);
        GlFunctions.RenderbufferStorageMultisample(4, GlFunctions.DepthComponent24, width, height);
        GlFunctions.FramebufferRenderbuffer(GlFunctions.DepthAttachment, depth);
        GlFunctions.BindRenderbuffer(0);
        GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, 0);
        return (framebuffer, colour, depth);
    }
}
