using System.Numerics;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Levels.Build;

/// <summary>
/// The hold templates a climbing wall picks from: clusters of small painted stones in one bright colour each. A
/// hold's local +Z looks out of the wall's face, so its stones stand on the face and stick out towards the climber.
/// </summary>
internal static class ClimbingHolds
{
    private static readonly (string Name, Color Color)[] Kinds =
    [
        ("Red", Color.FromHex("#E5483B")),
        ("Yellow", Color.FromHex("#F5C531")),
        ("Green", Color.FromHex("#56B848")),
        ("Purple", Color.FromHex("#9B5BD4")),
    ];

    // Where each stone of a hold sits on the face and how big it is, world units.
    private static readonly (Vector3 Position, Vector3 Size)[] Stones =
    [
        (new Vector3(0f, 0f, 0.1f), new Vector3(0.5f, 0.36f, 0.2f)),
        (new Vector3(-0.3f, 0.24f, 0.07f), new Vector3(0.3f, 0.26f, 0.14f)),
        (new Vector3(0.27f, -0.25f, 0.07f), new Vector3(0.32f, 0.24f, 0.14f)),
        (new Vector3(0.24f, 0.27f, 0.06f), new Vector3(0.22f, 0.2f, 0.12f)),
    ];

    public static Template[] Create(Material painted)
    {
        var templates = new Template[Kinds.Length];
        for (var k = 0; k < Kinds.Length; k++)
        {
            var (name, color) = Kinds[k];
            var meshes = new Mesh[Stones.Length];
            for (var s = 0; s < Stones.Length; s++)
            {
                var stone = new PaintedMesh();
                stone.Box(Vector3.Zero, Stones[s].Size, Quaternion.Identity, color);
                meshes[s] = stone.ToMesh("Hold Stone");
            }
            templates[k] = new Template("Hold " + name, root => Build(root, meshes, painted));
        }
        return templates;
    }

    private static void Build(GameObject root, Mesh[] meshes, Material painted)
    {
        var bricks = new GameObject[meshes.Length];
        for (var s = 0; s < meshes.Length; s++)
        {
            var stone = new GameObject("Stone " + s);
            stone.Transform.SetParent(root.Transform, worldPositionStays: false);
            stone.Transform.LocalPosition = Stones[s].Position;
            var renderer = stone.AddComponent<MeshRenderer>();
            renderer.Mesh = meshes[s];
            renderer.Material = painted;
            bricks[s] = stone;
        }
        var hold = root.AddComponent<WallClimbBrick>();
        hold.bricks = bricks;
        hold.hideBricksCount = 1;
    }
}
