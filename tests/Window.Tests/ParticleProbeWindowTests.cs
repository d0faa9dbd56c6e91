using System.Numerics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Window.Tests.Infrastructure;
using SerumSprint.Window.Tests.Probe;

namespace SerumSprint.Window.Tests;

/// <summary>
/// The probe's particle scene in a real window: a burst of particles drawn as soft round billboards where the engine
/// simulated them, each particle system in one draw. Expected places come from the same scene simulated headless.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ParticleProbeWindowTests(VirtualDisplay display)
{
    private const int ShotFrames = 20;
    private static readonly Lock ShotLock = new();
    private static (ProgramResult Result, PngImage Image)? shot;

    private static readonly Rgba Background = Rgba.From(ParticleProbeScene.BackgroundColor);

    private (ProgramResult Result, PngImage Image) Shot()
    {
        display.RequireOrSkip();
        lock (ShotLock)
        {
            return shot ??= WindowRun.RunWithScreenshot(display, WindowRun.BuiltProgram("SerumSprint.Window.Tests.Probe"), ["--particles", "--fixed-step", "--frames", $"{ShotFrames}", "--report"]);
        }
    }

    [SkippableFact]
    public void A_burst_is_drawn_where_the_engine_put_its_particles_in_one_draw_per_system()
    {
        var (result, image) = Shot();
        // Two systems (the cloud of 24 and the single particle), one draw each, and no garbage per frame.
        Assert.Contains("draws=2 ", result.StandardOutput);
        Assert.Matches(@"bytes/frame=0\s*$", result.StandardOutput);
        using var scene = new HeadlessScene();
        Assert.Equal(ParticleProbeScene.CloudCount, scene.Cloud.Length);
        foreach (var particle in scene.Cloud)
        {
            var shown = Sample(image, scene.Pixel(particle.Position));
            Assert.True(shown.R > shown.B + 80 && shown.R > 150, $"no orange particle at {particle.Position}: {shown}");
        }
        var outside = ParticleProbeScene.CloudCentre + new Vector3(2.4f, 0.7f, 0f);
        Assert.True(Sample(image, scene.Pixel(outside)).IsNear(Background, 6), $"something drawn outside the burst at {outside}");
    }

    [SkippableFact]
    public void A_particle_is_a_soft_round_disc_not_a_square()
    {
        var (_, image) = Shot();
        using var scene = new HeadlessScene();
        var centre = ParticleProbeScene.SinglePosition;
        var half = ParticleProbeScene.SingleSize / 2f;
        var middle = Sample(image, scene.Pixel(centre));
        Assert.True(middle.G > middle.R + 100 && middle.B > middle.R + 100, $"no cyan particle at its place: {middle}");
        // The quad's corners lie outside the disc inscribed in it: nothing drawn there.
        foreach (var (x, y) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) })
        {
            var corner = centre + new Vector3(x * half * 0.85f, y * half * 0.85f, 0f);
            Assert.True(Sample(image, scene.Pixel(corner)).IsNear(Background, 6), $"a square corner drawn at {corner}");
        }
        // Towards the rim the disc fades: partly covered, less than the middle.
        var nearRim = Sample(image, scene.Pixel(centre + new Vector3(half * 0.75f, 0f, 0f)));
        Assert.False(nearRim.IsNear(Background, 6), $"the disc does not reach 3/4 of its radius: {nearRim}");
        Assert.True(nearRim.G < middle.G - 40, $"no soft edge: {nearRim} near the rim against {middle} in the middle");
    }

    private static Rgba Sample(PngImage image, (int X, int Y) pixel) => image.Average(new PixelRegion(pixel.X - 1, pixel.Y - 1, 3, 3));

    /// <summary>The particle scene simulated for the same frames without a window, to ask the engine where things are.</summary>
    private sealed class HeadlessScene : IDisposable
    {
        private readonly Engine engine = new();

        public HeadlessScene()
        {
            var (cloud, _) = ParticleProbeScene.Build(engine);
            for (var i = 0; i < ShotFrames; i++)
            {
                engine.Frame(1.0 / 60);
            }
            Cloud = cloud.Particles.ToArray();
        }

        public Particle[] Cloud { get; }

        public void Dispose() => engine.Dispose();

        /// <summary>The image pixel (top-left origin) where the camera shows <paramref name="world"/>.</summary>
        public (int X, int Y) Pixel(Vector3 world)
        {
            var screen = engine.Rendering.MainCamera!.WorldToScreenPoint(world);
            return ((int)MathF.Round(screen.X), engine.Screen.Height - (int)MathF.Round(screen.Y));
        }
    }
}
