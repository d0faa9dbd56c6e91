using System.Numerics;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Services;

namespace SerumSprint.Game.Content.Levels.Build;

internal sealed partial class LevelAssembly
{
    /// <summary>How far below the track's lowest point the ground lies, world units.</summary>
    private const float GroundDrop = 30f;

    /// <summary>How far the ground reaches beyond the track on every side; fog hides its edge.</summary>
    private const float GroundMargin = 220f;

    private const float PillarSpacing = 20f;

    /// <summary>The width of a square pillar, world units.</summary>
    private const float PillarSide = 1.4f;
    private const int TreeCount = 60;
    private const int CloudCount = 14;

    private static readonly Color GrassLight = Color.FromHex("#86C25E");
    private static readonly Color GrassDark = Color.FromHex("#76B350");
    private static readonly Color PillarStone = Color.FromHex("#E4D8C4");
    private static readonly Color Bark = Color.FromHex("#7A5232");
    private static readonly Color Leaves = Color.FromHex("#4F9B3B");
    private static readonly Color LeavesLight = Color.FromHex("#66B24A");
    // Drawn with the backdrop material, which raises it past white (vertex colours are stored as bytes and clamp there).
    private static readonly Color Cloud = Color.White;

    /// <summary>The colour the grass darkens towards where a pillar, a tower or a trunk stands on it, and how much (alpha).</summary>
    private static readonly Color ContactShade = Color.FromHex("#1F3A12").WithAlpha(0.7f);

    /// <summary>How far out from a pillar's or a tower's sides the grass's darkening fades away, world units.</summary>
    private const float PillarContactSpread = 1.6f;

    /// <summary>The same for a tree's trunk, per unit of the tree's scale.</summary>
    private const float TrunkContactSpread = 1.1f;

    /// <summary>How high over the grass the contact bands lie: enough to win the depth test at the far end of the fog.</summary>
    private const float ContactLift = 0.06f;

    /// <summary>How dark a pillar's sides are at its foot, against their colour at the top.</summary>
    private const float PillarFootShade = 0.72f;

    private readonly List<Foot> feet = [];

    private float groundHeight;

    /// <summary>Where something stands on the ground: its footprint's centre on the ground, half its size across and along, its turn about the vertical, and how far its contact band spreads.</summary>
    private readonly record struct Foot(Vector3 Centre, Vector2 HalfSize, Quaternion Rotation, float Spread);

    /// <summary>The lowest point any piece's curve reaches.</summary>
    private float LowestPoint()
    {
        var lowest = float.PositiveInfinity;
        for (var i = 0; i < pieces.Length; i++)
        {
            for (var p = 0; p < pieces[i].Points.Length; p++)
            {
                lowest = MathF.Min(lowest, pieces[i].Points[p].Y);
            }
        }
        return lowest;
    }

