using System.Numerics;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Paths;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Game.Content.Levels.Build;

/// <summary>
/// Builds one copy of a level under its template root: the track's pieces here, their dressing and the scenery
/// in the other parts. Nodes of road pieces stand unturned at their piece's start (the road's joining reads one
/// piece's end direction in the next piece's space, so they must share one orientation); walls are turned to face
/// the heading of the road, as their face looks back along their node's forward axis.
/// </summary>
internal sealed partial class LevelAssembly(LevelDescription level, GameObject root)
{
    /// <summary>How far apart the vertices of a track curve are, world units; close enough for the meshes and racers.</summary>
    private const float CurveSpacing = 0.2f;

    /// <summary>How much narrower than its ground a racer's sideways range is, so a racer at the edge stays on it.</summary>
    private const float EdgeMargin = 1f;

    private readonly LevelMaterials materials = new();
    private readonly PieceGeometry[] pieces = PieceGeometry.Plan(level.Track);
    private Template[] holds = [];

    public void Assemble()
    {
        groundHeight = LowestPoint() - GroundDrop;
        holds = ClimbingHolds.Create(materials.Painted);
        root.AddComponent<PoolWater>().water = materials.Water;
        var track = Child(root, LevelBuilder.TrackNode, Vector3.Zero, Quaternion.Identity);
        track.AddComponent<Road>().linkStoppers = true;
        track.AddComponent<PathRoot>();

        // Every path segment leads on to the next piece's segment and, before a hole with a flying branch, to the branch too.
        var previous = new List<PathSegment>();
        for (var i = 0; i < pieces.Length; i++)
        {
            var entered = AddPiece(track, i);
            for (var p = 0; p < previous.Count; p++)
            {
                for (var e = 0; e < entered.Count; e++)
                {
                    previous[p].childSegments.Add(entered[e]);
                    entered[e].parentSegments.Add(previous[p]);
                }
            }
            previous = entered;
        }
        AddScenery();
        AddRace(track);
    }

    /// <summary>The piece's node with everything on it; returns its path segments, the running one first.</summary>
    private List<PathSegment> AddPiece(GameObject track, int index)
    {
        var geometry = pieces[index];
        var piece = geometry.Piece;
        var rotation = piece.Type == RoadSegmentType.Wall ? Rotations.LookRotation(geometry.Heading) : Quaternion.Identity;
        var node = Child(track, $"{index:00} {piece.Type}", geometry.Start, rotation);
        var localPoints = geometry.LocalPoints(rotation);
        Curve(node, localPoints);
        var width = piece.Type == RoadSegmentType.Pool ? piece.Width : LevelDimensions.RoadWidth;
        var segment = Segment(node, width);
        List<PathSegment> entered = [segment];
        switch (piece.Type)
        {
            case RoadSegmentType.Pool:
                node.AddComponent<PoolRoadSegment>().segmentType = RoadSegmentType.Pool;
                RoadMesh(node, piece.Width, 0f, materials.Water);
                AddBasin(node, geometry);
                break;
            case RoadSegmentType.Hole:
                AddHole(node, geometry, localPoints, entered);
                break;
            case RoadSegmentType.Wall:
                AddWall(node, piece);
                break;
            default:
                node.AddComponent<RoadSegment>().segmentType = RoadSegmentType.Road;
                RoadMesh(node, LevelDimensions.RoadWidth, LevelDimensions.RoadThickness, materials.RoadTop, materials.RoadSide);
                for (var w = 0; w < piece.BrickWalls.Count; w++)
                {
                    AddBrickWall(node, geometry, piece.BrickWalls[w], w);
                }
                AddObstacles(node, geometry);
                AddPickups(geometry, index);
                break;
        }
        if (index == 0)
        {
            node.AddComponent<PathStart>().offset = level.Start.Offset;
            AddStartLine(node, geometry);
        }
        if (index == pieces.Length - 1)
        {
            AddFinish(node, geometry);
        }
        return entered;
    }

