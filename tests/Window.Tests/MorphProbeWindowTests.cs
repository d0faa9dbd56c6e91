using System.Numerics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Window.Tests.Infrastructure;
using SerumSprint.Window.Tests.Probe;

namespace SerumSprint.Window.Tests;

/// <summary>
/// The probe's morph scene in a real window: "_Weight" on a renderer's property block reaching the standard shader, and
/// skinned, blend-shaped meshes deformed on the CPU and refreshed in place every frame. Expected places come from the
/// same scene deformed headless by the engine.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MorphProbeWindowTests(VirtualDisplay display)
{
    private const int ShotFrames = 40;
    private static readonly Lock ShotLock = new();
    private static (ProgramResult Result, PngImage Image)? shot;

    private static readonly Rgba Background = Rgba.From(MorphProbeScene.BackgroundColor);

    private (ProgramResult Result, PngImage Image) Shot()
    {
        display.RequireOrSkip();
        lock (ShotLock)
        {
            return shot ??= WindowRun.RunWithScreenshot(display, WindowRun.BuiltProgram("SerumSprint.Window.Tests.Probe"), ["--morph", "--frames", $"{ShotFrames}", "--report"]);
        }
    }

    [SkippableFact]
    public void Weight_shrinks_a_mesh_towards_its_origin_and_weight_zero_draws_it_as_unset()
    {
        var (_, image) = Shot();
        using var scene = new HeadlessScene();
        var unset = image.Count(scene.BoxRegion(MorphProbeScene.UnsetBoxPosition), IsDrawn);
        var zero = image.Count(scene.BoxRegion(MorphProbeScene.WeightZeroBoxPosition), IsDrawn);
        var half = image.Count(scene.BoxRegion(MorphProbeScene.HalfWeightBoxPosition), IsDrawn);
        var full = image.Count(scene.BoxRegion(MorphProbeScene.FullWeightBoxPosition), IsDrawn);

        Assert.True(unset > 10_000, $"the box without \"_Weight\" covers only {unset} pixels");
        Assert.InRange(zero, unset * 0.99, unset * 1.01);
        // Half the size each way covers about a quarter of the pixels.
        Assert.InRange(half, unset * 0.2, unset * 0.32);
        Assert.Equal(0, full);
        var unsetFace = Sample(image, scene.Pixel(MorphProbeScene.UnsetBoxPosition));
        var zeroFace = Sample(image, scene.Pixel(MorphProbeScene.WeightZeroBoxPosition));
        var halfFace = Sample(image, scene.Pixel(MorphProbeScene.HalfWeightBoxPosition));
        Assert.True(zeroFace.IsNear(unsetFace, 2) && halfFace.IsNear(unsetFace, 2), $"front faces {unsetFace}, {zeroFace}, {halfFace}: the shrinking changed the shading");
    }

    [SkippableFact]
    public void A_skinned_strip_is_drawn_in_the_pose_and_blend_shape_the_engine_gave_it()
    {
        var (_, image) = Shot();
        using var scene = new HeadlessScene();
        var (bentEnd, restEnd) = scene.StripEnd();
        Assert.True(restEnd.Y - bentEnd.Y > 50, $"the engine's bend moved the strip's end only from {restEnd} to {bentEnd}");

        Assert.True(IsStrip(Sample(image, bentEnd)), $"no strip at its bent end {bentEnd}: {Sample(image, bentEnd)}");
        Assert.True(Sample(image, restEnd).IsNear(Background, 6), $"the strip's end is still at rest at {restEnd}: {Sample(image, restEnd)}");
        var finTop = MorphProbeScene.StripHeight + MorphProbeScene.FinHeight;
        var inFin = scene.Pixel(MorphProbeScene.StripPosition + new Vector3(0.05f, finTop * 0.8f, 0f));
        var aboveFin = scene.Pixel(MorphProbeScene.StripPosition + new Vector3(0.05f, finTop + 0.1f, 0f));
        Assert.True(IsStrip(Sample(image, inFin)), $"no fin at {inFin}: {Sample(image, inFin)}");
        Assert.True(Sample(image, aboveFin).IsNear(Background, 6), $"something above the fin at {aboveFin}: {Sample(image, aboveFin)}");
    }

    [SkippableFact]
    public void Meshes_deformed_every_frame_are_drawn_once_each_and_allocate_nothing()
    {
        var (result, image) = Shot();
        // Four boxes (the one shrunk to nothing is still submitted), the repainted quad, the strip and the ball.
        Assert.Contains("draws=7 ", result.StandardOutput);
        Assert.Matches(@"bytes/frame=0\s*$", result.StandardOutput);
        using var scene = new HeadlessScene();
        var ball = Sample(image, scene.Pixel(MorphProbeScene.BallPosition));
        Assert.True(ball.R > ball.G + 60 && ball.B > ball.G + 40, $"no ball at its place: {ball}");
    }

    [SkippableFact]
    public void A_deforming_mesh_whose_colours_are_set_again_shows_the_new_colours()
    {
        var (_, image) = Shot();
        Assert.True(ShotFrames > RepaintedQuad.RepaintFrame);
        using var scene = new HeadlessScene();
        var centre = RepaintedQuad.LeftEdge + new Vector3(RepaintedQuad.Size / 2f, RepaintedQuad.Size / 2f, 0f);
        var shown = Sample(image, scene.Pixel(centre));
        // Its positions are rewritten every frame; the colours only in the repaint frame, and must reach the screen then.
        Assert.True(shown.R > shown.G + 60, $"the quad repainted red in frame {RepaintedQuad.RepaintFrame} still shows {shown} in frame {ShotFrames}");
    }

    private static bool IsDrawn(Rgba pixel) => !pixel.IsNear(Background, 6);

    private static bool IsStrip(Rgba pixel) => pixel.G > pixel.R + 60 && pixel.G > pixel.B + 60;

    private static Rgba Sample(PngImage image, (int X, int Y) pixel) => image.Average(new PixelRegion(pixel.X - 2, pixel.Y - 2, 5, 5));

    /// <summary>The morph scene built and posed for the last frame without a window, to ask the engine where things are.</summary>
    private sealed class HeadlessScene : IDisposable
    {
        private readonly Engine engine = new();
        private readonly SkinnedMeshRenderer strip;

        public HeadlessScene()
        {
            var (builtStrip, ball) = MorphProbeScene.Build(engine);
            strip = builtStrip;
            MorphProbeScene.Animate(strip, ball, ShotFrames);
            engine.Rendering.UpdateSkinnedMeshes();
        }

        public void Dispose() => engine.Dispose();

        /// <summary>The image pixel (top-left origin) where the camera shows <paramref name="world"/>.</summary>
        public (int X, int Y) Pixel(Vector3 world)
        {
            var screen = engine.Rendering.MainCamera!.WorldToScreenPoint(world);
            return ((int)MathF.Round(screen.X), engine.Screen.Height - (int)MathF.Round(screen.Y));
        }

        /// <summary>The pixels around a box of the scene's size at <paramref name="centre"/>, with a margin for its sides.</summary>
        public PixelRegion BoxRegion(Vector3 centre)
        {
            var reach = (MorphProbeScene.BoxSize / 2f) + 0.1f;
            var (left, top) = Pixel(centre + new Vector3(-reach, reach, -reach));
            var (right, bottom) = Pixel(centre + new Vector3(reach, -reach, -reach));
            return new PixelRegion(left, top, right - left, bottom - top);
        }

        /// <summary>The middle of the strip's last column but one, bent as the engine deformed it and at rest.</summary>
        public ((int X, int Y) Bent, (int X, int Y) AtRest) StripEnd()
        {
            var column = (MorphProbeScene.StripColumns - 1) * 2;
            var bent = Middle(strip.DrawnMesh!.Positions, column);
            var rest = Middle(strip.SharedMesh!.Positions, column);
            return (Pixel(strip.Transform.TransformPoint(bent)), Pixel(strip.Transform.TransformPoint(rest)));
        }

        private static Vector3 Middle(ReadOnlySpan<Vector3> positions, int top) => (positions[top] + positions[top + 1]) / 2f;
    }
}
