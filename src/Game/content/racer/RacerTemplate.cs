using System.Numerics;
using SerumSprint.Game.Content.Creature;
using SerumSprint.Game.Race;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Game.Content.Racer;

/// <summary>
/// The racer every level creates for the player and the bots: the controller and path movement on the root, the
/// "Body" part that carries and leans the dummy, two view cameras behind it (near and far; the remote setting
/// <c>cameraViewIndex</c> picks one, the far one by default), the interaction sphere, and a soft round shadow on
/// the road under it. The view cameras are poses for the camera rig and never draw themselves.
/// </summary>
public static class RacerTemplate
{
    /// <summary>The template's name.</summary>
    public const string TemplateName = "Racer";

    /// <summary>The name of the part that carries the dummy.</summary>
    public const string BodyName = "Body";

    /// <summary>Half the width of the steering's dead zone, as a share of full deflection: a resting finger's jitter stays inside it.</summary>
    public const float DeadZone = 0.08f;

    /// <summary>Radius of the shadow disc, world units.</summary>
    public const float ShadowRadius = 0.55f;

    /// <summary>Height of the shadow above the road, world units: just enough not to flicker into it.</summary>
    public const float ShadowLift = 0.03f;

    private static readonly Color ShadowColor = new(0.05f, 0.06f, 0.12f);

    /// <summary>
    /// The steering curve: odd, through (0, 0), flat within <see cref="DeadZone"/> of the middle and straight out to
    /// full deflection at ±1.
    /// </summary>
    public static Curve SteeringCurve()
    {
        var slope = 1f / (1f - DeadZone);
        return new Curve(
            new Keyframe(-1f, -1f, slope, slope),
            new Keyframe(-DeadZone, 0f, slope, 0f),
            new Keyframe(DeadZone, 0f, 0f, slope),
            new Keyframe(1f, 1f, slope, slope));
    }

    /// <summary>The racer template; each copy gets its own shadow mesh and material.</summary>
    public static Template Create() => new(TemplateName, Build);

    private static void Build(GameObject root)
    {
        var controller = root.AddComponent<PathMovementController>();
        root.AddComponent<PathMovement>();
        controller.controllCurve = SteeringCurve();

        var body = new GameObject(BodyName);
        body.Transform.SetParent(root.Transform, false);
        controller.moveablePart = body.Transform;

        var sphere = root.AddComponent<SphereCollider>();
        sphere.Radius = 0.45f;
        sphere.Center = new Vector3(0f, 0.8f, 0f);
        sphere.IsTrigger = true;

        controller.viewsEye = [View(root, "View Near", new Vector3(0f, 3.2f, -4.6f), 14f), View(root, "View Far", new Vector3(0f, 4.6f, -6.8f), 18f)];

        var shadow = new GameObject("Shadow");
        shadow.Transform.SetParent(root.Transform, false);
        var renderer = shadow.AddComponent<MeshRenderer>();
        renderer.Mesh = ShadowMesh();
        renderer.Material = new Material(name: "Racer Shadow") { Transparent = true };
    }

    // A camera behind the racer looking down at the road a little ahead of it; disabled, as only its pose is used.
    private static Camera View(GameObject root, string name, Vector3 localPosition, float pitchDegrees)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(root.Transform, false);
        node.Transform.LocalPosition = localPosition;
        node.Transform.LocalRotation = Rotations.Euler(pitchDegrees, 0f, 0f);
        var camera = node.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 220f;
        camera.Enabled = false;
        return camera;
    }

    // Dark in the middle, fading to nothing at the rim, so it reads as a soft contact shadow on any ground.
    private static Mesh ShadowMesh()
    {
        var mesh = new RoundMeshBuilder();
        mesh.Disc(new Vector3(0f, ShadowLift, 0f), ShadowRadius, static fraction => ShadowColor.WithAlpha(0.45f * (1f - (fraction * fraction))), rings: 4, segments: 24);
        return mesh.Build("Racer Shadow", skinned: false);
    }
}
