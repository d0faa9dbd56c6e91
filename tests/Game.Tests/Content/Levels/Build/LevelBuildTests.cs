/*
 * Builds each shipped level in its own engine and checks its geometry and movement graph. Most
 * tests go through BuiltLevel, which instantiates the template, notes the curves' points and then
 * runs LevelSetup.Prepare to join the road and merge static meshes. Tests that look at pillars,
 * ground or rings as separate nodes instantiate the template themselves and stop short of that
 * merge. The later tests step the physics to see brick walls hold and then break. Searches over
 * all levels count what they found, so that a check which met nothing does not pass.
 */
using System.Numerics;
using SerumSprint.Game.Content.Levels;
using SerumSprint.Game.Content.Levels.Build;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Paths;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Content.Levels.Build;

/// <summary>Every shipped level built from its template and set up as a race sets it up, then checked as a racer would need it.</summary>
public sealed class LevelBuildTests
{
    /// <summary>
    /// How far apart, in world units, two points may lie and still count as the same; it absorbs
    /// floating-point error from joining and sampling the curves.
    /// </summary>
    private const float Gap = 1e-3f;

    /// <summary>
    /// One row for each shipped file, so a new level is covered without touching the tests and a
    /// failure names its file.
    /// </summary>
    public static TheoryData<string> LevelFiles => ShippedLevels.Files;

    /// <summary>
    /// Owns one engine and the level inside it. Callers hold it with using, because disposing it
    /// ends the engine that the level's nodes live in.
    /// </summary>
    private sealed class BuiltLevel : IDisposable
    {
        public BuiltLevel(string file)
        {
            Description = ShippedLevels.ByFile(file);
            Engine = new Engine();
            Root = Engine.Scenes.Instantiate(LevelBuilder.Build(Description));
            // Has to be read before Prepare on the next line: joining may rewrite the curves, and
            // the test that compares before with after would then compare the joined points with
            // themselves.
            AuthoredPoints = Root.GetComponentsInChildren<PathCreator>().Select(creator => Points(creator)).ToList();
            Road = LevelSetup.Prepare(Root);
        }

        public void Dispose() => Engine.Dispose();

        public LevelDescription Description { get; }

        public Engine Engine { get; }

        public GameObject Root { get; }

        public Road Road { get; }

        /// <summary>Every curve's Bézier points in world space as built, before the road joined its pieces.</summary>
        public List<Vector3[]> AuthoredPoints { get; }

