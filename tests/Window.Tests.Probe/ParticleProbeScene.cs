using System.Numerics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using Color = SerumSprint.Platform.Rendering.Color;

namespace SerumSprint.Window.Tests.Probe;

/// <summary>
/// The particle scene (<c>--particles</c>): a camera at the origin looking along +Z over a solid background, a burst of
/// <see cref="CloudCount"/> still orange particles scattered in a sphere (a dust puff frozen in place), and one large
/// still cyan particle on its own to show its round, soft edge. Nothing else is drawn, so the frame's draws are the
/// particle systems' alone. The window tests read the screenshot at the places the engine gives the particles.
/// </summary>
public static class ParticleProbeScene
{
    public static readonly Color BackgroundColor = new(0.12f, 0.12f, 0.18f);
    public static readonly Color CloudColor = new(1f, 0.55f, 0.1f);
    public static readonly Color SingleColor = new(0.2f, 0.9f, 1f);

    public const int CloudCount = 24;
    public const float CloudSize = 0.35f;
    public static readonly Vector3 CloudCentre = new(-0.6f, 0.8f, 7f);
    public const float CloudRadius = 1.2f;

    public const float SingleSize = 1.6f;
    public static readonly Vector3 SinglePosition = new(0.6f, -1.9f, 7f);

    /// <summary>Builds the scene into the engine's active scene; returns the cloud and the single particle's system.</summary>
    public static (ParticleSystem Cloud, ParticleSystem Single) Build(Engine engine)
    {
        engine.Rendering.Environment.Reset();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = BackgroundColor;

        var cloud = Still("Cloud", CloudCentre, CloudColor, CloudSize, CloudCount);
        cloud.shape = ParticleShapeType.Sphere;
        cloud.shapeRadius = CloudRadius;
        var single = Still("Single", SinglePosition, SingleColor, SingleSize, 1);
        single.shape = ParticleShapeType.Point;
        return (cloud, single);
    }

    private static ParticleSystem Still(string name, Vector3 position, Color color, float size, int count)
    {
        var system = new GameObject(name).AddComponent<ParticleSystem>();
        system.Transform.Position = position;
        system.simulationSpace = ParticleSimulationSpace.World;
        system.startColor = color;
        system.startSize = size;
        system.startSpeed = 0f;
        system.startLifetime = 1000f;
        system.rateOverTime = 0f;
        system.loop = false;
        system.duration = 0.1f;
        system.bursts = [new ParticleBurst(0f, count)];
        system.Play();
        return system;
    }
}
