/*
 * Drives a PathMovement along short straight segments, without a racer, and checks its position,
 * distances, choice of branch and events. Mover supplies the movement and a feeder whose speeds
 * are applied as world.Step runs frames; DoTransition puts the movement on its first segment, and
 * linked segments follow by themselves. The movement keeps a target on the path, and the transform
 * trails it by smoothing, so distances are compared closely and positions with a lag. Handlers
 * that must see the first entry are attached before DoTransition.
 */
using System.Numerics;
using SerumSprint.Game.Race;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Diagnostics;
using static SerumSprint.Game.Tests.Race.RaceWorld;
using static SerumSprint.Game.Tests.Track.TrackFixture;

namespace SerumSprint.Game.Tests.Race;

public sealed class PathMovementTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_first_transition_snaps_the_mover_onto_its_projected_place_and_a_later_one_does_not()
    {
        var first = Straight("A", 10f, width: 2f);
        var second = Straight("B", 10f, new Vector3(0f, 0f, 10f), width: 2f);
        Link(first, second);
        // Starts 1.5 above the road, off its middle and 3 units along it. The snap must drop the
        // height to 0 and keep x = 0.4, which is within the half width of 1.
        var (movement, feeder) = Mover(new Vector3(0.4f, 1.5f, 3f));

        movement.DoTransition(first);

        AssertClose(new Vector3(0.4f, 0f, 3f), movement.Transform.Position);
        Assert.Equal(3f, movement.GetDistance(), 3);
        Assert.Equal(0.4f, movement.x, 3);
        AssertSameRotation(first.GetRotationAtDistance(3f), movement.Transform.Rotation);

        // Towards the end at 6 units per second; the mover trails its target, so the transition starts from
        // short of the end and the new segment's distance is where the mover really is, not the overshoot.
        feeder.zSpeed = 6f;
        PathSegment? entered = null;
        movement.OnEnterSegment += segment => entered = segment;
        var positionAtTransition = Vector3.Zero;
        // The exit event comes before the entry into the next segment, so this records where the
        // mover stood before the change. Equality below then shows that entering moved nothing.
        movement.OnExitSegment += _ => positionAtTransition = movement.Transform.Position;
        while (entered is null)
        {
            world.Step();
        }

        Assert.Same(second, movement.CurrentPath);
        Assert.Equal(positionAtTransition, movement.Transform.Position);
        Assert.True(positionAtTransition.Z < 10f);
        // The mover is still short of z = 10, where the second segment begins, so its distance
        // there is held at 0 rather than going negative.
        Assert.Equal(0f, movement.GetDistance());
        Assert.Equal(0.4f, movement.x, 3);
    }

    [Fact]
    public void A_mover_runs_at_its_forward_speed_and_trails_its_target_by_the_smoothing()
    {
        var segment = Straight("A", 20f);
        var (movement, feeder) = Mover();
        movement.DoTransition(segment);
        feeder.zSpeed = 3f;

        world.Step(120);

        // Two seconds at 3 units per second. Both distances agree because the mover is still on
        // its first segment and started at 0.
        Assert.Equal(6f, movement.GetDistance(), 3);
        Assert.Equal(6f, movement.GetAlongDistance(), 3);
        // Following at 20 per second closes a third of the gap each frame: a steady lag of 3 × (1/60) × 2 units behind.
        Assert.Equal(6f - 0.1f, movement.Transform.Position.Z, 2);
    }

    [Fact]
    public void A_frame_of_more_than_a_twentieth_of_a_second_lands_exactly_on_the_target()
    {
        var segment = Straight("A", 20f, width: 3f);
        var (movement, feeder) = Mover();
        movement.DoTransition(segment);
        feeder.xSpeed = 1f;
        feeder.zSpeed = 4f;

        // Following at 20 per second for 0.08 s would close 1.6 times the gap; the share is capped
        // at the whole, so the mover lands on the target and does not pass it.
        world.Step(1, 0.08f);

        Assert.Equal(segment.GetPointAtDistance(movement.x, movement.y, movement.distance), movement.Transform.Position);
        AssertClose(new Vector3(0.08f, 0f, 0.32f), movement.Transform.Position);
    }

    /// <summary>
    /// The segment's default width is 1, so x is held within half a unit of the middle. A speed of
    /// 0.3 for one second ends at 0.3, inside the limit, and must come through unchanged.
    /// </summary>
    [Theory]
    [InlineData(50f, 0.5f)]
    [InlineData(-50f, -0.5f)]
    [InlineData(0.3f, 0.3f)]
    public void Sideways_input_stops_at_half_the_width_and_a_flat_segment_keeps_the_height_at_zero(float xSpeed, float expectedX)
    {
        var segment = Straight("A", 20f);
        var (movement, feeder) = Mover();
        movement.DoTransition(segment);
        feeder.xSpeed = xSpeed;
        feeder.ySpeed = 5f;

        world.Step(60);

        Assert.Equal(expectedX, movement.x, 3);
        Assert.Equal(0f, movement.y);
        // The looser tolerance allows for the transform trailing its target: at 0.3 units per
        // second the lag is about 0.01.
        Assert.Equal(expectedX, movement.Transform.Position.X, 0.02f);
    }

    [Fact]
    public void Events_come_in_order_with_the_half_way_on_the_first_frame_of_each_segment()
    {
        var first = Straight("A", 4f);
        var second = Straight("B", 4f, new Vector3(0f, 0f, 4f));
        Link(first, second);
        var (movement, feeder) = Mover();
        // Attached before the transition, since DoTransition raises the first enter event itself.
        var journal = Journal(movement);

        movement.DoTransition(first);
        Assert.Equal(["enter A"], journal);
        // The feeder's speeds are still 0, so the half-way event is raised with the mover at
        // distance 0: it waits for the first frame, not for the middle of the segment.
        world.Step();
        Assert.Equal(["enter A", "center A"], journal);

        feeder.zSpeed = 10f;
        world.Step(120);

        // At 10 units per second the 120 frames are far more than the 8 units need. The last
        // segment raises end and no exit, and nothing repeats in the frames that remain.
        Assert.Equal(["enter A", "center A", "exit A", "enter B", "center B", "end B"], journal);
    }

    /// <summary>
    /// The mover runs at x = 0. Near spans -0.3 to 0.7 and holds that place, at -0.2 from its
    /// middle; Far spans 2.5 to 3.5, so its closest point is the left edge, -0.5. Without a
    /// condition the nearer one wins.
    /// </summary>
    [Theory]
    [InlineData(true, "Far")]
    [InlineData(false, "Near")]
    public void At_a_fork_the_child_the_condition_prefers_wins_over_the_nearer_one(bool withCondition, string expected)
    {
        var first = Straight("A", 4f, width: 3f);
        var near = Straight("Near", 4f, new Vector3(0.2f, 0f, 4f));
        var far = Straight("Far", 4f, new Vector3(3f, 0f, 4f));
        Link(first, near);
        Link(first, far);
        var (movement, feeder) = Mover();
        movement.Condition = withCondition ? data => data.segment == far : null;
        movement.DoTransition(first);
        feeder.zSpeed = 10f;

        RunUntil(() => movement.CurrentPath != first);

        Assert.Equal(expected, movement.CurrentPath!.Name);
        // On the far branch the mover keeps the nearest place its cross-section offers: its left edge.
        Assert.Equal(withCondition ? -0.5f : -0.2f, movement.x, 2);
    }

    [Fact]
    public void At_the_end_of_the_track_the_mover_stops_the_event_comes_once_and_the_distance_covered_keeps_growing()
    {
        var segment = Straight("A", 3f);
        var (movement, feeder) = Mover();
        var ends = 0;
        movement.OnEndSegments += _ => ends++;
        movement.DoTransition(segment);
        feeder.zSpeed = 6f;

        RunUntil(() => movement.CurrentPath is null);
        var stoppedAt = movement.Transform.Position;
        var covered = movement.GetAlongDistance();
        world.Step(30);

        Assert.Equal(1, ends);
        Assert.Null(movement.CurrentPath);
        Assert.Equal(stoppedAt, movement.Transform.Position);
        // Thirty frames at 6 units per second add 3 units although the mover stands still, since
        // the covered distance does not need a current path.
        Assert.Equal(covered + 3f, movement.GetAlongDistance(), 3);
        Assert.True(stoppedAt.Z is > 2.5f and < 3.2f, $"stopped at {stoppedAt}");
    }

    [Fact]
    public void A_finish_offset_moves_the_end_of_the_last_segment()
    {
        var segment = Straight("A", 10f, add: node => node.AddComponent<PathFinish>().offset = -4f);
        var (movement, feeder) = Mover();
        // A value no ending can give, so if the handler were never called the range check would
        // fail.
        var endedAt = -1f;
        movement.OnEndSegments += _ => endedAt = movement.GetDistance();
        movement.DoTransition(segment);
        feeder.zSpeed = 3f;

        RunUntil(() => movement.CurrentPath is null);

        // A length of 10 with an offset of -4 ends at 6. The end is noticed on a frame, so it may
        // be passed by up to one frame's run, 3/60 = 0.05.
        Assert.InRange(endedAt, 6f, 6f + 3f * FrameSeconds);
    }

    // A racer standing at the start before the release sits at distance 0 frame after frame; on a segment whose
    // usable length is 0 (its finish drawn back to its start) that is also its end.
    [Theory]
    [InlineData(0f)]
    [InlineData(-4f)]
    public void A_throwing_half_way_handler_is_raised_once_and_does_not_hold_a_standing_mover_from_the_end(float finishOffset)
    {
        var segment = Straight("A", 4f, add: node => node.AddComponent<PathFinish>().offset = finishOffset);
        var (movement, _) = Mover();
        var centers = 0;
        var ends = 0;
        movement.OnCenterSegment += _ =>
        {
            // Counted before the throw, so a call that fails is still counted. Twenty frames are
            // stepped below, giving a repeated call every chance to show.
            centers++;
            throw new InvalidOperationException("handler fault");
        };
        movement.OnEndSegments += _ => ends++;
        movement.DoTransition(segment);

        world.Step(20);

        Assert.Equal(1, centers);
        Assert.Single(world.Messages(LogLevel.Error), message => message.Contains("handler fault", StringComparison.Ordinal));
        // With offset 0 the standing mover is 4 units from the end and keeps its path. With -4 the
        // usable length is 0, so it ends where it stands, despite the handler's exception.
        Assert.Equal(finishOffset < 0f ? 1 : 0, ends);
        Assert.Equal(finishOffset < 0f, movement.CurrentPath is null);
    }

    [Fact]
    public void The_distance_covered_spans_every_segment_while_the_distance_restarts_on_each()
    {
        var first = Straight("A", 5f);
        var second = Straight("B", 5f, new Vector3(0f, 0f, 5f));
        Link(first, second);
        var (movement, feeder) = Mover();
        movement.DoTransition(first);
        feeder.zSpeed = 6f;

        RunUntil(() => movement.CurrentPath == second);
        var atEntry = movement.GetDistance();
        world.Step(30);

        Assert.True(atEntry < 0.1f, $"entered at {atEntry}");
        // Thirty frames at 6 units per second add 3 to the distance on the second segment, while
        // the covered distance also keeps the 5 units of the first and so passes 8.
        Assert.Equal(atEntry + 3f, movement.GetDistance(), 3);
        Assert.True(movement.GetAlongDistance() > 8f);
    }

    /// <summary>
    /// Writes all four events into one list, so their order across kinds can be compared, with the
    /// segment's name telling which one raised them.
    /// </summary>
    private static List<string> Journal(PathMovement movement)
    {
        var journal = new List<string>();
        movement.OnEnterSegment += segment => journal.Add("enter " + segment.Name);
        movement.OnExitSegment += segment => journal.Add("exit " + segment.Name);
        movement.OnCenterSegment += segment => journal.Add("center " + segment.Name);
        movement.OnEndSegments += segment => journal.Add("end " + segment.Name);
        return journal;
    }

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no frame. The default
    /// limit of 600 frames is ten seconds, after which the assertion fails instead of the loop
    /// running on.
    /// </summary>
    private void RunUntil(Func<bool> done, int limit = 600)
    {
        for (var i = 0; i < limit && !done(); i++)
        {
            world.Step();
        }
        Assert.True(done(), "the condition did not hold within the frame limit");
    }
}
