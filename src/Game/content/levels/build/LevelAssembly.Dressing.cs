using System.Numerics;
using SerumSprint.Game.Race;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Levels.Build;

internal sealed partial class LevelAssembly
{
    /// <summary>How deep a hole's void falls below the road, world units.</summary>
    private const float PitDepth = 6f;

    /// <summary>How far the hazard stripes reach onto the road either side of a hole, world units.</summary>
    private const float LipDepth = 0.7f;

    /// <summary>How high a lane's rail stands over the planks, world units.</summary>
    private const float RailHeight = 0.35f;

    /// <summary>How many rings mark a flying branch over its hole.</summary>
    private const int FlyingRings = 3;

    /// <summary>A flying ring's radius, world units.</summary>
    private const float RingRadius = 1.1f;

    /// <summary>
    /// Distance from the camera, world units, within which a flying ring is shrunk away: past its radius and its bars'
    /// half-width, with room for the camera's near plane and a frame of its movement.
    /// </summary>
    public const float RingHiddenDistance = 2.5f;

    /// <summary>Distance from the camera, world units, from which a flying ring has its full size.</summary>
    public const float RingFullDistance = 6.5f;

    /// <summary>The name of the node under a hole with a flying branch that holds its rings, one child per ring.</summary>
    public const string FlyingRingsName = "Flying Rings";

    /// <summary>How far a wall's tower reaches back from its face, world units.</summary>
    private const float TowerDepth = 3.5f;

    private const float Lift = 0.02f;

    /// <summary>How high a pool's curb stands above the water, world units.</summary>
    private const float CurbHeight = 0.18f;

    /// <summary>How many swimming lanes the ropes split a pool into.</summary>
    private const int SwimLanes = 3;

    /// <summary>Spacing of the seams between a climbing wall's panels, world units.</summary>
    private const float PanelSize = 1.25f;

    private static readonly Color TileLight = Color.FromHex("#E8F7FC");
    private static readonly Color TileBlue = Color.FromHex("#8ECDE6");
    private static readonly Color TileWallLight = Color.FromHex("#D2EEF7");
    private static readonly Color TileWallBlue = Color.FromHex("#72BCDB");
    private static readonly Color Concrete = Color.FromHex("#E6DCCB");
    private static readonly Color VoidBlack = Color.FromHex("#07080C");
    private static readonly Color PitWall = Color.FromHex("#8A4A30");
    private static readonly Color HazardYellow = Color.FromHex("#FFC21A");
    private static readonly Color RailWood = Color.FromHex("#8B5A2E");
    private static readonly Color RingGold = Color.FromHex("#FFD23F");
    private static readonly Color RingLight = Color.FromHex("#FFF1A8");
    private static readonly Color Clay = Color.FromHex("#A45A3A");
    private static readonly Color ClayDeep = Color.FromHex("#5E3422");
    private static readonly Color Rock = Color.FromHex("#B8A38A");
    private static readonly Color Chalk = Color.FromHex("#FBF7EE");
    private static readonly Color Ink = Color.FromHex("#22222A");
    private static readonly Color GateRed = Color.FromHex("#E0453A");
    private static readonly Color RopeRed = Color.FromHex("#E2473C");
    private static readonly Color PanelSeam = Color.FromHex("#66748C");

