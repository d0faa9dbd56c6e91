using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace SerumSprint.Platform.Raylib;

/// <summary>What one recorded call did, in the order the window's renderer made it (see <see cref="DrawRecorder"/>).</summary>
internal enum RecordedCallKind
{
    /// <summary>BeginTextureMode of <see cref="RecordedCall.Target"/> (its framebuffer, colour texture and size).</summary>
    BeginTarget,
    EndTarget,
    /// <summary>BeginDrawing: the window's own framebuffer.</summary>
    BeginWindow,
    /// <summary>EndDrawing: the frame is presented.</summary>
    EndWindow,
    Clear,
    /// <summary>glClear of the bound buffers, as <c>rlClearScreenBuffers</c>.</summary>
    ClearBuffers,
    Flush,
    /// <summary>The projection pushed and set to <see cref="RecordedCall.Matrix"/>, the model-view set to <see cref="RecordedCall.Second"/>.</summary>
    BeginCamera,
    EndCamera,
    /// <summary>A GL switch: <see cref="RecordedCall.Switch"/> set to <see cref="RecordedCall.On"/> (or the cull face or blend mode in <see cref="RecordedCall.Number"/>).</summary>
    State,
    /// <summary>SetShaderValue of <see cref="RecordedCall.Vector"/> as <see cref="RecordedCall.UniformType"/> at <see cref="RecordedCall.Number"/>.</summary>
    Uniform,
    /// <summary>SetShaderValueMatrix of <see cref="RecordedCall.Matrix"/> at <see cref="RecordedCall.Number"/>.</summary>
    UniformMatrix,
    /// <summary>UpdateMeshBuffer of buffer <see cref="RecordedCall.Number"/> (<see cref="RecordedCall.Size"/> bytes) of copy <see cref="RecordedCall.Mesh"/>.</summary>
    MeshBuffer,
    /// <summary>DrawMesh of copy <see cref="RecordedCall.Mesh"/> with <see cref="RecordedCall.Shader"/>, the material maps of <see cref="RecordedCall.Maps"/> and model <see cref="RecordedCall.Matrix"/>.</summary>
    Mesh,
    BeginShader,
    EndShader,
    /// <summary>DrawRectangleRec of <see cref="RecordedCall.Destination"/>.</summary>
    Rectangle,
    /// <summary>DrawTexturePro of <see cref="RecordedCall.Texture"/> from <see cref="RecordedCall.Source"/> to <see cref="RecordedCall.Destination"/>.</summary>
    Texture,
    /// <summary>DrawTextCodepoint of <see cref="RecordedCall.Font"/>, code point <see cref="RecordedCall.Number"/>, at the destination's corner, size in <see cref="RecordedCall.Vector"/>.X.</summary>
    Glyph,
    /// <summary>rlBegin(triangles) of <see cref="RecordedCall.Size"/> vertices from <see cref="RecordedCall.Number"/> in <see cref="DrawRecording.Vertices"/>.</summary>
    Triangles,
    /// <summary>Scissor to <see cref="RecordedCall.Destination"/>, then a pushed 2D transform: translated to its corner, scaled by <see cref="RecordedCall.Vector"/>.X.</summary>
    BeginScaled,
    /// <summary>The batch flushed, the transform popped and the scissor ended.</summary>
    EndScaled,
    /// <summary>The sky's quad behind the opaque geometry, as <see cref="SkyPainter.PaintBehind"/> draws it (its shader already begun), then the camera's projection and view of <see cref="RecordedCall.Matrix"/> and <see cref="RecordedCall.Second"/> set again.</summary>
    SkyBehind,
    /// <summary>The multisampled framebuffer <see cref="RecordedCall.Number"/> resolved into <see cref="RecordedCall.Target"/>'s.</summary>
    Resolve,
}

/// <summary>The GL switches a <see cref="RecordedCallKind.State"/> call sets.</summary>
internal enum DrawSwitch
{
    DepthTest,
    DepthMask,
    BackfaceCulling,
    CullFace,
    ColorMask,
    BlendMode,
}