    private void AddHole(GameObject node, PieceGeometry geometry, Vector3[] localPoints, List<PathSegment> entered)
    {
        var piece = geometry.Piece;
        var hole = node.AddComponent<HoleRoadSegment>();
        hole.segmentType = RoadSegmentType.Hole;
        // Lanes are laid beside the hole's curve here, whatever the heading; the joining's own re-shaping offsets
        // lanes along the track's x axis, which is sideways only for a hole heading along +Z.
        hole.connectHoleWays = false;
        for (var i = 0; i < piece.Lanes.Count; i++)
        {
            var lane = Child(node, "Lane " + i, geometry.Right * piece.Lanes[i], Quaternion.Identity);
            Curve(lane, localPoints);
            RoadMesh(lane, LevelDimensions.LaneWidth, LevelDimensions.RoadThickness * 0.6f, materials.LaneTop, materials.LaneSide);
            lane.AddComponent<HoleWay>();
        }
        if (piece.FlyingHeight is { } height)
        {
            var flying = Child(node, "Flying", Vector3.Zero, Quaternion.Identity);
            Curve(flying, localPoints);
            var branch = Segment(flying, LevelDimensions.RoadWidth);
            var lift = flying.AddComponent<PathCurvePosition>();
            lift.direction = Rotations.Up;
            lift.magnitude = height;
            // Up from the hole's start to the full height half-way and back down to rejoin at its end.
            lift.curve = new Curve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.5f, 1f, 0f, 0f), new Keyframe(1f, 0f, 0f, 0f));
            entered.Add(branch);
        }
        AddPit(node, geometry);
    }

    private void AddWall(GameObject node, TrackPiece piece)
    {
        var wall = node.AddComponent<WallRoadSegment>();
        wall.segmentType = RoadSegmentType.Wall;
        wall.climbBrickTemplates = holds;
        wall.bottomClimbBrickOffset = piece.Holds!.First;
        wall.climbBrickOffset = piece.Holds.Spacing;
        wall.countOfColumn = piece.Holds.Columns;
        wall.columnSpacing = ClimbingHolds.ColumnSpacing;
        // The node already faces the road's heading; the fixer would turn it from world forward instead.
        wall.useFixer = false;
        RoadMesh(node, LevelDimensions.RoadWidth, 0.4f, materials.WallFace, materials.RoadSide);
        AddTower(node, piece.Length);
    }

    private void AddBrickWall(GameObject road, PieceGeometry geometry, BrickWallDescription description, int index)
    {
        var heading = geometry.DirectionAt(description.At);
        var node = Child(road, "Brick Wall " + index, geometry.PointAt(description.At) - geometry.Start, Rotations.LookRotation(heading));
        var stopper = node.AddComponent<WallStopper>();
        stopper.maxHealth = description.Health;
        var collider = node.AddComponent<BoxCollider>();
        collider.Size = new Vector3(description.Width, description.Height, 0.6f);
        collider.Center = new Vector3(0f, description.Height / 2f, 0f);
        node.AddComponent<RoadStopper>().segmentType = RoadSegmentType.BrickWall;
        // The bricks draw as one mesh while the wall stands, and still fly apart one by one when it breaks.
        node.AddComponent<MeshGroupRenderer>();

        var cell = new Vector2(description.Width / description.Columns, description.Height / description.Rows);
        var size = new Vector3(cell.X - 0.05f, cell.Y - 0.05f, 0.5f);
        var shades = BrickShades(size);
        for (var row = 0; row < description.Rows; row++)
        {
            for (var column = 0; column < description.Columns; column++)
            {
                var position = new Vector3(((column + 0.5f) * cell.X) - (description.Width / 2f), (row + 0.5f) * cell.Y, 0f);
                var brick = Child(node, $"Brick {row}-{column}", position, Quaternion.Identity);
                var renderer = brick.AddComponent<MeshRenderer>();
                renderer.Mesh = shades[((row * 7) + (column * 3)) % shades.Length];
                renderer.Material = materials.Brick;
                brick.AddComponent<Rigidbody>().IsKinematic = true;
                brick.AddComponent<BoxCollider>().Size = size;
                brick.AddComponent<WallBrick>();
            }
        }
    }

    private static Mesh[] BrickShades(Vector3 size)
    {
        string[] shades = ["#B4553C", "#A34A34", "#C26546"];
        var meshes = new Mesh[shades.Length];
        for (var i = 0; i < shades.Length; i++)
        {
            var brick = new PaintedMesh();
            brick.Box(Vector3.Zero, size, Quaternion.Identity, Color.FromHex(shades[i]));
            meshes[i] = brick.ToMesh("Brick");
        }
        return meshes;
    }

    /// <summary>
    /// Where the race camera frames the finish from, in the finish node's space (+z runs on past the line): ahead of the
    /// line and above a racer's head, looking back at the racers at the line, framed by the gate.
    /// </summary>
    internal static readonly Vector3 FinishViewPosition = new(0f, 3.2f, 9.5f);

    /// <summary>The point the finish view looks at, in the finish node's space: a racer's middle where the racers stand at the line.</summary>
    internal static readonly Vector3 FinishViewTarget = new(0f, 1.1f, -0.5f);

    private void AddFinish(GameObject node, PieceGeometry geometry)
    {
        var line = geometry.Piece.Length + level.Finish.Offset;
        var finishRoot = Child(node, LevelBuilder.FinishNode, geometry.PointAt(line) - geometry.Start, Rotations.LookRotation(geometry.Heading));
        var finish = node.AddComponent<PathFinish>();
        finish.offset = level.Finish.Offset;
        finish.finishRoot = finishRoot.Transform;
        finish.finishView = Child(finishRoot, LevelBuilder.FinishViewNode, FinishViewPosition, Rotations.LookRotation(FinishViewTarget - FinishViewPosition)).Transform;
        AddGate(finishRoot);
    }

    private static void Curve(GameObject node, Vector3[] localPoints)
    {
        var creator = node.AddComponent<PathCreator>();
        creator.VertexSpacing = CurveSpacing;
        creator.bezierPath = new BezierPath(localPoints);
    }

    private static PathSegment Segment(GameObject node, float width)
    {
        var segment = node.AddComponent<PathSegment>();
        segment.size = new Vector2(width - EdgeMargin, 0f);
        return segment;
    }

    /// <summary>A road mesh: the top drawn with the first material, the underside and sides with the second, when given.</summary>
    private static void RoadMesh(GameObject node, float width, float thickness, Material top, Material? sides = null)
    {
        var creator = node.AddComponent<RoadMeshCreator>();
        creator.roadWidth = width;
        creator.thickness = thickness;
        creator.flattenSurface = true;
        creator.MeshRenderer.Materials = sides is null ? [top] : [top, sides, sides];
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition, Quaternion localRotation)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        child.Transform.LocalRotation = localRotation;
        return child;
    }
}
