using System.Numerics;
using SerumSprint.Game.Content.Effects;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Game.Content.Ui;
using SerumSprint.Game.Race;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Content.Levels.Build;

// Road obstacles: each one mesh with a trigger collider, its hit effects a few soft particles each.
internal sealed partial class LevelAssembly
{
    /// <summary>How high a stone hangs over the road before it drops, world units to its centre.</summary>
    private const float StoneHeight = 3.2f;

    private static readonly Color MineBody = Color.FromHex("#2B2D33");
    private static readonly Color MineBand = Color.FromHex("#F2C230");
    private static readonly Color MineLight = Color.FromHex("#FF2A1A");
    private static readonly Color Steel = Color.FromHex("#9AA3AE");
    private static readonly Color BlockRed = Color.FromHex("#E5362B");
    private static readonly Color BlockWhite = Color.FromHex("#F7F4EC");
    private static readonly Color StoneDark = Color.FromHex("#5E4A3C");
    private static readonly Color StoneMid = Color.FromHex("#7D6552");
    private static readonly Color StoneLight = Color.FromHex("#9A8169");
    private static readonly Color StoneShadow = Color.FromHex("#8E4E30");
    private static readonly Color MarkerColor = Color.FromHex("#F0532C");

    private ObstacleLooks? obstacleLooks;

    private void AddObstacles(GameObject road, PieceGeometry geometry)
    {
        var obstacles = geometry.Piece.Obstacles;
        if (obstacles.Count == 0)
        {
            return;
        }
        obstacleLooks ??= new ObstacleLooks(materials.Obstacle);
        for (var i = 0; i < obstacles.Count; i++)
        {
            var description = obstacles[i];
            var heading = geometry.DirectionAt(description.At);
            var right = Vector3.Normalize(Vector3.Cross(Rotations.Up, heading));
            var position = geometry.PointAt(description.At) + (right * description.Offset) - geometry.Start;
            var node = Child(road, $"{description.Kind} {i}", position, Rotations.LookRotation(heading));
            switch (description.Kind)
            {
                case ObstacleKind.Mine:
                    AddMine(node, obstacleLooks);
                    break;
                case ObstacleKind.Element:
                    AddRoadBlock(node, obstacleLooks);
                    break;
                default:
                    AddStone(node, obstacleLooks);
                    break;
            }
        }
    }

    private static void AddMine(GameObject node, ObstacleLooks looks)
    {
        Look(node, looks.Mine, looks.Material);
        var mine = node.AddComponent<MineObstacle>();
        // The hit effects are the race's pooled ones: the pool finds their rings by these templates.
        mine.fXCollision = RaceEffects.MineBlastTemplate;
        mine.templateFXHead = RaceEffects.StunStarsTemplate;
        mine.timeStan = 2f;
        Trigger(node, new Vector3(0f, 0.2f, 0f), 0.5f);
    }

