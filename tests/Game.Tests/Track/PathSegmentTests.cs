/*
 * Exercises PathSegment: mapping between offsets and normalised places on the cross-section,
 * sampling points and rotations along the curve, projecting world points back, picking a linked
 * child and chaining child positions. Each test first creates a TrackFixture, then builds its
 * segments with the Segment helper, which takes the curve, size, position, yaw and a callback for
 * extra components. Projection tests build their input point with PlaceOnFrame from the raw curve
 * frame, so the expected place is known without using the segment's own sampling. The last tests
 * check that the per-frame calls allocate nothing and how a projection prints.
 */
using System.Numerics;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Paths;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;
using static SerumSprint.Game.Tests.Track.TrackFixture;

namespace SerumSprint.Game.Tests.Track;

/// <summary>
/// Shares its xUnit collection with PoolWaterTests, so the two allocation-measuring classes never
/// run in parallel with each other.
/// </summary>
[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public class PathSegmentTests
{
    // size, offset, normalised place
    public static TheoryData<Vector2, Vector2, Vector2> Mappings => new()
    {
        { new(2f, 1f), new(0f, 0f), new(0.5f, 0.5f) },
        { new(2f, 1f), new(-1f, -0.5f), new(0f, 0f) },
        { new(2f, 1f), new(1f, 0.5f), new(1f, 1f) },
        { new(2f, 1f), new(2f, -1f), new(1.5f, -0.5f) },
        { new(1f, 0f), new(0.25f, 0f), new(0.75f, 0f) },
        { new(0f, 0f), new(0f, 0f), new(0f, 0f) },
    };

    /// <summary>
    /// The normalised place is (offset + half size) / size for each axis. On width 2, offset -1
    /// gives 0 and offset 2 gives (2 + 1) / 2 = 1.5, so values outside 0 to 1 are kept. An axis of
    /// size 0 gives 0 instead of dividing by zero.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mappings))]
    public void Offsets_and_normalised_places_map_both_ways_unclamped(Vector2 size, Vector2 offset, Vector2 normalized)
    {
        using var fixture = new TrackFixture();
        var segment = Segment("S", Straight(10f), size);

        Assert.Equal(normalized, segment.OffsetToNormalize(offset.X, offset.Y));
        // The way back is checked only when neither side is zero, so the last two rows test the
        // forward mapping alone.
        if (size.X != 0f && size.Y != 0f)
        {
            Assert.Equal(offset, segment.NormalizeToOffset(normalized.X, normalized.Y));
        }
    }

    /// <summary>
    /// Half of the 2 by 1 size gives limits of ±1 and ±0.5. The last row exceeds both by only
    /// 0.0001 and the comparison has no tolerance, so the result must be the limit itself, while
    /// offsets within the limits come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.3f, -0.2f, 0.3f, -0.2f)]
    [InlineData(5f, -5f, 1f, -0.5f)]
    [InlineData(-1f, 0.5f, -1f, 0.5f)]
    [InlineData(-1.0001f, 0.5001f, -1f, 0.5f)]
    public void ClapmOffset_stops_exactly_at_half_the_size(float x, float y, float clampedX, float clampedY)
    {
        using var fixture = new TrackFixture();
        var segment = Segment("S", Straight(10f), new Vector2(2f, 1f));

        Assert.Equal(new Vector2(clampedX, clampedY), segment.ClapmOffset(x, y));
    }

    // The curve runs along +Z from the origin with the cross-section 2 wide and 1 high around (0.5, 0.25):
    // right is +X and up +Y, so an offset (x, y) at distance d lies at (0.5 + x, 0.25 + y, d) inside the rectangle.
    [Theory]
    [InlineData(0f, 0f, 4f, 0.5f, 0.25f, 4f)]
    [InlineData(-0.5f, 0.2f, 4f, 0f, 0.45f, 4f)]
    [InlineData(3f, 0f, 4f, 1.5f, 0.25f, 4f)]
    [InlineData(-3f, -2f, 4f, -0.5f, -0.25f, 4f)]
    [InlineData(0f, 0f, 15f, 0.5f, 0.25f, 10f)]
    [InlineData(0f, 0f, -3f, 0.5f, 0.25f, 0f)]
    public void A_place_samples_the_curve_frame_and_stays_on_the_rectangle(float x, float y, float distance, float px, float py, float pz)
    {
        using var fixture = new TrackFixture();
        var segment = Segment("S", Straight(10f), new Vector2(2f, 1f));
        segment.center = new Vector2(0.5f, 0.25f);

        // The offset is clamped to the half size before the centre is added: x = 3 becomes 1, then
        // 1 + 0.5 = 1.5. Distance is clamped to the curve separately, so 15 samples its end at 10
        // and -3 its start at 0.
        AssertClose(new Vector3(px, py, pz), segment.GetPointAtDistance(x, y, distance));
    }

    /// <summary>
    /// With no size given, the segment has zero height, so y has no effect on the point or on the
    /// projected place, even at -7. The x offset of 0.5 still counts, as it lies within the default
    /// width.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(-7f)]
    public void A_flat_cross_section_maps_every_upward_offset_to_its_centre_line(float y)
    {
        using var fixture = new TrackFixture();
        var segment = Segment("S", Straight(10f));

        AssertClose(new Vector3(0.5f, 0f, 3f), segment.GetPointAtDistance(0.5f, y, 3f));
        Assert.Equal(0f, segment.GetProjectDataAtTime(new Vector3(0.2f, y, 3f), 0.3f).y);
    }

    /// <summary>
    /// The point on the curve stops at its end, but the modificator is given distance / length
    /// without that limit. If the time were clamped to 1 as well, the first push would be 2 instead
    /// of 3.
    /// </summary>
    [Fact]
    public void Position_modificators_see_the_unclamped_time_past_the_end()
    {
        using var fixture = new TrackFixture();
        // Turned a quarter to the left: the curve heads world −X and the modificator's local +X is world +Z.
        var segment = Segment("S", Straight(10f), yawDegrees: -90f, add: node =>
        {
            var bend = node.AddComponent<PathCurvePosition>();
            bend.direction = Vector3.UnitX;
            bend.magnitude = 2f;
            bend.curve = Curve.Linear(0f, 0f, 2f, 2f);
        });

        // t = 1.5: the end of the curve (−10, 0, 0) pushed 2 × 1.5 along world +Z.
        AssertClose(new Vector3(-10f, 0f, 3f), segment.GetPointAtDistance(0f, 0f, 15f));
        // t = 0.5: 5 units along world −X, pushed 2 × 0.5 = 1 along world +Z.
        AssertClose(new Vector3(-5f, 0f, 1f), segment.GetPointAtDistance(0f, 0f, 5f));
    }

    [Fact]
    public void Rotation_modificators_turn_the_rotation_but_not_the_raw_one()
    {
        using var fixture = new TrackFixture();
        var segment = Segment("S", Straight(10f), add: node => node.AddComponent<PathRotation>().direction = Vector3.UnitX);

        // The raw rotation still faces along the curve, +Z, although the segment carries a
        // PathRotation.
        AssertClose(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, segment.GetRawRotationAtTime(0.5f)));
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, segment.GetRotationAtTime(0.5f)));
        // Distance 5 on a curve of 10 is time 0.5, so both ways of asking must agree.
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, segment.GetRotationAtDistance(5f)));
        // Forward alone would not reveal a roll about the new heading, so up is checked too.
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, segment.GetRotationAtDistance(5f)));
    }

    /// <summary>
    /// The negative offset shortens the usable length to 30 - 2 = 28. The limit itself already
    /// counts as out, so 28 is out and 27.9 is not.
    /// </summary>
    [Theory]
    [InlineData(28f, true)]
    [InlineData(27.9f, false)]
    [InlineData(40f, true)]
    public void A_finish_offset_moves_the_end_of_the_usable_length(float distance, bool isOut)
    {
        using var fixture = new TrackFixture();
        var segment = Segment("S", Straight(30f), add: node => node.AddComponent<PathFinish>().offset = -2f);

        Assert.Equal(28f, segment.GetModifyLength(), 3);
        Assert.Equal(isOut, segment.IsOut(distance));
    }

    // curve, time, normalised place on the cross-section 2 wide and 1 high
    public static TheoryData<string, float, float, float> PlacesOnCrossSections => new()
    {
        { "straight", 0.5f, 0.25f, 0.75f },
        { "straight", 1f, 0f, 0f },
        { "bent", 0.3f, 0.9f, 0.1f },
        { "bent", 0.7f, 0.5f, 1f },
        { "vertical", 0.2f, 0.1f, 0.6f },
        { "vertical", 0f, 1f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(PlacesOnCrossSections))]
    public void A_point_on_the_cross_section_projects_onto_its_own_place(string curve, float t, float x, float y)
    {
        using var fixture = new TrackFixture();
        var segment = Segment("S", CurveNamed(curve), new Vector2(2f, 1f), new Vector3(3f, 1f, -2f), 30f);
        // Turns the normalised place into frame units on the 2 by 1 rectangle: x = 0.25 becomes -1
        // + 0.5 = -0.5 and y = 0.75 becomes 0.25. The forward part is 0, so the point lies in the
        // plane of the cross-section and its distance must be 0.
        var point = PlaceOnFrame(segment, t, -1f + 2f * x, -0.5f + y, 0f);

        var data = segment.GetProjectDataAtTime(point, t);

        Assert.Same(segment, data.segment);
        Assert.Equal(0f, data.distance, 3);
        Assert.Equal(x, data.x, 3);
        Assert.Equal(y, data.y, 3);
    }

    // frame coordinates of a point near the cross-section (2 wide, 1 high, centred) and the expected projection
    [Theory]
    [InlineData(1.5f, 0f, 0f, 0.5f, 1f, 0.5f)]
    [InlineData(-1.3f, 0.9f, 0f, 0.5f, 0f, 1f)]
    [InlineData(0f, 0f, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0.5f, -0.5f, -0.25f, 0.25f, 0.75f, 0f)]
    public void A_point_off_the_cross_section_projects_onto_its_nearest_point(float fx, float fy, float fz, float distance, float x, float y)
    {
        using var fixture = new TrackFixture();
        var segment = Segment("S", Bent(), new Vector2(2f, 1f));

        // The distance is the straight line to the closest point of the rectangle. At (-1.3, 0.9)
        // the point overshoots by 0.3 and 0.4, giving √(0.09 + 0.16) = 0.5 from the corner (0, 1).
        // A forward or backward part adds distance but leaves the place unchanged, as in the third
        // and fourth rows.
        var data = segment.GetProjectDataAtTime(PlaceOnFrame(segment, 0.4f, fx, fy, fz), 0.4f);

        Assert.Equal(distance, data.distance, 3);
        Assert.Equal(x, data.x, 3);
        Assert.Equal(y, data.y, 3);
    }

    // children's start offsets along x from the parent's end, the child the predicate accepts, the child chosen
    [Theory]
    [InlineData(1f, 3f, null, "Near")]
    [InlineData(1f, 3f, "Far", "Far")]
    [InlineData(1f, 3f, "Nobody", "Near")]
    [InlineData(2f, 2f, null, "Near")]
    [InlineData(2f, 2f, "Far", "Far")]
    public void The_next_segment_is_the_nearest_the_predicate_accepts_else_the_nearest(float near, float far, string? accepted, string chosen)
    {
        using var fixture = new TrackFixture();
        var parent = Segment("Parent", Straight(10f));
        // Near is added first, which decides the rows where both children are equally far: without
        // a predicate the earlier child wins the tie.
        parent.childSegments.Add(Segment("Near", Straight(10f), position: new Vector3(near, 0f, 10f)));
        parent.childSegments.Add(Segment("Far", Straight(10f), position: new Vector3(far, 0f, 10f)));
        // Rows without a name pass a null predicate, which must behave as if every child were
        // accepted.
        Func<PathSegment.ProjectData, bool>? where = accepted is null ? null : data => data.segment.Name == accepted;

        var next = parent.GetNearLinkedProjectData(new Vector3(0f, 0f, 10f), where);

        Assert.NotNull(next);
        Assert.Equal(chosen, next.Value.segment.Name);
        // The distance runs to the nearest edge of the child's cross-section, which by default
        // reaches 0.5 to each side of its curve: a child starting at x = 1 is 0.5 away.
        Assert.Equal(chosen == "Near" ? near - 0.5f : far - 0.5f, next.Value.distance, 3);
    }

    [Fact]
    public void The_last_segment_has_no_next_one()
    {
        using var fixture = new TrackFixture();
        var last = Segment("Last", Straight(10f));

        // The predicate accepts everything, so the null result comes from having no children and
        // not from a rejection.
        Assert.Null(last.GetNearLinkedProjectData(new Vector3(0f, 0f, 10f), _ => true));
    }

    // segment heading, start-spot place across, expected world spot with offset 4 on a curve 10 long and size 3 wide
    [Theory]
    [InlineData(0f, 0.5f, 0f, 0f, 4f)]
    [InlineData(0f, 0f, -1.5f, 0f, 4f)]
    [InlineData(0f, 1f, 1.5f, 0f, 4f)]
    [InlineData(90f, 0.5f, 4f, 0f, 0f)]
    [InlineData(90f, 0f, 4f, 0f, 1.5f)]
    public void Start_spots_lie_across_the_start_line_left_to_right(float yawDegrees, float across, float px, float py, float pz)
    {
        using var fixture = new TrackFixture();
        var segment = Segment("S", Straight(10f), new Vector2(3f, 0f), yawDegrees: yawDegrees, add: node =>
        {
            node.AddComponent<PathStart>().offset = 4f;
            // Turns the modified rotation away from the curve's heading, so that the comparison
            // with the raw rotation below shows which of the two the start uses.
            node.AddComponent<PathRotation>().direction = Vector3.UnitX;
        });
        var start = segment.GetComponent<PathStart>()!;

        // Across runs from 0 at the left edge to 1 at the right, so on width 3 the sideways offset
        // is (across - 0.5) × 3. Under a yaw of 90 the segment heads +X and its left is +Z, hence
        // z = 1.5 for across = 0.
        AssertClose(new Vector3(px, py, pz), start.GetPosition(across));
        AssertSameRotation(segment.GetRawRotationAtTime(0.4f), start.GetRotation());
    }

    [Fact]
    public void UpdateLinks_chains_the_nodes_and_leaves_road_pieces_and_missing_children()
    {
        using var fixture = new TrackFixture();
        var first = Segment("First", Bent());
        var second = Segment("Second", Straight(5f), position: new Vector3(50f, 0f, 0f));
        var third = Segment("Third", Straight(5f), position: new Vector3(-50f, 0f, 0f));
        var road = Segment("Road", Straight(5f), position: new Vector3(0f, 7f, 0f), add: node => node.AddComponent<RoadMeshCreator>());
        var belowRoad = Segment("BelowRoad", Straight(5f), position: new Vector3(0f, 9f, 0f));
        var gone = Segment("Gone", Straight(5f));
        // The null entry and the destroyed child come before the live one, so third is moved only
        // if the walk carries on past both.
        second.childSegments.AddRange([null!, gone, third]);
        road.childSegments.Add(belowRoad);
        // Destroyed only after it was listed as a child, which leaves a reference to a dead
        // segment in the list.
        EngineObject.DestroyImmediate(gone.GameObject);

        second.UpdateLinks(first);

        // The bent curve ends at (10, 0, 10) heading +X; the second curve then runs 5 further along +X.
        AssertClose(new Vector3(10f, 0f, 10f), second.Transform.Position);
        AssertClose(Vector3.UnitX, second.Transform.Forward);
        AssertClose(new Vector3(15f, 0f, 10f), third.Transform.Position);
        // The destroyed child stays at the origin where it was built, not at the end of second.
        AssertClose(Vector3.Zero, gone.Transform.Position);
        // A segment with a RoadMeshCreator is neither moved itself nor followed to its children,
        // so belowRoad stays put as well.
        road.UpdateLinks(first);
        AssertClose(new Vector3(0f, 7f, 0f), road.Transform.Position);
        AssertClose(new Vector3(0f, 9f, 0f), belowRoad.Transform.Position);
    }

    [Fact]
    public void Sampling_projecting_and_choosing_the_next_segment_allocate_nothing()
    {
        using var fixture = new TrackFixture();
        var segment = Segment("S", Bent(), new Vector2(2f, 1f), add: node =>
        {
            node.AddComponent<PathFinish>().offset = -1f;
            node.AddComponent<PathRotation>().direction = Vector3.UnitX;
            node.AddComponent<PathCurvePosition>().curve = Curve.Linear(0f, 0f, 1f, 1f);
        });
        segment.childSegments.Add(Segment("A", Straight(5f), position: new Vector3(10f, 0f, 10f)));
        segment.childSegments.Add(Segment("B", Straight(5f), position: new Vector3(10f, 3f, 10f)));
        // Created once, outside the measured calls. Both children are flat and project with y = 0,
        // so this predicate rejects them and every call also goes through the fallback to the
        // nearest child.
        Func<PathSegment.ProjectData, bool> where = data => data.y > 0.5f;
        var sink = 0f;
        void Frame(int i)
        {
            var distance = i * 0.01f;
            sink += segment.GetPointAtDistance(0.3f, 0.1f, distance).X + segment.GetRotationAtDistance(distance).W;
            sink += segment.IsOut(distance) ? 1f : 0f;
            sink += segment.GetProjectDataAtTime(new Vector3(5f, 0.2f, 5f), 0.5f).distance;
            sink += segment.GetNearLinkedProjectData(new Vector3(10f, 0f, 10f), where)!.Value.x;
        }
        // One unmeasured pass first, so that one-time work such as JIT compilation and lazily
        // built caches is not counted.
        Frame(0);

        SerumSprint.Tests.AllocationMeasuring.Settle();

        // This counter covers the current thread only, so allocations made by other threads do not
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            Frame(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Reading the sum keeps the sampled values in use, and a NaN from any call would carry
        // through the additions to this check.
        Assert.False(float.IsNaN(sink));
    }

    [Fact]
    public void ProjectData_reads_as_x_y_and_distance()
    {
        using var fixture = new TrackFixture();
        // The constructor takes distance before x and y, while the text puts it last.
        var data = new PathSegment.ProjectData(Segment("S", Straight(10f)), 1.5f, 0.25f, 0f);

        Assert.Equal("x:0.25 y:0 d:1.5", data.ToString());
    }

    /// <summary>
    /// Any name other than the first two gives the vertical curve, so a new curve needs its own arm
    /// here.
    /// </summary>
    private static BezierPath CurveNamed(string name) => name switch
    {
        "straight" => Straight(10f),
        "bent" => Bent(),
        _ => Vertical(8f),
    };

    // A world point at (fx right, fy up, fz forward) in the curve frame at time t.
    private static Vector3 PlaceOnFrame(PathSegment segment, float t, float fx, float fy, float fz)
    {
        // Reads the curve under the segment directly, so modificators, clamping and the segment's
        // centre play no part. Callers therefore need a segment whose cross-section is centred on
        // its curve.
        var vertices = segment.Path.path;
        var rotation = vertices.GetRotationAtTime(t);
        return vertices.GetPointAtTime(t) + Vector3.Transform(new Vector3(fx, fy, fz), rotation);
    }
}
