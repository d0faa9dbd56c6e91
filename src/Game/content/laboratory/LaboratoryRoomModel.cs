using System.Numerics;
using SerumSprint.Game.Content.Levels;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Laboratory;

/// <summary>
/// The laboratory: a bright toy lab in soft mint, cream and coral, with shelves of coloured jars on the back wall,
/// two pendant lamps, a white turntable in the middle for the dummy and, in front of it, a stand carrying a pink box
/// whose row of flasks fills the lower third of a portrait view. The room's still parts are one mesh (one draw); the
/// turntable and the box draw once each. Authored with the camera on the room's +z side; the root is turned a quarter
/// turn about y so the box's row runs along world z, the direction the liquids slosh in.
/// </summary>
public static class LaboratoryRoomModel
{
    /// <summary>The turntable's top above the floor.</summary>
    public const float TurntableHeight = 0.14f;

    /// <summary>The turntable's radius.</summary>
    public const float TurntableRadius = 0.8f;

    /// <summary>The root's world rotation: the room's +z (towards the camera) becomes world +x.</summary>
    public static readonly Quaternion RootRotation = Rotations.Euler(0f, 90f, 0f);

    /// <summary>The box's place while choosing, in the room's space: the flasks' feet.</summary>
    public static readonly Vector3 ChoosePosition = new(0f, 0.66f, 1.55f);

    /// <summary>The box's place during an injection, in the room's space.</summary>
    public static readonly Vector3 InjectingPosition = new(0f, 0.15f, 1.9f);

    /// <summary>The camera's place, in the room's space.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 3.5f, 5.9f);

    /// <summary>The point the camera looks at, in the room's space.</summary>
    public static readonly Vector3 CameraTarget = new(0f, 1.2f, 0f);

    /// <summary>The camera's vertical field of view, degrees.</summary>
    public const float FieldOfView = 44f;

    /// <summary>The box's length along the row.</summary>
    public const float BoxLength = 2.6f;

    /// <summary>The room's sky: only seen past the walls' edges, so close to the walls' own colour.</summary>
    public static readonly SkyColors SkyColors = new(new Color(0.80f, 0.93f, 0.96f), new Color(0.93f, 0.97f, 0.95f), new Color(0.95f, 0.91f, 0.86f));

    private static readonly Color FloorColor = new(0.96f, 0.86f, 0.78f);
    private static readonly Color FloorTile = new(0.90f, 0.78f, 0.72f);
    private static readonly Color WallColor = new(0.74f, 0.91f, 0.87f);
    private static readonly Color WallTrim = new(0.98f, 0.98f, 0.96f);
    private static readonly Color ShelfColor = new(0.98f, 0.84f, 0.66f);
    private static readonly Color StandColor = new(0.97f, 0.97f, 1f);
    private static readonly Color BoxColor = new(1f, 0.66f, 0.68f);
    private static readonly Color BoxInside = new(0.92f, 0.52f, 0.58f);
    private static readonly Color TableColor = new(0.98f, 0.98f, 1f);
    private static readonly Color StudColor = new(0.40f, 0.80f, 0.86f);
    private static readonly Color LampShade = new(1f, 0.78f, 0.42f);
    private static readonly Color LampBulb = new(1.4f, 1.35f, 1.1f);
    private static readonly Color Cord = new(0.35f, 0.35f, 0.42f);

    private static readonly Color[] JarColors =
    [
        new(0.98f, 0.52f, 0.56f), new(0.52f, 0.78f, 0.98f), new(0.99f, 0.84f, 0.36f), new(0.62f, 0.88f, 0.48f),
        new(0.78f, 0.62f, 0.96f), new(1f, 0.68f, 0.42f),
    ];

    private static readonly Lazy<Shared> Parts = new(static () => new Shared());

