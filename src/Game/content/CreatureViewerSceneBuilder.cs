using System.Numerics;
using SerumSprint.Game.Debug;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content;

/// <summary>
/// Builds the creature viewer's scene: the dummy standing on a slowly turning turntable in a soft studio (a lilac sky
/// gradient over a pale floor, no fog), a camera that frames the whole dummy, the light, and labels with the keys and
/// the playing state (<see cref="CreatureViewer"/>). Four draws for the world: floor, turntable, contact shadow, dummy.
/// </summary>
public static class CreatureViewerSceneBuilder
{
    /// <summary>The viewer scene's name.</summary>
    public const string SceneName = "CreatureViewer";

    /// <summary>The help label's text: every key that does something.</summary>
    public const string HelpText = "1 idle   2 run   3 swim   4 climb\n5 climb on   6 fly   7 hit\nleft/right: turn   T: trousers   Esc: quit";

    /// <summary>The sky straight up.</summary>
    public static readonly Color SkyTop = new(0.56f, 0.62f, 0.92f);

    /// <summary>The sky at the horizon.</summary>
    public static readonly Color SkyHorizon = new(0.95f, 0.86f, 0.90f);

    private const float TurntableHeight = 0.14f;
    private const float TurntableRadius = 0.8f;

    private static readonly Color FloorColor = new(0.84f, 0.80f, 0.92f);
    private static readonly Color TableColor = new(0.96f, 0.96f, 0.99f);
    private static readonly Color StudColor = new(0.40f, 0.80f, 0.86f);
    private static readonly Color ShadowColor = new(0.22f, 0.18f, 0.36f);
    private static readonly Color TextColor = Color.White;
    private static readonly Color PanelColor = new(0.18f, 0.16f, 0.32f, 0.5f);

    /// <summary>Registers the viewer scene with <paramref name="scenes"/>.</summary>
    public static void Register(SceneManager scenes) => scenes.Register(SceneName, Build);

    /// <summary>Fills <paramref name="scene"/>, which is being built; the studio's sky and light are applied when it activates.</summary>
    public static void Build(Scene scene)
    {
        var engine = Engine.Current;
        var camera = SceneUi.Camera("Main Camera", CameraClearMode.Sky);
        camera.FieldOfView = 50f;
        var eye = new Vector3(0f, 1.45f, 3.9f);
        camera.Transform.SetPositionAndRotation(eye, Rotations.LookRotation(new Vector3(0f, 0.95f, 0f) - eye));

        var light = new GameObject("Directional Light");
        light.Transform.Rotation = Rotations.Euler(38f, 138f, 0f);
        light.AddComponent<DirectionalLight>().Intensity = 0.95f;

        var floor = new GameObject("Floor");
        floor.AddComponent<MeshRenderer>().Mesh = FloorMesh();
        floor.GetComponent<MeshRenderer>()!.Material = new Material(name: "Studio Floor");

        var table = new GameObject("Turntable");
        var tableRenderer = table.AddComponent<MeshRenderer>();
        tableRenderer.Mesh = TurntableMesh();
        tableRenderer.Material = new Material(name: "Turntable");

        var shadow = new GameObject("Contact Shadow");
        shadow.Transform.SetParent(table.Transform, false);
        var shadowRenderer = shadow.AddComponent<MeshRenderer>();
        shadowRenderer.Mesh = ShadowMesh();
        shadowRenderer.Material = new Material(name: "Contact Shadow") { Transparent = true };

        var model = new DummyModel();
        var dummy = engine.Scenes.Instantiate(model.Template, table.Transform, new Vector3(0f, TurntableHeight, 0f), Quaternion.Identity);

        var canvas = SceneUi.Canvas("Canvas");
        ViewerPanels.Panel(canvas, "Help Panel", new Vector2(0.5f, 1f), 124f, PanelColor);
        ViewerPanels.Label(canvas, "Help", new Vector2(0f, 1f), new Vector2(24f, -14f), HelpText, 24, 3, TextColor);
        ViewerPanels.Panel(canvas, "State Panel", new Vector2(0.5f, 0f), 56f, PanelColor);
        var state = ViewerPanels.Label(canvas, "State", new Vector2(0f, 0f), new Vector2(24f, 44f), string.Empty, 26, 1, TextColor);

        var viewer = new GameObject("Creature Viewer").AddComponent<CreatureViewer>();
        viewer.animation = dummy.GetComponent<HumanBodyMorphAnimation>();
        viewer.animator = dummy.GetComponent<Animator>();
        viewer.trousers = dummy.GetComponent<DummyTrousers>();
        viewer.turntable = table.Transform;
        viewer.stateLabel = state;

        void OnActivated(Scene activated)
        {
            if (activated != scene)
            {
                return;
            }
            engine.Scenes.SceneActivated -= OnActivated;
            engine.Time.TargetFrameRate = LevelViewerSceneBuilder.FrameRate;
            ApplyStudio(engine.Rendering.Environment);
            engine.Log.Info($"Creature viewer: dummy of {model.BodyMesh.VertexCount} vertices and {DummySkeleton.Bones.Count} bones");
        }
        engine.Scenes.SceneActivated += OnActivated;
    }