    /// <summary>
    /// A pool's tiled basin, <see cref="TrackPiece.Depth"/> deep under the water, in a concrete block as wide as the
    /// road or the water plus a rim, whichever is wider. The water itself is the piece's road mesh.
    /// </summary>
    private void AddBasin(GameObject node, PieceGeometry geometry)
    {
        var piece = geometry.Piece;
        var length = piece.Length;
        var water = piece.Width / 2f;
        var outer = MathF.Max(LevelDimensions.RoadWidth, piece.Width + 1f) / 2f;
        var depth = piece.Depth;
        var block = depth + 0.4f;
        var x = Vector3.UnitX;
        var y = Vector3.UnitY;
        var z = Vector3.UnitZ;
        var paint = new PaintedMesh();
        paint.Chequer(new Vector3(-water, -depth, 0f), z * length, x * piece.Width, Cells(length), Cells(piece.Width), TileLight, TileBlue);
        paint.Chequer(new Vector3(-water, -depth, 0f), y * depth, z * length, Cells(depth), Cells(length), TileWallLight, TileWallBlue);
        paint.Chequer(new Vector3(water, -depth, 0f), z * length, y * depth, Cells(length), Cells(depth), TileWallLight, TileWallBlue);
        paint.Chequer(new Vector3(-water, -depth, 0f), x * piece.Width, y * depth, Cells(piece.Width), Cells(depth), TileWallLight, TileWallBlue);
        paint.Chequer(new Vector3(-water, -depth, length), y * depth, x * piece.Width, Cells(depth), Cells(piece.Width), TileWallLight, TileWallBlue);
        // A low curb along both sides, and floating lane ropes that split the water into swimming lanes.
        paint.Box(new Vector3(-(outer + water) / 2f, CurbHeight / 2f, length / 2f), new Vector3(outer - water, CurbHeight, length), Quaternion.Identity, Chalk);
        paint.Box(new Vector3((outer + water) / 2f, CurbHeight / 2f, length / 2f), new Vector3(outer - water, CurbHeight, length), Quaternion.Identity, Chalk);
        for (var rope = 1; rope < SwimLanes; rope++)
        {
            var across = -water + (piece.Width * rope / SwimLanes);
            // Floats of about a unit, red and white in turn: one box each keeps the pools within the race's triangle budget.
            var floats = Math.Max(1, (int)(length / 1f));
            for (var f = 0; f < floats; f++)
            {
                var colour = f % 2 == 0 ? RopeRed : Chalk;
                paint.Box(new Vector3(across, 0.03f, (f + 0.5f) * length / floats), new Vector3(0.16f, 0.12f, (length / floats) - 0.06f), Quaternion.Identity, colour);
            }
        }
        paint.Quad(new Vector3(-outer, -block, 0f), z * length, y * block, Concrete);
        paint.Quad(new Vector3(outer, -block, 0f), y * block, z * length, Concrete);
        paint.Quad(new Vector3(-outer, -block, 0f), x * (2f * outer), z * length, Concrete);
        paint.Quad(new Vector3(-outer, -block, 0f), y * block, x * (2f * outer), Concrete);
        paint.Quad(new Vector3(-outer, -block, length), x * (2f * outer), y * block, Concrete);
        Paint(node, "Basin", paint, Vector3.Zero, Rotations.LookRotation(geometry.Heading));
    }