        /// <summary>
        /// Takes the Bézier points through the creator's transform, so curves on different nodes
        /// can be compared in world space.
        /// </summary>
        public static Vector3[] Points(PathCreator creator)
        {
            var bezier = creator.bezierPath;
            return [.. Enumerable.Range(0, bezier.NumPoints).Select(i => creator.Transform.TransformPoint(bezier[i]))];
        }
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void The_road_runs_without_gaps_from_piece_to_piece(string file)
    {
        using var level = new BuiltLevel(file);
        var segments = level.Road.RoadSegments;

        // Compares the types as a sequence, so a missing, extra or swapped piece fails before any
        // gap is measured.
        Assert.Equal(level.Description.Track.Select(piece => piece.Type), segments.Select(segment => segment.segmentType));
        for (var i = 1; i < segments.Count; i++)
        {
            // Times 1 and 0 are the two ends of a sampled path, so this pairs the end of one piece
            // with the start of the next.
            var end = segments[i - 1].SegmentSampledPath.GetPointAtTime(1f);
            var start = segments[i].SegmentSampledPath.GetPointAtTime(0f);
            Assert.True(Vector3.Distance(end, start) <= Gap, $"{file}: a gap of {Vector3.Distance(end, start)} between piece {i - 1} and piece {i}");
        }
        // The built road may come out a little shorter than authored, but by less than 5 percent:
        // 200 authored units need a road longer than 190.
        Assert.True(level.Road.Length > level.Description.TrackLength * 0.95f, $"{file}: the road is {level.Road.Length} long for {level.Description.TrackLength} authored");
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Joining_the_road_moves_no_curve_so_the_dressing_stays_on_the_track(string file)
    {
        using var level = new BuiltLevel(file);
        var creators = level.Root.GetComponentsInChildren<PathCreator>();

        // Curves are paired by index with the points noted earlier, which relies on the component
        // search visiting the unchanged hierarchy in the same order both times.
        for (var c = 0; c < creators.Count; c++)
        {
            var joined = BuiltLevel.Points(creators[c]);
            for (var p = 0; p < joined.Length; p++)
            {
                Assert.True(Vector3.Distance(level.AuthoredPoints[c][p], joined[p]) <= Gap, $"{file}: point {p} of '{creators[c].GameObject.Path}' moved from {level.AuthoredPoints[c][p]} to {joined[p]}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void A_dummy_without_morphs_can_run_from_the_start_to_the_finish(string file)
    {
        using var level = new BuiltLevel(file);
        var start = level.Root.GetComponentInChildren<PathStart>();
        var finish = level.Root.GetComponentInChildren<PathFinish>();
        Assert.NotNull(start);
        Assert.NotNull(finish);
        Assert.NotNull(finish.FinishRoot);
        // A race that begins at the foot of a wall would leave no ground to start on, so the first
        // piece may be of another type only.
        Assert.False(level.Road.RoadSegments[0].segmentType == RoadSegmentType.Wall, $"{file} starts with a wall");
        // The offset is measured along the first piece, so it must be less than that piece's
        // length for the start line to lie on it.
        Assert.True(start.offset < start.Path.GetModifyLength(), $"{file}: the start line lies beyond the first piece");
        Assert.All(level.Description.Start.BotSpots, spot => Assert.InRange(spot, 0f, 1f));

        // Walk the movement graph taking only branches a dummy that cannot fly takes: it must reach the finish.
        var segment = start.Path;
        var walked = new List<PathSegment> { segment };
        // Ends at the first segment without children, wherever that is; the check after the loop
        // decides whether it is the finish.
        while (segment.childSegments.Count > 0)
        {
            // A PathCurvePosition marks a flying branch, so children that carry one are left out.
            var onFoot = segment.childSegments.Where(child => child.GetComponent<PathCurvePosition>() is null).ToList();
            // Exactly one way on must remain. None would strand a dummy on foot, and two would
            // make its route ambiguous.
            segment = Assert.Single(onFoot);
            walked.Add(segment);
        }
        Assert.Same(finish.GetComponent<PathSegment>(), segment);
        // As many steps as the road has pieces, so the walk has taken no shortcut past one and no
        // detour.
        Assert.Equal(level.Road.RoadSegments.Count, walked.Count);

        foreach (var hole in level.Root.GetComponentsInChildren<HoleRoadSegment>())
        {
            Assert.InRange(hole.HoleWays.Count, 2, 3);
            foreach (var lane in hole.HoleWays)
            {
                // Compares the halfway points. The limit keeps a lane's outer edge on the road:
                // with a road 6 wide and a lane 2 wide, the lane's centre could lie 2 to the side,
                // putting its edge at 3, half the road's width.
                var across = Vector3.Distance(lane.segmentSampledPath.GetPointAtTime(0.5f), hole.SegmentSampledPath.GetPointAtTime(0.5f));
                Assert.True(across <= (LevelDimensions.RoadWidth - LevelDimensions.LaneWidth) / 2f + Gap, $"{file}: a lane of '{hole.Name}' runs {across} beside the hole's centre");
            }
        }
        foreach (var wall in level.Root.GetComponentsInChildren<WallRoadSegment>())
        {
            Assert.NotEmpty(wall.ClimbBricks);
        }
        foreach (var brickWall in level.Root.GetComponentsInChildren<WallStopper>())
        {
            Assert.InRange(brickWall.maxHealth, 1f, LevelFileReader.MaximumBrickWallHealth);
            Assert.NotEmpty(brickWall.WallBricks);
            // Kinematic bodies are not moved by gravity or contacts, which keeps the bricks
            // standing until the wall breaks.
            Assert.All(brickWall.WallBricks, brick => Assert.True(brick.Rigidbody.IsKinematic));
        }
    }

    [Fact]
    public void Climbing_holds_spread_across_the_whole_face_and_stay_on_it()
    {
        var walls = 0;
        // Runs over the files inside one test, because the final check is about all levels
        // together: some levels may have no wall, but not all of them.
        foreach (var file in ((IEnumerable<object[]>)LevelFiles).Select(row => (string)row[0]))
        {
            using var level = new BuiltLevel(file);
            foreach (var wall in level.Root.GetComponentsInChildren<WallRoadSegment>())
            {
                walls++;
                var columns = wall.countOfColumn;
                // Holds per column. With 5 columns and 20 holds there are 4 rows, and row 1 is
                // made of the holds at indexes 1, 5, 9, 13 and 17.
                var rows = wall.ClimbBricks.Count / columns;
                // Projecting positions on the wall's right axis gives sideways offsets whichever
                // way the wall is turned.
                var right = wall.Transform.Right;
                for (var row = 0; row < rows; row++)
                {
                    // Holds are listed column by column, bottom to top; the middle column stands on the face's centre line.
                    var across = Enumerable.Range(0, columns).Select(c => Vector3.Dot(wall.ClimbBricks[(c * rows) + row].Transform.Position, right)).ToArray();
                    var middle = across[columns / 2];
                    // A row must cover at least half the road's width, so holds bunched round the
                    // centre line fail.
                    Assert.True(across.Max() - across.Min() >= LevelDimensions.RoadWidth / 2f, $"{file}: row {row} of '{wall.Name}' spans only {across.Max() - across.Min():0.00} of the face");
                    // Measured from the middle column. The 0.4 added to the offset keeps a hold's
                    // centre at least that far inside the face's edge.
                    Assert.All(across, offset => Assert.True(MathF.Abs(offset - middle) + 0.4f <= LevelDimensions.RoadWidth / 2f, $"{file}: a hold of '{wall.Name}' stands {offset - middle:0.00} off the face's centre"));
                }
            }
        }
        Assert.True(walls > 0, "no shipped level has a climbing wall");
    }

    /// <summary>
    /// Every corner of a pillar's top lies under the track surface above it: a pillar turned to a ramp's slope tilted its top
    /// through the road, where it showed as a flat white square.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Pillars_stay_under_the_track_they_hold_up_even_under_ramps(string file)
    {
        var description = ShippedLevels.ByFile(file);
        using var engine = new Engine();
        // Before the static geometry is merged, while the pillars are still a node of their own.
        var root = engine.Scenes.Instantiate(LevelBuilder.Build(description));
        var road = root.GetComponentInChildren<Road>()!;
        // Called directly, not through LevelSetup.Prepare, because that would merge the pillars
        // away; the segments are needed here only for sampling the surface.
        road.Initialize();
        var surface = new List<Vector3>();
        foreach (var segment in road.RoadSegments)
        {
            // Steps of 0.002 give about 500 points a piece, dense enough for the search within one
            // unit of a corner further down.
            for (var t = 0f; t <= 1f; t += 0.002f)
            {
                surface.Add(segment.SegmentSampledPath.GetPointAtTime(t));
            }
        }
        var pillars = root.Transform.Find("Scenery")?.Find("Pillars");
        // A level without pillars has nothing to check and passes.
        if (pillars is null)
        {
            return;
        }
        var positions = pillars.GetComponent<MeshRenderer>()!.Mesh!.Positions.ToArray().Select(pillars.TransformPoint).ToArray();
        // The lowest vertex stands for the ground, and vertices more than half a unit above it are
        // taken for top corners.
        var ground = positions.Min(point => point.Y);
        var tops = 0;
        foreach (var corner in positions.Where(point => point.Y > ground + 0.5f))
        {
            // The track's points right over the corner (within a unit across) and not far above or below it.
            var over = surface.Where(point => MathF.Abs(point.Y - corner.Y) < 3f && Vector2.Distance(new Vector2(point.X, point.Z), new Vector2(corner.X, corner.Z)) < 1f).ToList();
            if (over.Count == 0)
            {
                // No track runs close over this corner, so there is nothing it could poke through.
                continue;
            }
            tops++;
            // Uses the lowest track point nearby, the strictest choice. With points at 5.0 and 5.2
            // above it, a corner at 4.9 passes and one at 5.1 fails, since on a slope it would
            // break through on the low side.
            var lowest = over.Min(point => point.Y);
            Assert.True(corner.Y < lowest, $"{file}: a pillar's top corner at {corner} rises {corner.Y - lowest:0.00} above the track at {over.MinBy(point => point.Y)}");
        }
        // Guards against a search that matched no corner at all, which would otherwise look like
        // success.
        Assert.True(tops > 0, $"{file}: no pillar top was found under the track");
    }

    /// <summary>
    /// The grass darkens round whatever stands on it: every corner of a pillar's, a wall tower's or a trunk's foot is the
    /// inner corner of a darkening band just over the ground, which fades out to nothing further away.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Everything_standing_on_the_grass_stands_in_a_band_that_darkens_it_and_fades_out(string file)
    {
        var description = ShippedLevels.ByFile(file);
        using var engine = new Engine();
        // Before the static geometry is merged, while each part is still a node of its own.
        var root = engine.Scenes.Instantiate(LevelBuilder.Build(description));
        var groundNode = root.Transform.Find("Scenery")!.Find("Ground")!;
        var ground = groundNode.GetComponent<MeshRenderer>()!.Mesh!;
        // The grass is the lowest part of the ground mesh; whatever lies above it in that mesh is
        // treated as a darkening band.
        var grassHeight = ground.Positions.ToArray().Min(point => groundNode.TransformPoint(point).Y);
        var inner = new List<Vector3>();
        var outerAlphas = new List<float>();
        for (var v = 0; v < ground.VertexCount; v++)
        {
            var point = groundNode.TransformPoint(ground.Positions[v]);
            if (point.Y > grassHeight + 1e-4f)
            {
                Assert.True(point.Y < grassHeight + 0.2f, $"{file}: a band lies {point.Y - grassHeight:0.00} over the grass");
                // Vertex alpha tells a band's two edges apart: above zero is the inner edge
                // against the object, zero is the outer edge where the darkening has faded out.
                if (ground.Colors[v].A > 0f)
                {
                    Assert.True(ground.Colors[v].A < 1f, $"{file}: a band is opaque at {point}");
                    inner.Add(point);
                }
                else
                {
                    outerAlphas.Add(ground.Colors[v].A);
                }
            }
        }
        // Each inner vertex needs a faded partner, so a band that lacks its outer edge, or has one
        // too many, shows up in the counts.
        Assert.Equal(inner.Count, outerAlphas.Count);

        // These node names pick out what stands on the grass, so renaming one of them in the level
        // builder would silently drop it from this check.
        var standing = root.GetComponentsInChildren<MeshRenderer>()
            .Where(renderer => renderer.GameObject.Name is "Pillars" or "Trees" or "Tower")
            .ToList();
        var feet = 0;
        foreach (var renderer in standing)
        {
            foreach (var local in renderer.Mesh!.Positions.ToArray())
            {
                var corner = renderer.Transform.TransformPoint(local);
                // Only vertices at grass height are feet; the rest of the mesh rises above the
                // ground and needs no band.
                if (MathF.Abs(corner.Y - grassHeight) > 1e-3f)
                {
                    continue;
                }
                feet++;
                // Distance is taken across the ground only, because the band lies slightly above
                // the foot it surrounds.
                var nearest = inner.Min(point => Vector2.Distance(new Vector2(point.X, point.Z), new Vector2(corner.X, corner.Z)));
                Assert.True(nearest < 1e-2f, $"{file}: the foot corner at {corner} of {renderer.GameObject.Name} has no band round it (nearest {nearest:0.000} away)");
            }
        }
        Assert.True(feet > 0, $"{file}: nothing stands on the grass");
    }

    [Fact]
    public void Rings_float_over_every_hole_with_a_flying_branch_up_to_its_full_height()
    {
        var marked = 0;
        foreach (var file in ((IEnumerable<object[]>)LevelFiles).Select(row => (string)row[0]))
        {
            var description = ShippedLevels.ByFile(file);
            using var engine = new Engine();
            // Before the static geometry is merged, while the rings are still a node of their own.
            var root = engine.Scenes.Instantiate(LevelBuilder.Build(description));
            foreach (var hole in root.GetComponentsInChildren<HoleRoadSegment>())
            {
                // Null when the hole has no flying branch, which is the case the next check pairs
                // with having no rings.
                var height = hole.GetComponentInChildren<PathCurvePosition>()?.magnitude;
                var rings = hole.Transform.Find("Flying Rings");
                // Reads as (height is null) == (rings is null): both present or both absent
                // passes, one without the other fails.
                Assert.True(height is null == rings is null, $"{file}: '{hole.Name}' has {(rings is null ? "no" : "")} rings and {(height is null ? "no" : "a")} flying branch");
                if (rings is null)
                {
                    continue;
                }
                marked++;
                // Ring heights are measured from the hole's own height, so holes on raised track
                // are judged like those at ground level.
                var road = hole.Transform.Position.Y;
                // Starting at the infinities lets the first vertex replace both values; they
                // gather over all rings of the hole, not ring by ring.
                var lowest = float.PositiveInfinity;
                var highest = float.NegativeInfinity;
                foreach (var ring in rings.GameObject.GetComponentsInChildren<MeshRenderer>())
                {
                    // The camera rides through the rings: each has shrunk away before the camera is within its reach.
                    var reach = 0f;
                    foreach (var point in ring.Mesh!.Positions)
                    {
                        reach = MathF.Max(reach, Vector3.Distance(ring.Transform.TransformPoint(point), ring.Transform.Position));
                    }
                    var clearance = ring.GetComponent<SerumSprint.Game.Race.CameraClearance>();
                    // The hiding distance must exceed the ring's farthest vertex by more than 0.3:
                    // a ring reaching 1.2 from its centre has to be gone before the camera is 1.5
                    // away.
                    Assert.True(clearance is not null && clearance.hiddenDistance > reach + 0.3f, $"{file}: a ring of '{hole.Name}' reaching {reach:0.00} stays in the camera's way");
                    foreach (var point in ring.Mesh!.Positions)
                    {
                        var y = ring.Transform.TransformPoint(point).Y - road;
                        lowest = MathF.Min(lowest, y);
                        highest = MathF.Max(highest, y);
                    }
                }
                // A flier passes through them: every ring clears the road and the middle one reaches the branch's top.
                Assert.True(lowest > 0.2f, $"{file}: a ring of '{hole.Name}' dips to {lowest:0.00} over the road");
                // At least one ring vertex must be as high as the branch's top, so the rings show
                // the real height of the flight.
                Assert.True(highest >= height!.Value, $"{file}: the rings of '{hole.Name}' reach {highest:0.00}, the branch {height:0.00}");
            }
        }
        Assert.True(marked > 0, "no shipped level has a flying branch");
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void The_finish_view_stands_clear_of_the_gate_and_sees_its_banner_and_the_racers_at_the_line(string file)
    {
        using var level = new BuiltLevel(file);
        var finish = level.Root.GetComponentInChildren<PathFinish>()!;
        var line = finish.finishRoot!;
        var view = finish.finishView!;

        // Signed distance along the running direction, so a view placed on the near side of the
        // line comes out negative and fails too.
        var ahead = Vector3.Dot(view.Position - line.Position, line.Forward);
        Assert.True(ahead > 6f, $"{file}: the finish view stands {ahead:0.0} units from the gate");
        // Seen from the view, the banner's middle (4.15 up) and the racers' middle at the line (1 up) both lie inside
        // the camera's 60 degree vertical field.
        foreach (var height in new[] { 4.15f, 1f })
        {
            var towards = Vector3.Normalize(line.Position + (Vector3.UnitY * height) - view.Position);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN; the clamp prevents that.
            var degrees = MathF.Acos(Math.Clamp(Vector3.Dot(towards, view.Forward), -1f, 1f)) * 180f / MathF.PI;
            // Half of a 60 degree field is 30 degrees, so the limit of 25 leaves 5 degrees between
            // the point and the picture's edge.
            Assert.True(degrees < 25f, $"{file}: the point {height} up at the line is {degrees:0} degrees off the finish view's axis");
        }
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Flying_branches_lift_over_their_hole_and_rejoin_it(string file)
    {
        using var level = new BuiltLevel(file);
        // Authored flying pieces are matched by index with the built branches, so the branches
        // must be found in track order.
        var holes = level.Description.Track.Where(piece => piece.FlyingHeight is not null).ToList();
        var branches = level.Root.GetComponentsInChildren<PathCurvePosition>();

        Assert.Equal(holes.Count, branches.Count);
        for (var i = 0; i < branches.Count; i++)
        {
            var branch = branches[i].GetComponent<PathSegment>()!;
            // The branch's node hangs directly under its hole, which is how the two are paired.
            var hole = branches[i].Transform.Parent!.GetComponent<PathSegment>()!;
            var length = hole.Path.path.Length;
            Assert.True(Vector3.Distance(branch.GetPointAtDistance(0f, 0f, 0f), hole.GetPointAtDistance(0f, 0f, 0f)) <= Gap, $"{file}: branch {i} leaves the hole's start");
            // The hole's length is used for both paths, since a flier's distance is counted along
            // the hole and not along the longer arc.
            Assert.True(Vector3.Distance(branch.GetPointAtDistance(0f, 0f, length), hole.GetPointAtDistance(0f, 0f, length)) <= Gap, $"{file}: branch {i} does not rejoin at the hole's end");
            var lift = branch.GetPointAtDistance(0f, 0f, length / 2f).Y - hole.GetPointAtDistance(0f, 0f, length / 2f).Y;
            // Halfway along, the lift must equal the authored height to two decimals, which places
            // the top of the arc over the middle of the hole.
            Assert.Equal(holes[i].FlyingHeight!.Value, lift, 2);
            // Sharing the hole's children lets a flier carry on to the same next piece as a
            // runner.
            Assert.Equal(hole.childSegments, branch.childSegments);
            // The pieces before the hole must list the branch as a child too, or it would exist
            // without being reachable.
            Assert.All(hole.parentSegments, parent => Assert.Contains(branch, parent.childSegments));
        }
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Static_geometry_is_merged_into_a_few_draws_and_only_bricks_and_flying_rings_draw_on_their_own(string file)
    {
        using var level = new BuiltLevel(file);
        // Counts only renderers that are active and enabled, the ones that cost a draw.
        var drawing = level.Root.GetComponentsInChildren<MeshRenderer>().Where(renderer => renderer.IsActiveAndEnabled).ToList();
        var batches = drawing.Where(renderer => renderer.GameObject.Name.StartsWith(LevelSetup.StaticBatchName, StringComparison.Ordinal)).ToList();
        // Road obstacles vanish when hit, so each keeps its own renderer, one draw apiece; every other loose renderer is a brick.
        var obstacles = drawing.Where(renderer => renderer.GetComponent<SerumSprint.Game.Race.IObstacle>() is not null).ToList();
        Assert.Equal(level.Description.Track.Sum(piece => piece.Obstacles.Count), obstacles.Count);
        var loose = drawing.Except(batches).Except(obstacles).ToList();

        Assert.NotEmpty(batches);
        // One draw for each material of a batch: two batches with three and two materials make
        // five of the twelve allowed.
        var staticDraws = batches.Sum(batch => batch.Materials.Length);
        Assert.True(staticDraws <= 12, $"{file}: the static level draws in {staticDraws} calls");
        // A hole's flying rings shrink away from the camera, so they stay out of the merged mesh: drawn through their hole's one group.
        var rings = loose.Where(renderer => renderer.GetComponent<SerumSprint.Game.Race.CameraClearance>() is not null).ToList();
        // Three rings for each flying piece, so a level with two such pieces has six loose ring
        // renderers.
        Assert.Equal(3 * level.Description.Track.Count(piece => piece.FlyingHeight is not null), rings.Count);
        // The group renderer on the parent is what draws a hole's rings together, so a ring
        // outside one would cost a draw of its own.
        Assert.All(rings, ring => Assert.NotNull(ring.Transform.Parent!.GetComponent<MeshGroupRenderer>()));
        Assert.All(loose.Except(rings), renderer => Assert.NotNull(renderer.GetComponent<WallBrick>()));
        // Each merged mesh must hold something and stay within the batcher's vertex limit.
        Assert.All(batches, batch => Assert.InRange(batch.Mesh!.VertexCount, 1, StaticBatcher.MostVertices));
        // Transparent water is merged apart from the opaque geometry, never into its submeshes.
        Assert.Equal(level.Description.Track.Any(piece => piece.Type == RoadSegmentType.Pool), batches.Any(batch => batch.Materials.Any(material => material.Transparent)));
    }

    [Fact]
    public void Brick_walls_stand_across_the_road_facing_the_running_direction_and_hold_their_bricks_in_place()
    {
        using var level = new BuiltLevel("level16.json");
        var walls = level.Root.GetComponentsInChildren<WallStopper>();
        Assert.Equal(level.Description.Track.Sum(piece => piece.BrickWalls.Count), walls.Count);
        // Copies the positions out as values before any frame has run, so later movement cannot
        // alter them.
        var before = walls.SelectMany(wall => wall.WallBricks).Select(brick => brick.Transform.Position).ToList();

        // Thirty frames are half a second of physics, time for a loose or overlapping brick to
        // shift.
        for (var i = 0; i < 30; i++)
        {
            level.Engine.Frame(1.0 / 60);
        }

        foreach (var wall in walls)
        {
            var segment = wall.GetComponentInParent<RoadSegment>()!;
            var closest = segment.GetClosestPointOnSegmentByWolrdPoint(wall.Transform.Position);
            Assert.True(Vector3.Distance(closest, wall.Transform.Position) < 0.01f, $"'{wall.Name}' stands {Vector3.Distance(closest, wall.Transform.Position)} off the road");
            var along = segment.SegmentSampledPath.GetDirectionAtDistance(segment.GetClosestDistanceOnSegmentByWolrdPoint(wall.Transform.Position));
            // A dot product above 0.99 means the wall is turned less than about 8 degrees from the
            // road's direction at the nearest point.
            Assert.True(Vector3.Dot(wall.Transform.Forward, along) > 0.99f, $"'{wall.Name}' faces {wall.Transform.Forward}, the road runs {along}");
            Assert.NotNull(wall.GetComponent<BoxCollider>());
            // The stopper must carry the brick wall type, whatever type the road piece under it
            // has.
            Assert.Equal(RoadSegmentType.BrickWall, wall.GetComponent<RoadStopper>()!.segmentType);
        }
        var after = walls.SelectMany(wall => wall.WallBricks).Select(brick => brick.Transform.Position).ToList();
        // Pairs the bricks by index; the walls were not rebuilt in between, so both lists run in
        // the same order.
        Assert.All(before.Zip(after), pair => Assert.True(Vector3.Distance(pair.First, pair.Second) < 1e-3f, $"a held brick moved from {pair.First} to {pair.Second}"));
    }

    [Fact]
    public void A_broken_brick_wall_tumbles_its_bricks_down_near_the_wall()
    {
        using var level = new BuiltLevel("level05.json");
        var wall = level.Root.GetComponentsInChildren<WallStopper>()[0];
        level.Engine.Frame(1.0 / 60);
        // A racer punches the wall from behind, at chest height on the road's centre line.
        wall.TakeDamage(wall.maxHealth, wall.Transform.Position - wall.Transform.Forward + Vector3.UnitY);

        // Unscaled and unlimited, the spin impulse set the bricks turning at up to 4,600 rad/s; their contacts then
        // threw the fastest 300 units a second, to land 500 units away.
        var spins = wall.WallBricks.Select(brick => brick.Rigidbody.AngularVelocity.Length()).ToList();
        // The lower bound demands that each brick really turns, and the upper one that the impulse
        // respects the body's speed limit.
        Assert.All(spins, spin => Assert.InRange(spin, 0.5f, Rigidbody.DefaultMaxAngularVelocity));
        var fastest = 0f;
        var farthest = 0f;
        // Runs for 108 frames, or 1.8 seconds, and keeps the peaks of each frame, so a brick that
        // shot off and then slowed down is still caught.
        for (var i = 0; i < 108; i++)
        {
            level.Engine.Frame(1.0 / 60);
            foreach (var brick in wall.WallBricks)
            {
                fastest = Math.Max(fastest, brick.Rigidbody.Velocity.Length());
                // Height is dropped from the distance, so only how far a brick travels across the
                // ground counts.
                var offset = brick.Transform.Position - wall.Transform.Position;
                farthest = Math.Max(farthest, new Vector2(offset.X, offset.Z).Length());
            }
        }

        // The blast alone sends a brick off at about 36 units a second; the bricks land within a few units.
        Assert.True(fastest < 50f, $"a brick flew off at {fastest} units a second");
        Assert.True(farthest < 15f, $"a brick came down {farthest} units from the wall");
    }
}