/// <summary>One recorded raylib call and its arguments (only those its kind uses are set).</summary>
internal struct RecordedCall
{
    public RecordedCallKind Kind;
    public DrawSwitch Switch;
    public bool On;
    public int Number;
    public int Size;
    public int Mesh;
    public ShaderUniformDataType UniformType;
    public Vector4 Vector;
    public Matrix4x4 Matrix;
    public Matrix4x4 Second;
    public Shader Shader;
    public RenderTexture2D Target;
    public Texture2D Texture;
    public Font Font;
    public Rectangle Source;
    public Rectangle Destination;
    public Color Color;
    public MaterialMaps Maps;
}

/// <summary>The texture bound in each of raylib's twelve material map slots and the sampler location each slot feeds.</summary>
[System.Runtime.CompilerServices.InlineArray(DrawRecorder.MapSlots)]
internal struct MapTextures
{
    private Texture2D first;
}

/// <summary>A draw's material: its map textures and the shader locations raylib binds them to.</summary>
[System.Runtime.CompilerServices.InlineArray(DrawRecorder.MapSlots)]
internal struct MapLocations
{
    private int first;
}

/// <summary>The map textures and locations of one recorded draw.</summary>
internal struct MaterialMaps
{
    public MapTextures Textures;
    public MapLocations Locations;
    public Color Diffuse;
}

/// <summary>
/// One frame's raylib calls as recorded, with a copy of every mesh it drew (uploaded once, owned by the recording;
/// a copy whose buffers the frame rewrote holds the data the frame uploaded). <see cref="Dispose"/> frees the copies.
/// </summary>
internal sealed class DrawRecording : IDisposable
{
    /// <summary>The calls in order.</summary>
    public List<RecordedCall> Calls { get; } = [];

    /// <summary>The mesh copies that <see cref="RecordedCall.Mesh"/> indexes.</summary>
    public List<RlMesh> Meshes { get; } = [];

    /// <summary>The immediate-mode triangles' vertices: position, texture coordinate, colour.</summary>
    public List<(Vector2 Position, Vector2 Uv, Color Color)> Vertices { get; } = [];

    /// <summary>Frees the mesh copies; window thread only.</summary>
    public void Dispose()
    {
        foreach (var mesh in Meshes)
        {
            Rl.UnloadMesh(mesh);
        }
        Meshes.Clear();
    }
}

/// <summary>
/// Records the raylib calls the window's renderer makes in one frame, so that a plain raylib loop can make them again
/// (the benchmarks' comparison). The renderer reports each call to <see cref="Active"/> right after making it; with
/// no recorder active that is one null check per call. raylib has one window per process, so one recorder is process-wide.
/// </summary>
internal sealed unsafe class DrawRecorder : IDisposable
{
    /// <summary>raylib's MAX_MATERIAL_MAPS.</summary>
    public const int MapSlots = 12;

    private readonly Dictionary<uint, int> copies = [];
    private DrawRecording? recording;

    /// <summary>The recorder the renderer reports to this frame, or null (the usual case).</summary>
    public static DrawRecorder? Active { get; private set; }

    /// <summary>Records from now until <see cref="Stop"/>; window thread only.</summary>
    public static DrawRecorder Start()
    {
        var recorder = new DrawRecorder { recording = new DrawRecording() };
        Active = recorder;
        return recorder;
    }

    /// <summary>Ends the recording and returns it (its mesh copies are the caller's to free).</summary>
    public DrawRecording Stop()
    {
        if (Active == this)
        {
            Active = null;
        }
        var done = recording ?? throw new InvalidOperationException("This recording has already been stopped.");
        recording = null;
        return done;
    }

