using System.Globalization;
using System.Numerics;
using System.Text;
using SerumSprint.Game.Content.Creature;
using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Debug;

/// <summary>
/// Builds the creature viewer's scene: the dummy standing on a slowly turning turntable in a soft studio (a lilac sky
/// gradient over a pale floor, no fog), a camera that frames the whole dummy, the light, and labels with the keys, the
/// dummy's speeds and the playing state (<see cref="CreatureViewer"/>). The dummy comes from the morph catalogue's plain
/// body through the scene's <see cref="MorphSystem"/>, and the keys inject the catalogue's custom morphs. Four draws for
/// the world with the plain dummy: floor, turntable, contact shadow, dummy; a morph adds its part's.
/// </summary>
public static class CreatureViewerSceneBuilder
{
    /// <summary>The viewer scene's name.</summary>
    public const string SceneName = "CreatureViewer";

    private const int HelpSize = 24;
    private const int MorphsPerLine = 3;
    private const int VerbsPerLine = 4;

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

    /// <summary>
    /// Registers the viewer scene, on the morphs of <paramref name="catalogue"/>, with <paramref name="scenes"/>; with a
    /// <paramref name="watchFolder"/>, a saved morphs.json there rebuilds the creature.
    /// </summary>
    public static void Register(SceneManager scenes, MorphCatalogue catalogue, string? watchFolder = null) =>
        scenes.Register(SceneName, scene => Build(scene, catalogue, watchFolder));

    /// <summary>
    /// The help label's text: every key that does something, the morph keys with the names of the first of
    /// <paramref name="morphs"/> (as many as there are keys), in order.
    /// </summary>
    public static string HelpText(IReadOnlyList<MorphData> morphs)
    {
        var text = new StringBuilder();
        for (var i = 0; i < CreatureViewer.Verbs.Length; i++)
        {
            text.Append(i == 0 ? "" : i == VerbsPerLine ? "\n" : "   ").Append(KeyLabel(CreatureViewer.VerbKeys[i])).Append(' ').Append(CreatureViewer.Verbs[i]);
        }
        var count = Math.Min(morphs.Count, CreatureViewer.MorphKeys.Length);
        for (var i = 0; i < count; i++)
        {
            text.Append(i % MorphsPerLine == 0 ? "\n" : "   ").Append(KeyLabel(CreatureViewer.MorphKeys[i])).Append(' ').Append(morphs[i].AssetName);
        }
        text.Append('\n').Append(KeyLabel(CreatureViewer.RestoreKey)).Append(": plain dummy   left/right: turn   T: trousers   Esc: quit");
        return text.ToString();
    }

    // What the key shows on the keyboard: "1" for the digit one, "R" for the letter.
    private static string KeyLabel(Key key) => key is >= Key.Digit0 and <= Key.Digit9 ? ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture) : key.ToString();

    /// <summary>Fills <paramref name="scene"/>, which is being built; the studio's sky and light are applied when it activates.</summary>
    public static void Build(Scene scene, MorphCatalogue catalogue, string? watchFolder = null)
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

        var model = new DummyModel(catalogue.DummyProperty);
        var system = new GameObject("Morph System").AddComponent<MorphSystem>();
        system.dummyTemplate = model.Template;
        catalogue.Configure(system);

        var canvas = SceneUi.Canvas("Canvas");
        var help = HelpText(system.CustomMorphs);
        var helpLines = help.Split('\n').Length;
        ViewerPanels.Panel(canvas, "Help Panel", new Vector2(0.5f, 1f), 28f + (HelpSize * 1.4f * helpLines), PanelColor);
        ViewerPanels.Label(canvas, "Help", new Vector2(0f, 1f), new Vector2(24f, -14f), help, HelpSize, helpLines, TextColor);
        ViewerPanels.Panel(canvas, "State Panel", new Vector2(0.5f, 0f), 124f, PanelColor);
        var speeds = ViewerPanels.Label(canvas, "Speeds", new Vector2(0f, 0f), new Vector2(24f, 112f), string.Empty, 24, 2, TextColor);
        var state = ViewerPanels.Label(canvas, "State", new Vector2(0f, 0f), new Vector2(24f, 44f), string.Empty, 26, 1, TextColor);

        var viewer = new GameObject("Creature Viewer").AddComponent<CreatureViewer>();
        viewer.turntable = table.Transform;
        viewer.standPoint = new Vector3(0f, TurntableHeight, 0f);
        viewer.stateLabel = state;
        viewer.speedsLabel = speeds;
        viewer.Setup(system, system.CustomMorphs);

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
            if (watchFolder is not null)
            {
                WatchOverlay.Add(watchFolder).Watch(MorphCatalogue.FileName, WatchOverlay.IsMorphFile, () => MorphCatalogue.Load(watchFolder), reloaded =>
                {
                    system.dummyTemplate = new DummyModel(reloaded.DummyProperty).Template;
                    reloaded.Configure(system);
                    viewer.Reload(system.CustomMorphs);
                });
            }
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