    private static void AddRoadBlock(GameObject node, ObstacleLooks looks)
    {
        Look(node, looks.RoadBlock, looks.Material);
        var block = node.AddComponent<RoadElementObstacle>();
        block.fXCollision = RaceEffects.RoadBumpTemplate;
        block.templateFXHead = RaceEffects.StunStarsTemplate;
        block.timeStan = 1.5f;
        var collider = node.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1f, 0.9f, 0.3f);
        collider.Center = new Vector3(0f, 0.45f, 0f);
        collider.IsTrigger = true;
    }

    private static void AddStone(GameObject node, ObstacleLooks looks)
    {
        // The node hangs the stone; the stone drops along its own down axis, which is world down here.
        node.Transform.LocalPosition += Vector3.UnitY * StoneHeight;
        Look(node, looks.Stone, looks.Material);
        var stone = node.AddComponent<StoneObstacle>();
        stone.fXCollision = RaceEffects.StoneDustTemplate;
        stone.templateFXHead = RaceEffects.StunStarsTemplate;
        stone.templateIndicator = looks.Marker;
        stone.timeStan = 2f;
        // Dropped from 6 away at 5 a second, it reaches the road about when a plain dummy running at 10 gets there.
        stone.distanceStartStone = 6f;
        stone.distanceEnabledStone = 14f;
        stone.speedStone = 5f;
        stone.speedIndicator = 3f;
        Trigger(node, Vector3.Zero, 0.45f);
    }

    private static void Look(GameObject node, Mesh mesh, Material material)
    {
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    private static void Trigger(GameObject node, Vector3 center, float radius)
    {
        var collider = node.AddComponent<SphereCollider>();
        collider.Center = center;
        collider.Radius = radius;
        collider.IsTrigger = true;
    }

    /// <summary>The meshes and effect templates every obstacle of one level copy shares.</summary>
    private sealed class ObstacleLooks(Material painted)
    {
        public Material Material { get; } = painted;

        public Mesh Mine { get; } = MineMesh();

        public Mesh RoadBlock { get; } = RoadBlockMesh();

        public Mesh Stone { get; } = StoneMesh();

        public Template Marker { get; } = new("Stone Marker", root =>
        {
            var rect = root.AddComponent<RectTransform>();
            // Near the top edge, where a stone ahead and above comes from; the stone moves it sideways.
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.86f);
            rect.Pivot = new Vector2(0f, 0.5f);
            rect.SizeDelta = new Vector2(72f, 72f);
            SceneUi.Image(rect, MarkerColor).Texture = UiShapes.RoundedRect(72, 72, 20f, name: "Stone Marker");
            var mark = SceneUi.Node("Mark", root, new Vector2(0.5f, 0.5f), new Vector2(72f, 72f));
            SceneUi.Label(mark, "!", 52, TextAlignment.MiddleCenter, Color.White);
        });

        /// <summary>A squat dark mine ringed with a hazard band, spikes all round and a red light on top.</summary>
        private static Mesh MineMesh()
        {
            var paint = new PaintedMesh();
            for (var i = 0; i < 4; i++)
            {
                var turn = Rotations.AngleAxis(i * 22.5f, Vector3.UnitY);
                paint.Box(new Vector3(0f, 0.2f, 0f), new Vector3(0.78f, 0.3f, 0.78f), turn, MineBody);
                paint.Box(new Vector3(0f, 0.2f, 0f), new Vector3(0.82f, 0.1f, 0.82f), turn, MineBand);
            }
            paint.Box(new Vector3(0f, 0.38f, 0f), new Vector3(0.44f, 0.1f, 0.44f), Rotations.AngleAxis(45f, Vector3.UnitY), MineBody);
            paint.Box(new Vector3(0f, 0.48f, 0f), new Vector3(0.16f, 0.12f, 0.16f), Quaternion.Identity, MineLight);
            for (var i = 0; i < 8; i++)
            {
                var turn = Rotations.AngleAxis(i * 45f, Vector3.UnitY);
                var outward = Vector3.Transform(Vector3.UnitZ, turn);
                paint.Box((outward * 0.47f) + new Vector3(0f, 0.2f, 0f), new Vector3(0.07f, 0.07f, 0.26f), turn, Steel);
            }
            return paint.ToMesh("Mine");
        }

        /// <summary>A road block: a red and white striped board on two white legs with feet.</summary>
        private static Mesh RoadBlockMesh()
        {
            var paint = new PaintedMesh();
            const int stripes = 6;
            const float width = 1.2f;
            for (var i = 0; i < stripes; i++)
            {
                var x = ((i + 0.5f) * width / stripes) - (width / 2f);
                paint.Box(new Vector3(x, 0.66f, 0f), new Vector3(width / stripes, 0.26f, 0.08f), Quaternion.Identity, i % 2 == 0 ? BlockRed : BlockWhite);
                paint.Box(new Vector3(x, 0.36f, 0f), new Vector3(width / stripes, 0.16f, 0.08f), Quaternion.Identity, i % 2 == 0 ? BlockWhite : BlockRed);
            }
            foreach (var side in new[] { -0.48f, 0.48f })
            {
                paint.Box(new Vector3(side, 0.42f, 0.07f), new Vector3(0.08f, 0.84f, 0.08f), Quaternion.Identity, BlockWhite);
                paint.Box(new Vector3(side, 0.03f, 0.07f), new Vector3(0.14f, 0.06f, 0.5f), Quaternion.Identity, MineBody);
            }
            paint.Box(new Vector3(-0.5f, 0.86f, 0f), new Vector3(0.1f, 0.1f, 0.1f), Quaternion.Identity, MineBand);
            paint.Box(new Vector3(0.5f, 0.86f, 0f), new Vector3(0.1f, 0.1f, 0.1f), Quaternion.Identity, MineBand);
            return paint.ToMesh("Road Block");
        }

        /// <summary>
        /// A lumpy brown boulder of a few turned blocks, about a unit across, with its shadow on the road below, so
        /// it reads as hanging over that spot. Once it drops, the shadow sinks under the road with it.
        /// </summary>
        private static Mesh StoneMesh()
        {
            var paint = new PaintedMesh();
            var ground = new Vector3(0f, 0.01f - StoneHeight, 0f);
            paint.Box(ground, new Vector3(0.8f, 0.01f, 0.8f), Quaternion.Identity, StoneShadow);
            paint.Box(ground, new Vector3(0.8f, 0.01f, 0.8f), Rotations.AngleAxis(45f, Vector3.UnitY), StoneShadow);
            paint.Box(Vector3.Zero, new Vector3(0.8f, 0.7f, 0.78f), Rotations.Euler(12f, 20f, 8f), StoneMid);
            paint.Box(new Vector3(0.08f, 0.06f, -0.04f), new Vector3(0.68f, 0.78f, 0.64f), Rotations.Euler(-20f, 55f, 25f), StoneDark);
            paint.Box(new Vector3(-0.1f, 0.12f, 0.08f), new Vector3(0.62f, 0.56f, 0.7f), Rotations.Euler(30f, -25f, -15f), StoneLight);
            paint.Box(new Vector3(0.12f, -0.14f, 0.1f), new Vector3(0.56f, 0.48f, 0.56f), Rotations.Euler(-8f, 70f, 40f), StoneMid);
            return paint.ToMesh("Stone");
        }
    }
}