    /// <summary>Builds the room under <paramref name="parent"/> (at the scene's root when null) and returns its parts.</summary>
    public static LaboratoryRoomNodes Build(Transform? parent = null)
    {
        var parts = Parts.Value;
        var root = new GameObject("Laboratory Room");
        if (parent is not null)
        {
            root.Transform.SetParent(parent, false);
        }
        root.Transform.LocalRotation = RootRotation;

        var environment = Child(root.Transform, "Environment");
        Draw(Child(environment.Transform, "Room"), parts.Room, parts.Material);
        var clutter = Child(environment.Transform, "Shelf Jars");
        Draw(clutter, parts.Jars, parts.Material);
        var lamps = Child(environment.Transform, "Lamps");
        Draw(lamps, parts.Lamps, parts.Material);

        var turntable = Child(root.Transform, "Turntable");
        Draw(turntable, parts.Turntable, parts.Material);
        var spot = Child(turntable.Transform, "Player Spot");
        spot.Transform.LocalPosition = new Vector3(0f, TurntableHeight, 0f);

        var injector = Child(root.Transform, "Injector Point");
        injector.Transform.LocalPosition = new Vector3(0f, 1.28f, 0.75f);

        var choose = Child(root.Transform, "Choose Point");
        choose.Transform.LocalPosition = ChoosePosition;
        var injecting = Child(root.Transform, "Injecting Point");
        injecting.Transform.LocalPosition = InjectingPosition;

        var box = Child(root.Transform, "Ingredients Box");
        box.Transform.LocalPosition = ChoosePosition;
        Draw(Child(box.Transform, "Box"), parts.Box, parts.Material);
        var collider = box.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, FlaskModel.Height * 0.5f, 0f);
        collider.Size = new Vector3(BoxLength, FlaskModel.Height + 0.1f, 0.5f);
        var spots = Child(box.Transform, "Spots Container");

        var view = Child(root.Transform, "Laboratory Camera View");
        view.Transform.LocalPosition = CameraPosition;
        view.Transform.LocalRotation = Rotations.LookRotation(CameraTarget - CameraPosition);
        var camera = view.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 40f;
        camera.ClearMode = CameraClearMode.Sky;
        camera.Enabled = false;