    /// <summary>Sets a float uniform and reports it.</summary>
    public static void SetFloat(Shader shader, int location, float value)
    {
        Rl.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);
        Active?.Uniform(shader, location, new Vector4(value, 0f, 0f, 0f), ShaderUniformDataType.Float);
    }

    /// <summary>Sets a vec2 uniform and reports it.</summary>
    public static void SetVec2(Shader shader, int location, Vector2 value)
    {
        Rl.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec2);
        Active?.Uniform(shader, location, new Vector4(value, 0f, 0f), ShaderUniformDataType.Vec2);
    }

    /// <summary>Sets a vec3 uniform and reports it.</summary>
    public static void SetVec3(Shader shader, int location, Vector3 value)
    {
        Rl.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
        Active?.Uniform(shader, location, new Vector4(value, 0f), ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets a vec4 uniform and reports it.</summary>
    public static void SetVec4(Shader shader, int location, Vector4 value)
    {
        Rl.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec4);
        Active?.Uniform(shader, location, value, ShaderUniformDataType.Vec4);
    }

    /// <summary>Sets a matrix uniform (raylib's layout) and reports it.</summary>
    public static void SetMatrix(Shader shader, int location, Matrix4x4 value)
    {
        Rl.SetShaderValueMatrix(shader, location, value);
        Active?.UniformMatrix(shader, location, value);
    }

    /// <summary>Flushes raylib's batch and reports it.</summary>
    public static void FlushBatch()
    {
        Rlgl.DrawRenderBatchActive();
        Active?.Flush();
    }

    /// <summary>Stops recording and frees a recording that <see cref="Stop"/> did not hand out.</summary>
    public void Dispose()
    {
        if (Active == this)
        {
            Active = null;
        }
        recording?.Dispose();
        recording = null;
    }

    public void BeginTarget(RenderTexture2D target) => Add(new RecordedCall { Kind = RecordedCallKind.BeginTarget, Target = target });

    public void EndTarget() => Add(new RecordedCall { Kind = RecordedCallKind.EndTarget });

    public void BeginWindow() => Add(new RecordedCall { Kind = RecordedCallKind.BeginWindow });

    public void EndWindow() => Add(new RecordedCall { Kind = RecordedCallKind.EndWindow });

    public void Clear(Color color) => Add(new RecordedCall { Kind = RecordedCallKind.Clear, Color = color });

    public void ClearBuffers() => Add(new RecordedCall { Kind = RecordedCallKind.ClearBuffers });

    public void Flush() => Add(new RecordedCall { Kind = RecordedCallKind.Flush });

    public void BeginCamera(Matrix4x4 projection, Matrix4x4 view) => Add(new RecordedCall { Kind = RecordedCallKind.BeginCamera, Matrix = projection, Second = view });

    public void EndCamera() => Add(new RecordedCall { Kind = RecordedCallKind.EndCamera });

    public void State(DrawSwitch which, bool on, int number = 0) => Add(new RecordedCall { Kind = RecordedCallKind.State, Switch = which, On = on, Number = number });

    public void Uniform(Shader shader, int location, Vector4 value, ShaderUniformDataType type) =>
        Add(new RecordedCall { Kind = RecordedCallKind.Uniform, Shader = shader, Number = location, Vector = value, UniformType = type });

    public void UniformMatrix(Shader shader, int location, Matrix4x4 value) =>
        Add(new RecordedCall { Kind = RecordedCallKind.UniformMatrix, Shader = shader, Number = location, Matrix = value });

    public void MeshBuffer(RlMesh mesh, int buffer, int bytes) => Add(new RecordedCall { Kind = RecordedCallKind.MeshBuffer, Mesh = Copy(mesh, dynamic: true), Number = buffer, Size = bytes });

    /// <summary>A DrawMesh: <paramref name="mesh"/> as drawn (its triangle count may be below its buffers'), the material's shader and maps.</summary>
    public void Mesh(RlMesh mesh, Material material, Matrix4x4 model)
    {
        var call = new RecordedCall { Kind = RecordedCallKind.Mesh, Mesh = Copy(mesh, dynamic: false), Shader = material.Shader, Matrix = model, Size = mesh.TriangleCount };
        for (var i = 0; i < MapSlots; i++)
        {
            call.Maps.Textures[i] = material.Maps[i].Texture;
            call.Maps.Locations[i] = material.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i];
        }
        call.Maps.Diffuse = material.Maps[0].Color;
        Add(call);
    }

    public void BeginShader(Shader shader) => Add(new RecordedCall { Kind = RecordedCallKind.BeginShader, Shader = shader });

    public void EndShader() => Add(new RecordedCall { Kind = RecordedCallKind.EndShader });

    public void Rectangle(Rectangle destination, Color color) => Add(new RecordedCall { Kind = RecordedCallKind.Rectangle, Destination = destination, Color = color });

    public void Texture(Texture2D texture, Rectangle source, Rectangle destination, Color color) =>
        Add(new RecordedCall { Kind = RecordedCallKind.Texture, Texture = texture, Source = source, Destination = destination, Color = color });

    public void Glyph(Font font, int codepoint, Vector2 position, float size, Color color) =>
        Add(new RecordedCall { Kind = RecordedCallKind.Glyph, Font = font, Number = codepoint, Destination = new Rectangle(position, 0f, 0f), Vector = new Vector4(size, 0f, 0f, 0f), Color = color });

    /// <summary>Starts a triangle list; its vertices follow through <see cref="Vertex"/>.</summary>
    public void Triangles() => Add(new RecordedCall { Kind = RecordedCallKind.Triangles, Number = recording!.Vertices.Count });

    public void Vertex(Vector2 position, Vector2 uv, Color color)
    {
        var calls = recording!.Calls;
        recording.Vertices.Add((position, uv, color));
        var last = calls[^1];
        last.Size++;
        calls[^1] = last;
    }

    public void BeginScaled(Rectangle destination, float scale) => Add(new RecordedCall { Kind = RecordedCallKind.BeginScaled, Destination = destination, Vector = new Vector4(scale, 0f, 0f, 0f) });

    public void EndScaled() => Add(new RecordedCall { Kind = RecordedCallKind.EndScaled });

    public void SkyBehind(Matrix4x4 projection, Matrix4x4 view) => Add(new RecordedCall { Kind = RecordedCallKind.SkyBehind, Matrix = projection, Second = view });

    public void Resolve(uint multisampleFramebuffer, RenderTexture2D target) => Add(new RecordedCall { Kind = RecordedCallKind.Resolve, Number = (int)multisampleFramebuffer, Target = target });

    private void Add(RecordedCall call) => recording!.Calls.Add(call);

    /// <summary>
    /// The recording's copy of <paramref name="mesh"/>, made from its CPU arrays the first time this frame meets it:
    /// the renderer writes those arrays before it uploads or draws, so the copy holds what the frame drew.
    /// </summary>
    private int Copy(RlMesh mesh, bool dynamic)
    {
        if (copies.TryGetValue(mesh.VaoId, out var index))
        {
            return index;
        }
        var copy = new RlMesh(mesh.VertexCount, mesh.TriangleCount);
        var vertexBytes = mesh.VertexCount * 3 * sizeof(float);
        copy.AllocVertices();
        Buffer.MemoryCopy(mesh.Vertices, copy.Vertices, vertexBytes, vertexBytes);
        if (mesh.Normals != null)
        {
            copy.AllocNormals();
            Buffer.MemoryCopy(mesh.Normals, copy.Normals, vertexBytes, vertexBytes);
        }
        if (mesh.TexCoords != null)
        {
            copy.AllocTexCoords();
            Buffer.MemoryCopy(mesh.TexCoords, copy.TexCoords, mesh.VertexCount * 2 * sizeof(float), mesh.VertexCount * 2 * sizeof(float));
        }
        if (mesh.Colors != null)
        {
            copy.AllocColors();
            Buffer.MemoryCopy(mesh.Colors, copy.Colors, mesh.VertexCount * 4, mesh.VertexCount * 4);
        }
        if (mesh.Indices != null)
        {
            copy.AllocIndices();
            Buffer.MemoryCopy(mesh.Indices, copy.Indices, mesh.TriangleCount * 3 * sizeof(ushort), mesh.TriangleCount * 3 * sizeof(ushort));
        }
        Rl.UploadMesh(ref copy, dynamic);
        index = recording!.Meshes.Count;
        recording.Meshes.Add(copy);
        copies.Add(mesh.VaoId, index);
        return index;
    }
}