    /// <summary>Ground far below, stone pillars holding the track up, trees on the ground and clouds around it.</summary>
    private void AddScenery()
    {
        var scenery = Child(root, "Scenery", Vector3.Zero, Quaternion.Identity);
        var (min, max) = TrackBounds();
        // A stable seed per level, so a level looks the same on every run.
        var random = new GameRandom(StableHash(level.Name));

        var pillars = new PaintedMesh();
        for (var i = 0; i < pieces.Length; i++)
        {
            AddPillars(pillars, pieces[i]);
        }
        if (!pillars.IsEmpty)
        {
            Paint(scenery, "Pillars", pillars, Vector3.Zero, Quaternion.Identity);
        }

        var trees = new PaintedMesh();
        for (var placed = 0; placed < TreeCount;)
        {
            var spot = new Vector3(random.Range(min.X - 80f, max.X + 80f), groundHeight, random.Range(min.Z - 80f, max.Z + 80f));
            if (NearTrack(spot, 10f))
            {
                continue;
            }
            var scale = random.Range(1.4f, 2.6f);
            var turn = Rotations.AngleAxis(random.Range(0f, 90f), Rotations.Up);
            trees.Box(spot + new Vector3(0f, 1.25f * scale, 0f), new Vector3(0.5f, 2.5f, 0.5f) * scale, turn, Bark);
            trees.Box(spot + new Vector3(0f, 3.3f * scale, 0f), new Vector3(2.6f, 2f, 2.6f) * scale, turn, Leaves);
            trees.Box(spot + new Vector3(0f, 4.6f * scale, 0f), new Vector3(1.6f, 1.2f, 1.6f) * scale, turn, LeavesLight);
            feet.Add(new Foot(spot, new Vector2(0.25f * scale), turn, TrunkContactSpread * scale));
            placed++;
        }
        Paint(scenery, "Trees", trees, Vector3.Zero, Quaternion.Identity);

        var ground = new PaintedMesh();
        var corner = new Vector3(min.X - GroundMargin, groundHeight, min.Z - GroundMargin);
        var span = new Vector2(max.X - min.X + (2f * GroundMargin), max.Z - min.Z + (2f * GroundMargin));
        ground.Chequer(corner, Vector3.UnitZ * span.Y, Vector3.UnitX * span.X, (int)(span.Y / 40f) + 1, (int)(span.X / 40f) + 1, LevelMaterials.BackdropPaint(GrassLight), LevelMaterials.BackdropPaint(GrassDark));
        // After the grass in the same mesh, so each band blends over the grass it lies on.
        var contact = LevelMaterials.BackdropPaint(ContactShade);
        for (var i = 0; i < feet.Count; i++)
        {
            var foot = feet[i];
            ground.ContactBand(foot.Centre + new Vector3(0f, ContactLift, 0f), foot.HalfSize, foot.Rotation, foot.Spread, contact);
        }
        Paint(scenery, "Ground", ground, Vector3.Zero, Quaternion.Identity).GetComponent<MeshRenderer>()!.Material = materials.Backdrop;

        var clouds = new PaintedMesh();
        for (var i = 0; i < CloudCount; i++)
        {
            var centre = new Vector3(random.Range(min.X - 90f, max.X + 90f), max.Y + random.Range(14f, 40f), random.Range(min.Z - 90f, max.Z + 90f));
            if (NearTrack(centre, 30f))
            {
                i--;
                continue;
            }
            var puffs = random.Next(3, 6);
            for (var p = 0; p < puffs; p++)
            {
                var offset = new Vector3(random.Range(-5f, 5f), random.Range(-0.8f, 0.8f), random.Range(-3f, 3f));
                var size = new Vector3(random.Range(4f, 8f), random.Range(1.5f, 2.8f), random.Range(3f, 6f));
                clouds.Box(centre + offset, size, Quaternion.Identity, Cloud);
            }
        }
        Paint(scenery, "Clouds", clouds, Vector3.Zero, Quaternion.Identity).GetComponent<MeshRenderer>()!.Material = materials.Backdrop;
    }

    /// <summary>Square stone pillars from the ground up to the underside of a road or a pool, every 20 units along it.</summary>
    private void AddPillars(PaintedMesh pillars, PieceGeometry geometry)
    {
        var piece = geometry.Piece;
        var underside = piece.Type switch
        {
            RoadSegmentType.Road => LevelDimensions.RoadThickness,
            RoadSegmentType.Pool => piece.Depth + 0.4f,
            _ => float.NaN,
        };
        if (float.IsNaN(underside))
        {
            return;
        }
        for (var at = PillarSpacing / 2f; at < geometry.Length; at += PillarSpacing)
        {
            var top = geometry.PointAt(at) - new Vector3(0f, underside, 0f);
            // A pillar stands upright, turned only to the road's heading: turned to the slope of a ramp as well, its
            // top would tilt and poke through the road. Its flat top sits under the lower side of the sloping road.
            var direction = geometry.DirectionAt(at);
            var flat = MathF.Sqrt((direction.X * direction.X) + (direction.Z * direction.Z));
            var slope = flat > 1e-4f ? MathF.Abs(direction.Y) / flat : 0f;
            var height = top.Y - (PillarSide / 2f * slope) - groundHeight;
            if (height > 1f && flat > 1e-4f)
            {
                var heading = Rotations.LookRotation(new Vector3(direction.X, 0f, direction.Z));
                var foot = new Vector3(top.X, groundHeight, top.Z);
                pillars.Column(foot, new Vector3(PillarSide, height, PillarSide), heading, PillarStone, PillarFootShade);
                feet.Add(new Foot(foot, new Vector2(PillarSide / 2f), heading, PillarContactSpread));
            }
        }
    }

    /// <summary>True when <paramref name="spot"/> lies within <paramref name="clearance"/> of the track, seen from above.</summary>
    private bool NearTrack(Vector3 spot, float clearance)
    {
        for (var i = 0; i < pieces.Length; i++)
        {
            for (var at = 0f; at <= pieces[i].Length; at += 4f)
            {
                var point = pieces[i].PointAt(at);
                var dx = point.X - spot.X;
                var dz = point.Z - spot.Z;
                if ((dx * dx) + (dz * dz) < clearance * clearance)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private (Vector3 Min, Vector3 Max) TrackBounds()
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < pieces.Length; i++)
        {
            for (var p = 0; p < pieces[i].Points.Length; p++)
            {
                min = Vector3.Min(min, pieces[i].Points[p]);
                max = Vector3.Max(max, pieces[i].Points[p]);
            }
        }
        return (min, max);
    }

    private static int StableHash(string text)
    {
        var hash = 17;
        for (var i = 0; i < text.Length; i++)
        {
            hash = unchecked((hash * 31) + text[i]);
        }
        return hash;
    }
}
