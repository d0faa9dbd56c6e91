using System.Numerics;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Levels.Build;

/// <summary>
/// The hold templates a climbing wall picks from: one big rounded hold in a bright colour. A hold's local +Z looks out
/// of the wall's face, so it bulges out towards the climber.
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
    // Rings and segments of each dome: a level shows dozens of holds, so they are as coarse as still reads round.
    private static readonly (Vector3 Position, Vector3 Radii, int Rings, int Segments)[] Stones =
    [
        (new Vector3(0f, 0f, 0f), new Vector3(0.38f, 0.32f, 0.2f), 3, 10),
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
                stone.Dome(Vector3.Zero, Stones[s].Radii, Quaternion.Identity, color, Stones[s].Rings, Stones[s].Segments);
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
        // A hold is its one stone: hiding it at random would leave gaps in the rows.
        hold.hideBricksCount = 0;
    }
}
