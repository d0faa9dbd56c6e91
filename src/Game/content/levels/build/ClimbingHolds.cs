using System.Numerics;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Levels.Build;

/// <summary>
/// The hold templates a climbing wall picks from: one big rounded hold in a bright colour, with a small knob of the
/// same colour beside it. A hold's local +Z looks out of the wall's face, so it bulges out towards the climber.
/// </summary>
internal static class ClimbingHolds
{
    /// <summary>How far apart the columns of holds stand across a wall's face, world units: three spread over a 5-unit road.</summary>
    public const float ColumnSpacing = 1.55f;

    private static readonly (string Name, Color Color)[] Kinds =
    [
        ("Red", Color.FromHex("#F2544A")),
        ("Yellow", Color.FromHex("#FFCC33")),
        ("Green", Color.FromHex("#5CCB4E")),
        ("Blue", Color.FromHex("#3FA9F5")),
        ("Purple", Color.FromHex("#A463E8")),
    ];

    // Where each part of a hold sits on the face and its half extents (across, up, out), world units.
    private static readonly (Vector3 Position, Vector3 Radii)[] Stones =
    [
        (new Vector3(0f, 0f, 0f), new Vector3(0.36f, 0.30f, 0.2f)),
        (new Vector3(0.34f, -0.24f, 0f), new Vector3(0.14f, 0.12f, 0.1f)),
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
                stone.Dome(Vector3.Zero, Stones[s].Radii, Quaternion.Identity, color);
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
        // Every hold keeps its big stone: hiding one at random could leave only the knob.
        hold.hideBricksCount = 0;
    }
}
