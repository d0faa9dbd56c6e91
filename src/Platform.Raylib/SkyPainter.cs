using System.Numerics;
using Raylib_cs;
using SerumSprint.Platform.Rendering;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace SerumSprint.Platform.Raylib;

/// <summary>Paints the environment's sky gradient behind a camera's view as one full-screen pass.</summary>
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
        Rl.BeginShaderMode(shader);
        Rl.DrawRectangle(0, 0, width, height, RlColor.White);
        Rl.EndShaderMode();
        var recorder = DrawRecorder.Active;
        recorder?.BeginShader(shader);
        recorder?.Rectangle(new Rectangle(0, 0, width, height), RlColor.White);
        recorder?.EndShader();
    }

    public void Dispose() => Rl.UnloadShader(shader);

    /// <summary>A colour's RGB as a shader vector.</summary>
    public static Vector3 Rgb(Rendering.Color color) => new(color.R, color.G, color.B);
}
