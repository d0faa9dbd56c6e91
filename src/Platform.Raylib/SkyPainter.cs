using System.Numerics;
using Raylib_cs;
using SerumSprint.Platform.Rendering;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// Paints the environment's sky gradient behind a camera's view as one full-screen pass: before the scene
/// (<see cref="Paint"/>), or after its opaque geometry at the far end of the depth range (<see cref="PaintBehind"/>),
/// so that the gradient is worked out only for the pixels nothing covers.
/// </summary>
internal sealed class SkyPainter : IDisposable
{
    private readonly Shader shader;
    private readonly int resolution;
    private readonly int forward;
    private readonly int right;
    private readonly int up;
    private readonly int top;
    private readonly int horizon;
    private readonly int bottom;

    public SkyPainter()
    {
        shader = Rl.LoadShaderFromMemory(null, ShaderSources.SkyFragment);
        resolution = Rl.GetShaderLocation(shader, "resolution");
        forward = Rl.GetShaderLocation(shader, "cameraForward");
        right = Rl.GetShaderLocation(shader, "cameraRight");
        up = Rl.GetShaderLocation(shader, "cameraUp");
        top = Rl.GetShaderLocation(shader, "skyTop");
        horizon = Rl.GetShaderLocation(shader, "skyHorizon");
        bottom = Rl.GetShaderLocation(shader, "skyBottom");
    }

    /// <summary>Fills the whole <paramref name="width"/>×<paramref name="height"/> target with the sky seen by <paramref name="camera"/>.</summary>
    public void Paint(Camera camera, Rendering.Environment environment, int width, int height)
    {
        SetUniforms(camera, environment, width, height);
        Rl.BeginShaderMode(shader);
        Rl.DrawRectangle(0, 0, width, height, RlColor.White);
        Rl.EndShaderMode();
        var recorder = DrawRecorder.Active;
        recorder?.BeginShader(shader);
        recorder?.Rectangle(new Rectangle(0, 0, width, height), RlColor.White);
        recorder?.EndShader();
    }

    private void SetUniforms(Camera camera, Rendering.Environment environment, int width, int height)
    {
        var rotation = camera.Transform.Rotation;
        var halfHeight = 1f / camera.FocalLength;
        var halfWidth = halfHeight * camera.Aspect;
        DrawRecorder.SetVec2(shader, resolution, new Vector2(width, height));
        DrawRecorder.SetVec3(shader, forward, Vector3.Transform(Vector3.UnitZ, rotation));
        DrawRecorder.SetVec3(shader, right, Vector3.Transform(Vector3.UnitX, rotation) * halfWidth);
        DrawRecorder.SetVec3(shader, up, Vector3.Transform(Vector3.UnitY, rotation) * halfHeight);
        DrawRecorder.SetVec3(shader, top, Rgb(environment.SkyTopColor));
        DrawRecorder.SetVec3(shader, horizon, Rgb(environment.SkyHorizonColor));
        DrawRecorder.SetVec3(shader, bottom, Rgb(environment.SkyBottomColor));
    }

    /// <summary>
    /// Fills the pixels of the bound <paramref name="width"/>×<paramref name="height"/> target that the depth buffer
    /// still holds as empty with the sky seen by <paramref name="camera"/>; call after the opaque draws, with the
    /// camera's matrices set. Depth is tested but not written; culling is left on and the camera's matrices set again.
    /// </summary>
    public void PaintBehind(Camera camera, Rendering.Environment environment, int width, int height)
    {
        SetUniforms(camera, environment, width, height);
        Rl.BeginShaderMode(shader);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableDepthTest();
        // Identity matrices set outright: a pushed model-view would only change the matrix raylib applies to vertices on the CPU.
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // A quad over the whole of clip space just short of the far plane (depth 0.9999995 of 1), behind everything drawn.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, FarDepth);
        Rlgl.Vertex3f(1f, -1f, FarDepth);
        Rlgl.Vertex3f(1f, 1f, FarDepth);
        Rlgl.Vertex3f(-1f, 1f, FarDepth);
        Rlgl.End();
        Rl.EndShaderMode();
        var projection = Matrix4x4.Transpose(camera.ProjectionMatrix);
        var view = Matrix4x4.Transpose(camera.WorldToCameraMatrix);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        var recorder = DrawRecorder.Active;
        recorder?.BeginShader(shader);
        recorder?.SkyBehind(projection, view);
        recorder?.EndShader();
    }

    /// <summary>The clip-space depth of <see cref="PaintBehind"/>'s quad.</summary>
    public const float FarDepth = 0.999999f;

    public void Dispose() => Rl.UnloadShader(shader);

    /// <summary>A colour's RGB as a shader vector.</summary>
    public static Vector3 Rgb(Rendering.Color color) => new(color.R, color.G, color.B);
}