    /// <summary>
    /// A hole's void under its lanes: walls that fall from the road's clay into black, open at the top and closed by
    /// the road ends at both sides; a hazard-striped lip on the road where it stops and starts again, wooden rails along
    /// every lane, and, over a hole with a flying branch, golden rings along the route a flier takes.
    /// </summary>
    private void AddPit(GameObject node, PieceGeometry geometry)
    {
        var piece = geometry.Piece;
        var length = piece.Length;
        var half = LevelDimensions.RoadWidth / 2f;
        var width = LevelDimensions.RoadWidth;
        var x = Vector3.UnitX;
        var y = Vector3.UnitY;
        var z = Vector3.UnitZ;
        var bottom = -PitDepth;
        var paint = new PaintedMesh();
        paint.Quad(new Vector3(-half, bottom, 0f), z * length, x * width, VoidBlack);
        // Each wall is lit clay at the top, fading to black a third of the way down; the corner is the quad's top edge.
        var fade = PitDepth / 3f;
        paint.Quad(new Vector3(-half, 0f, 0f), z * length, -y * fade, PitWall, VoidBlack);
        paint.Quad(new Vector3(half, 0f, length), -z * length, -y * fade, PitWall, VoidBlack);
        paint.Quad(new Vector3(half, 0f, 0f), -x * width, -y * fade, PitWall, VoidBlack);
        paint.Quad(new Vector3(-half, 0f, length), x * width, -y * fade, PitWall, VoidBlack);
        paint.Quad(new Vector3(-half, -fade, 0f), z * length, -y * (PitDepth - fade), VoidBlack);
        paint.Quad(new Vector3(half, -fade, length), -z * length, -y * (PitDepth - fade), VoidBlack);
        paint.Quad(new Vector3(half, -fade, 0f), -x * width, -y * (PitDepth - fade), VoidBlack);
        paint.Quad(new Vector3(-half, -fade, length), x * width, -y * (PitDepth - fade), VoidBlack);
        // The outside of the trench, seen from beside and below the track: clay at the road, darker towards its bottom,
        // so it reads as earth hanging under the road rather than as a crate beside it.
        paint.Quad(new Vector3(-half, bottom - 0.3f, 0f), z * length, y * (PitDepth + 0.3f), ClayDeep, Clay);
        paint.Quad(new Vector3(half, bottom - 0.3f, length), -z * length, y * (PitDepth + 0.3f), ClayDeep, Clay);
        paint.Quad(new Vector3(-half, bottom - 0.3f, 0f), x * width, z * length, ClayDeep);
        paint.Quad(new Vector3(half, bottom - 0.3f, 0f), -x * width, y * (PitDepth + 0.3f - LevelDimensions.RoadThickness), ClayDeep, Clay);
        paint.Quad(new Vector3(-half, bottom - 0.3f, length), x * width, y * (PitDepth + 0.3f - LevelDimensions.RoadThickness), ClayDeep, Clay);
        // The lips: slanted yellow and black stripes on the road just before the drop and just after it.
        HazardStripes(paint, new Vector3(-half, Lift, -LipDepth), width, LipDepth);
        HazardStripes(paint, new Vector3(-half, Lift, length), width, LipDepth);
        Paint(node, "Pit", paint, Vector3.Zero, Rotations.LookRotation(geometry.Heading));

        var rails = new PaintedMesh();
        for (var i = 0; i < piece.Lanes.Count; i++)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                AddRail(rails, geometry, geometry.Right * (piece.Lanes[i] + (side * ((LevelDimensions.LaneWidth / 2f) - 0.06f))));
            }
        }
        if (!rails.IsEmpty)
        {
            Paint(node, "Rails", rails, Vector3.Zero, Quaternion.Identity);
        }
        if (piece.FlyingHeight is { } height)
        {
            // The race camera rides through the rings (above a flier, or at their height behind a runner on the
            // planks), so each ring shrinks away as the camera nears it; the hole's rings still draw in one call.
            var rings = Child(node, FlyingRingsName, Vector3.Zero, Quaternion.Identity);
            rings.AddComponent<MeshGroupRenderer>();
            for (var r = 1; r <= FlyingRings; r++)
            {
                var share = r / (FlyingRings + 1f);
                var at = share * geometry.Length;
                // The flying branch's lift: 0 at the ends, the full height half-way, eased (smoothstep) either side.
                var u = share <= 0.5f ? share * 2f : (1f - share) * 2f;
                var lift = height * u * u * (3f - (2f * u));
                var centre = geometry.PointAt(at) - geometry.Start + (Vector3.UnitY * (lift + RingRadius + 0.4f));
                var ring = new PaintedMesh();
                AddRing(ring, Vector3.Zero, Rotations.LookRotation(geometry.DirectionAt(at)));
                var clearance = Paint(rings, "Ring " + r, ring, centre, Quaternion.Identity).AddComponent<CameraClearance>();
                clearance.hiddenDistance = RingHiddenDistance;
                clearance.fullDistance = RingFullDistance;
            }
        }
    }

    /// <summary>Stripes one unit wide slanted across a band of <paramref name="width"/> × <paramref name="depth"/> lying flat from <paramref name="corner"/>.</summary>
    private static void HazardStripes(PaintedMesh paint, Vector3 corner, float width, float depth)
    {
        var stripes = (int)MathF.Round(width / 0.5f);
        var step = width / stripes;
        var slant = Vector3.UnitX * (depth * 0.6f);
        for (var s = 0; s < stripes; s++)
        {
            // Parallelograms: the far edge shifted sideways; the last one is cut square so the band ends at the road's edge.
            var far = s == stripes - 1 ? Vector3.Zero : slant;
            var along = new Vector3(0f, 0f, depth) + far;
            paint.Quad(corner + (Vector3.UnitX * (s * step)), along, Vector3.UnitX * step, s % 2 == 0 ? HazardYellow : Ink);
        }
    }

    /// <summary>
    /// A wooden rail on a post at each end along the hole, <paramref name="offset"/> beside its curve; straight from end to
    /// end, as the pit under it is (rails stand over every hole of the level, so they stay few triangles).
    /// </summary>
    private static void AddRail(PaintedMesh rails, PieceGeometry geometry, Vector3 offset)
    {
        var a = geometry.PointAt(0f) - geometry.Start + offset;
        var b = geometry.PointAt(geometry.Length) - geometry.Start + offset;
        var heading = Rotations.LookRotation(Vector3.Normalize(b - a));
        var post = new Vector3(0.08f, RailHeight, 0.08f);
        rails.Box(((a + b) * 0.5f) + (Vector3.UnitY * RailHeight), new Vector3(0.09f, 0.09f, Vector3.Distance(a, b)), heading, RailWood);
        rails.Box(a + (Vector3.UnitY * (RailHeight * 0.5f)), post, heading, RailWood);
        rails.Box(b + (Vector3.UnitY * (RailHeight * 0.5f)), post, heading, RailWood);
    }

    /// <summary>A ring of <see cref="RingRadius"/> standing across the route at <paramref name="centre"/>, made of short gold blocks.</summary>
    private static void AddRing(PaintedMesh rings, Vector3 centre, Quaternion facing)
    {
        const int blocks = 10;
        var chord = 2f * MathF.PI * RingRadius / blocks;
        for (var b = 0; b < blocks; b++)
        {
            var angle = 2f * MathF.PI * b / blocks;
            var local = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            var tangent = Vector3.Transform(new Vector3(-local.Y, local.X, 0f), facing);
            // Each block's length runs along the ring, so the blocks join into a round hoop.
            var turn = Rotations.LookRotation(Vector3.Transform(Vector3.UnitZ, facing), tangent);
            rings.Box(centre + Vector3.Transform(local * RingRadius, facing), new Vector3(0.24f, chord * 1.1f, 0.24f), turn, b % 2 == 0 ? RingGold : RingLight);
        }
    }

    /// <summary>The rock a wall's face belongs to: from the ground up to just under the road that leaves its top.</summary>
    private void AddTower(GameObject node, float height)
    {
        var bottom = groundHeight - node.Transform.LocalPosition.Y;
        var top = height - 0.03f;
        var paint = new PaintedMesh();
        var centre = new Vector3(0f, (top + bottom) / 2f, 0.4f + (TowerDepth / 2f));
        var size = new Vector3(LevelDimensions.RoadWidth + 0.5f, top - bottom, TowerDepth);
        paint.Box(centre, size, Quaternion.Identity, Rock);
        var foot = node.Transform.LocalPosition + Vector3.Transform(centre with { Y = bottom }, node.Transform.LocalRotation);
        feet.Add(new Foot(foot, new Vector2(size.X / 2f, size.Z / 2f), node.Transform.LocalRotation, PillarContactSpread));
        // Seams between the climbing panels, just in front of the face (which looks along −z).
        var half = LevelDimensions.RoadWidth / 2f;
        var seam = 0.05f;
        for (var across = -half + PanelSize; across < half - 0.1f; across += PanelSize)
        {
            paint.Quad(new Vector3(across - (seam / 2f), 0f, -Lift), Vector3.UnitY * height, Vector3.UnitX * seam, PanelSeam);
        }
        for (var up = PanelSize; up < height - 0.1f; up += PanelSize)
        {
            paint.Quad(new Vector3(-half, up - (seam / 2f), -Lift), Vector3.UnitY * seam, Vector3.UnitX * LevelDimensions.RoadWidth, PanelSeam);
        }
        Paint(node, "Tower", paint, Vector3.Zero, Quaternion.Identity);
    }

    private void AddStartLine(GameObject node, PieceGeometry geometry)
    {
        var at = level.Start.Offset;
        var width = LevelDimensions.RoadWidth;
        var paint = new PaintedMesh();
        paint.Quad(new Vector3(-width / 2f, Lift, -0.25f), Vector3.UnitZ * 0.5f, Vector3.UnitX * width, Chalk);
        Paint(node, "Start Line", paint, geometry.PointAt(at) - geometry.Start, Rotations.LookRotation(geometry.DirectionAt(at)));
    }

    /// <summary>Two posts and a chequered banner over the finish line, and the chequered line on the road.</summary>
    private void AddGate(GameObject finishRoot)
    {
        var width = LevelDimensions.RoadWidth;
        var span = width + 1.1f;
        var x = Vector3.UnitX;
        var y = Vector3.UnitY;
        var z = Vector3.UnitZ;
        var paint = new PaintedMesh();
        paint.Chequer(new Vector3(-width / 2f, Lift, -0.4f), z * 0.8f, x * width, 2, 12, Chalk, Ink);
        for (var side = -1; side <= 1; side += 2)
        {
            paint.Box(new Vector3(side * ((width / 2f) + 0.3f), 2.3f, 0f), new Vector3(0.45f, 4.6f, 0.45f), Quaternion.Identity, GateRed);
        }
        paint.Box(new Vector3(0f, 4.15f, 0f), new Vector3(span, 0.9f, 0.24f), Quaternion.Identity, Ink);
        paint.Chequer(new Vector3(-span / 2f, 3.7f, -0.13f), y * 0.9f, x * span, 2, 14, Chalk, Ink);
        paint.Chequer(new Vector3(-span / 2f, 3.7f, 0.13f), x * span, y * 0.9f, 14, 2, Chalk, Ink);
        Paint(finishRoot, "Gate", paint, Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>A child of <paramref name="parent"/> drawing <paramref name="paint"/> with the painted material.</summary>
    private GameObject Paint(GameObject parent, string name, PaintedMesh paint, Vector3 localPosition, Quaternion localRotation)
    {
        var node = Child(parent, name, localPosition, localRotation);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = paint.ToMesh(name);
        renderer.Material = materials.Painted;
        return node;
    }

    /// <summary>How many pool tiles of about three quarters of a unit fit along <paramref name="length"/> (a pool's tiles are a fifth of a level's triangles at half a unit).</summary>
    private static int Cells(float length) => Math.Max(1, (int)MathF.Round(length / 0.75f));
}
