using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using Color = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace SerumSprint.Bench;

/// <summary>
/// A plain raylib loop for comparison with the game's renderer: it captures what the main camera draws in some frames
/// (every visible renderer's mesh as drawn that frame, uploaded once, with its world matrix, and the camera's
/// matrices), then draws those frames again with nothing but raylib calls: one <c>DrawMesh</c> per mesh chunk with
/// raylib's default material into a render target of the virtual screen's size, shown letter-boxed as the game shows
/// its own. No skinning, uploads, sky, UI or game update: what is left is the drawing the game cannot avoid.
/// </summary>
internal sealed class DirectDrawLoop : IDisposable
{
    private const int MaximumChunkVertices = 65535;

    private readonly Dictionary<(SerumSprint.Platform.Rendering.Mesh Mesh, int Version), RlMesh[]> uploaded = [];
    private readonly List<Snapshot> snapshots = [];
    private readonly List<Renderer> visible = [];

    public int Captured => snapshots.Count;

    /// <summary>Captures this frame's view of the main camera; call it in the Draw phase, on the window's thread.</summary>
    public void Capture(Engine engine)
    {
        if (engine.Rendering.MainCamera is not { } camera)
        {
            return;
        }
        engine.Rendering.Cull(camera, visible);
        var items = new List<(RlMesh[] Chunks, Matrix4x4 World)>(visible.Count);
        foreach (var renderer in visible)
        {
            var mesh = renderer.DrawnMesh!;
            if (!uploaded.TryGetValue((mesh, mesh.Version), out var chunks))
            {
                chunks = Upload(mesh);
                uploaded.Add((mesh, mesh.Version), chunks);
            }
            items.Add((chunks, Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix)));
        }
        snapshots.Add(new Snapshot([.. items], Matrix4x4.Transpose(camera.ProjectionMatrix), Matrix4x4.Transpose(camera.WorldToCameraMatrix)));
    }

    /// <summary>Draws every captured frame <paramref name="repeats"/> times in a row; each frame's milliseconds, presenting included.</summary>
    public List<double> Run(int width, int height, int repeats)
    {
        var times = new List<double>(snapshots.Count * repeats);
        var material = Rl.LoadMaterialDefault();
        var target = Rl.LoadRenderTexture(width, height);
        var last = Stopwatch.GetTimestamp();
        foreach (var snapshot in snapshots)
        {
            for (var r = 0; r < repeats; r++)
            {
                Rl.BeginTextureMode(target);
                Rl.ClearBackground(new Color(150, 190, 230, 255));
                Rlgl.DrawRenderBatchActive();
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PushMatrix();
                Rlgl.SetMatrixProjection(snapshot.Projection);
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.SetMatrixModelView(snapshot.View);
                Rlgl.EnableDepthTest();
                foreach (var (chunks, world) in snapshot.Items)
                {
                    foreach (var chunk in chunks)
                    {
                        Rl.DrawMesh(chunk, material, world);
                    }
                }
                Rlgl.DrawRenderBatchActive();
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PopMatrix();
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rl.EndTextureMode();
                Rl.BeginDrawing();
                Rl.ClearBackground(Color.Black);
                var scale = Math.Min((float)Rl.GetScreenWidth() / width, (float)Rl.GetScreenHeight() / height);
                var shown = new Rectangle((Rl.GetScreenWidth() - (width * scale)) / 2f, (Rl.GetScreenHeight() - (height * scale)) / 2f, width * scale, height * scale);
                Rl.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height), shown, Vector2.Zero, 0f, Color.White);
                Rl.EndDrawing();
                var now = Stopwatch.GetTimestamp();
                times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
            }
        }
        Rl.UnloadRenderTexture(target);
        return times;
    }

    public void Dispose()
    {
        foreach (var chunks in uploaded.Values)
        {
            foreach (var chunk in chunks)
            {
                Rl.UnloadMesh(chunk);
            }
        }
        uploaded.Clear();
    }

    /// <summary>The mesh's triangles (every submesh) in chunks of at most 65,535 vertices, as 16-bit indices need.</summary>
    private static RlMesh[] Upload(SerumSprint.Platform.Rendering.Mesh mesh)
    {
        var positions = mesh.Positions.ToArray();
        var normals = mesh.Normals.ToArray();
        var colors = mesh.Colors.ToArray();
        var chunks = new List<RlMesh>();
        var remap = new Dictionary<int, int>();
        var used = new List<int>();
        var triangles = new List<int>();
        void Flush()
        {
            if (triangles.Count == 0)
            {
                return;
            }
            var chunk = new RlMesh(used.Count, triangles.Count / 3);
            chunk.AllocVertices();
            chunk.AllocNormals();
            chunk.AllocColors();
            chunk.AllocIndices();
            var vertices = chunk.VerticesAs<Vector3>();
            var normalsOut = chunk.NormalsAs<Vector3>();
            var colorsOut = chunk.ColorsAs<Color>();
            for (var v = 0; v < used.Count; v++)
            {
                vertices[v] = positions[used[v]];
                normalsOut[v] = normals.Length > 0 ? normals[used[v]] : Vector3.UnitY;
                var c = colors.Length > 0 ? colors[used[v]] : SerumSprint.Platform.Rendering.Color.White;
                colorsOut[v] = new Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));
            }
            var indices = chunk.IndicesAs<ushort>();
            for (var i = 0; i < triangles.Count; i++)
            {
                indices[i] = (ushort)triangles[i];
            }
            Rl.UploadMesh(ref chunk, false);
            chunks.Add(chunk);
            remap.Clear();
            used.Clear();
            triangles.Clear();
        }
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var source = mesh.GetIndices(s);
            for (var t = 0; t + 2 < source.Length; t += 3)
            {
                if (used.Count + 3 > MaximumChunkVertices)
                {
                    Flush();
                }
                for (var k = 0; k < 3; k++)
                {
                    if (!remap.TryGetValue(source[t + k], out var local))
                    {
                        local = used.Count;
                        remap.Add(source[t + k], local);
                        used.Add(source[t + k]);
                    }
                    triangles.Add(local);
                }
            }
        }
        Flush();
        return [.. chunks];
    }

    private sealed record Snapshot((RlMesh[] Chunks, Matrix4x4 World)[] Items, Matrix4x4 Projection, Matrix4x4 View);
}