        return new LaboratoryRoomNodes(
            root, environment, turntable.Transform, spot.Transform, injector.Transform, box, collider, spots.Transform,
            choose.Transform, injecting.Transform, camera, SkyColors, [clutter, lamps]);
    }

    /// <summary>The light that suits the room: warm, from above the camera's left shoulder (world rotation).</summary>
    public static Quaternion LightRotation => Rotations.Euler(42f, -125f, 0f);

    /// <summary>The sun's strength in the room (of its colour): with <see cref="AmbientColor"/>, the pale floor and turntable keep their shading.</summary>
    public const float LightIntensity = 0.6f;

    /// <summary>The room's ambient light.</summary>
    public static readonly Color AmbientColor = new(0.58f, 0.58f, 0.62f);

    private static GameObject Child(Transform parent, string name)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(parent, false);
        return node;
    }

    private static void Draw(GameObject node, Mesh mesh, Material material)
    {
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    /// <summary>The meshes every room shares, coloured by their vertices and drawn with one plain material.</summary>
    private sealed class Shared
    {
        public Shared()
        {
            Room = BuildRoom();
            Jars = BuildJars();
            Lamps = BuildLamps();
            Turntable = BuildTurntable();
            Box = BuildBox();
            Material = new Material(name: "Laboratory");
        }

        public Mesh Room { get; }

        public Mesh Jars { get; }

        public Mesh Lamps { get; }

        public Mesh Turntable { get; }

        public Mesh Box { get; }

        public Material Material { get; }

        private static Mesh BuildRoom()
        {
            var mesh = new LabMeshBuilder();
            // A checker of soft tiles.
            const int tiles = 10;
            const float tile = 1.2f;
            for (var i = 0; i < tiles; i++)
            {
                for (var j = 0; j < tiles; j++)
                {
                    var centre = new Vector3((i - (tiles / 2) + 0.5f) * tile, -0.05f, (j - (tiles / 2) + 0.5f) * tile);
                    mesh.Box(centre, new Vector3(tile, 0.1f, tile), (i + j) % 2 == 0 ? FloorColor : FloorTile);
                }
            }
            mesh.Box(new Vector3(0f, 3f, -3.3f), new Vector3(12f, 6f, 0.2f), WallColor);
            mesh.Box(new Vector3(0f, 0.12f, -3.18f), new Vector3(12f, 0.24f, 0.06f), WallTrim);
            mesh.Box(new Vector3(0f, 1.3f, -3.18f), new Vector3(12f, 0.06f, 0.05f), WallTrim);
            mesh.Box(new Vector3(-4.2f, 3f, 0f), new Vector3(0.2f, 6f, 12f), WallColor, Rotations.Euler(0f, -18f, 0f));
            mesh.Box(new Vector3(4.2f, 3f, 0f), new Vector3(0.2f, 6f, 12f), WallColor, Rotations.Euler(0f, 18f, 0f));
            foreach (var height in (ReadOnlySpan<float>)[2.1f, 2.9f])
            {
                mesh.Box(new Vector3(0f, height, -3.0f), new Vector3(4.6f, 0.07f, 0.42f), ShelfColor);
                mesh.Box(new Vector3(-1.9f, height - 0.12f, -3.1f), new Vector3(0.06f, 0.2f, 0.2f), ShelfColor);
                mesh.Box(new Vector3(1.9f, height - 0.12f, -3.1f), new Vector3(0.06f, 0.2f, 0.2f), ShelfColor);
            }
            // The stand the box rests on: a rounded white table top on a column.
            var stand = ChoosePosition with { Y = 0f };
            mesh.Lathe(stand, [(0f, 0f), (0f, 0.3f), (0.04f, 0.3f), (0.06f, 0.12f), (0.5f, 0.1f), (0.54f, 0f)], StandColor, 20);
            mesh.Box(stand + new Vector3(0f, 0.54f, 0f), new Vector3(BoxLength + 0.3f, 0.06f, 0.7f), StandColor);
            return mesh.Build("Laboratory Room");
        }

        private static Mesh BuildJars()
        {
            var mesh = new LabMeshBuilder();
            var k = 0;
            foreach (var height in (ReadOnlySpan<float>)[2.1f, 2.9f])
            {
                for (var x = -1.9f; x <= 1.9f; x += 0.42f)
                {
                    var colour = JarColors[k++ % JarColors.Length];
                    var at = new Vector3(x + (k % 3 * 0.05f), height + 0.035f, -2.98f);
                    if (k % 4 == 1)
                    {
                        mesh.Box(at + new Vector3(0f, 0.11f, 0f), new Vector3(0.26f, 0.22f, 0.22f), colour);
                        continue;
                    }
                    var tall = k % 3 == 0 ? 0.34f : 0.24f;
                    mesh.Lathe(at, [(0f, 0f), (0f, 0.09f), (0.02f, 0.11f), (tall * 0.7f, 0.11f), (tall * 0.85f, 0.05f), (tall, 0.05f), (tall, 0f)], colour, 14);
                    mesh.Lathe(at, [(tall, 0f), (tall, 0.06f), (tall + 0.04f, 0.06f), (tall + 0.04f, 0f)], WallTrim, 10);
                }
            }
            return mesh.Build("Shelf Jars");
        }

        private static Mesh BuildLamps()
        {
            var mesh = new LabMeshBuilder();
            foreach (var x in (ReadOnlySpan<float>)[-1.5f, 1.5f])
            {
                var top = new Vector3(x, 3.7f, -1.2f);
                mesh.Box(top + new Vector3(0f, 0.6f, 0f), new Vector3(0.02f, 1.2f, 0.02f), Cord);
                mesh.Lathe(top, [(-0.02f, 0f), (0f, 0.36f), (0.02f, 0.38f), (0.22f, 0.2f), (0.3f, 0.06f), (0.3f, 0f)], LampShade, 20);
                mesh.Ball(top + new Vector3(0f, 0.0f, 0f), new Vector3(0.14f), LampBulb, 12, 8);
            }
            return mesh.Build("Lamps");
        }

        private static Mesh BuildTurntable()
        {
            var mesh = new LabMeshBuilder();
            mesh.Lathe(Vector3.Zero, [(0f, 0f), (0f, TurntableRadius + 0.04f), (0.03f, TurntableRadius + 0.06f), (TurntableHeight - 0.02f, TurntableRadius + 0.02f), (TurntableHeight, TurntableRadius - 0.04f), (TurntableHeight, 0f)], TableColor, 40);
            const int studs = 12;
            for (var i = 0; i < studs; i++)
            {
                var angle = MathF.Tau * i / studs;
                var at = new Vector3(MathF.Cos(angle) * (TurntableRadius - 0.12f), TurntableHeight, MathF.Sin(angle) * (TurntableRadius - 0.12f));
                mesh.Ball(at, new Vector3(0.04f, 0.02f, 0.04f), StudColor, 10, 5);
            }
            return mesh.Build("Turntable");
        }

        private static Mesh BuildBox()
        {
            var mesh = new LabMeshBuilder();
            const float depth = 0.46f;
            const float wall = 0.04f;
            const float high = 0.14f;
            mesh.Box(new Vector3(0f, -0.02f, 0f), new Vector3(BoxLength, 0.04f, depth), BoxInside);
            mesh.Box(new Vector3(0f, high * 0.5f, (depth - wall) * 0.5f), new Vector3(BoxLength, high, wall), BoxColor);
            mesh.Box(new Vector3(0f, high * 0.5f, -(depth - wall) * 0.5f), new Vector3(BoxLength, high, wall), BoxColor);
            mesh.Box(new Vector3((BoxLength - wall) * 0.5f, high * 0.5f, 0f), new Vector3(wall, high, depth), BoxColor);
            mesh.Box(new Vector3(-(BoxLength - wall) * 0.5f, high * 0.5f, 0f), new Vector3(wall, high, depth), BoxColor);
            return mesh.Build("Ingredients Box");
        }
    }
}