    private static void ApplyStudio(Platform.Rendering.Environment environment)
    {
        environment.Reset();
        environment.FogMode = FogMode.None;
        environment.AmbientColor = new Color(0.5f, 0.48f, 0.58f);
        environment.SkyTopColor = SkyTop;
        environment.SkyHorizonColor = SkyHorizon;
        environment.SkyBottomColor = FloorColor;
    }

    /// <summary>A wide, pale, barely domed disc the turntable stands on, fading into the sky's lower colour.</summary>
    private static Mesh FloorMesh()
    {
        var mesh = new RoundMeshBuilder();
        mesh.Lathe(new Vector3(0f, -0.2f, 0f), new Vector3(0f, 0.2f, 0f), Vector3.UnitX, RoundMeshBuilder.Capped(static _ => 40f, 0.5f), 1f, 1f, FloorColor, SkinChain.Single(0), rings: 6, segments: 48);
        return mesh.Build("Studio Floor", skinned: false);
    }

    /// <summary>A dark patch under the feet, fading out towards its rim, that sets the dummy down on the turntable.</summary>
    private static Mesh ShadowMesh()
    {
        var mesh = new RoundMeshBuilder();
        mesh.Disc(new Vector3(0f, TurntableHeight + 0.008f, 0.02f), 0.42f, static fraction => ShadowColor.WithAlpha(0.4f * (1f - (fraction * fraction))));
        return mesh.Build("Contact Shadow", skinned: false);
    }

    /// <summary>A white disc with a rounded rim and a ring of coloured studs that show it turning.</summary>
    private static Mesh TurntableMesh()
    {
        var mesh = new RoundMeshBuilder();
        mesh.Lathe(new Vector3(0f, -0.02f, 0f), new Vector3(0f, TurntableHeight + 0.02f, 0f), Vector3.UnitX, RoundMeshBuilder.Capped(static _ => TurntableRadius, 0.3f), 1f, 1f, TableColor, SkinChain.Single(0), rings: 8, segments: 48);
        const int studs = 12;
        for (var i = 0; i < studs; i++)
        {
            var angle = MathF.Tau * i / studs;
            var at = new Vector3(MathF.Cos(angle) * (TurntableRadius - 0.1f), TurntableHeight - 0.01f, MathF.Sin(angle) * (TurntableRadius - 0.1f));
            mesh.Ellipsoid(at, new Vector3(0.035f, 0.018f, 0.035f), Quaternion.Identity, StudColor, 0, rings: 4, segments: 8);
        }
        return mesh.Build("Turntable", skinned: false);
    }
}
