/*
 * Runs player and bot racers in a simulated engine world and checks their steering, stops at walls
 * and obstacles, reactions, cameras and finish. A test lays a road, wraps it in a TestLevel, adds
 * racers, calls level.Release where they should run, advances frames with world.Step and reads the
 * outcome from the racers, the dummy's journal or world.Emoji. Racers stand at the start until the
 * release, so whatever is set up before it meets them at distance 0. Remote values, the touch
 * surface and emotions are put into the world first, before the racers that depend on them.
 */
using System.Numerics;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Morph;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;
using static SerumSprint.Game.Tests.Race.RaceWorld;
using static SerumSprint.Game.Tests.Track.TrackFixture;

namespace SerumSprint.Game.Tests.Race;

public sealed class PathMovementControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// world and Dispose tears it down afterwards. Nothing placed in one case reaches the next.
    /// </summary>
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Road 10, wall 4, hole 6, damage 2, swim 3.</summary>
    private static DummyProperty Property(bool canFly = false, float wallDamage = 2f)
    {
        // The default wallDamage of 2 is what the wall test counts with: ten hits take 20 health.
        // The wall-breaking test passes 10 instead, to bring a wall of 100 down in ten hits.
        var property = MorphFixture.BaseProperty();
        property.canFly = canFly;
        property.wallDamage.value = wallDamage;
        return property;
    }

    /// <summary>A straight road of <paramref name="length"/> and width 3 along +Z from the origin, with the start on it, turned <paramref name="yawDegrees"/>.</summary>
    private static (PathSegment Road, TestLevel Level) Road(float length = 40f, float yawDegrees = 0f)
    {
        // The width of 3 puts the road's edges at x = -1.5 and 1.5 when it is not turned, which
        // the sideways limits below rely on. PathStart sits on the same node as the segment, so
        // the level can be built from the road alone.
        var road = Segment("Road", Straight(length), new Vector2(3f, 0f), yawDegrees: yawDegrees, add: node =>
        {
            node.AddComponent<RoadMoveScenario>();
            node.AddComponent<PathStart>();
        });
        return (road, new TestLevel(road.GetComponent<PathStart>()!));
    }

    /// <summary>
    /// The returned list is the very one the animation component writes to, so it keeps filling
    /// while the test steps. Entries stand in call order, which lets a test read the latest through
    /// journal[^1].
    /// </summary>
    private (Dummy Dummy, List<string> Journal) NewDummy(DummyProperty? property = null)
    {
        var dummy = world.Engine.Scenes.Instantiate(MorphFixture.DummyTemplate(property ?? Property())).GetComponent<Dummy>()!;
        var journal = new List<string>();
        dummy.GameObject.AddComponent<RecordingAnimation>().Journal = journal;
        return (dummy, journal);
    }

    /// <summary>
    /// The across value is a fraction of the road's width: 0.5 is the middle, and 0.2 on a width of
    /// 3 gives x = (0.2 - 0.5) × 3 = -0.9. The journal is dropped here; tests that read it call
    /// NewDummy and level.Add themselves.
    /// </summary>
    private PathMovementController Racer(TestLevel level, bool isPlayer, float across = 0.5f, DummyProperty? property = null, Action<PathMovementController>? configure = null) =>
        level.Add(NewDummy(property).Dummy, isPlayer, across, configure);

    [Fact]
    public void Initialising_tags_the_racer_carries_the_dummy_and_stands_it_on_the_start_until_the_release()
    {
        var (road, level) = Road();
        var (dummy, journal) = NewDummy();
        var bot = level.Add(dummy, isPlayer: false, across: 0.2f);
        var player = Racer(level, isPlayer: true);

        Assert.Equal("Enemy", bot.Tag);
        Assert.Equal("Player", player.Tag);
        Assert.Same(bot.moveablePart, dummy.Transform.Parent);
        Assert.Equal(Vector3.One, dummy.Transform.LocalScale);
        Assert.Contains(journal, entry => entry.Contains(":Idle(", StringComparison.Ordinal));
        Assert.Same(road, bot.CurrentPathSegment);
        // Both dummies have a road speed of 10, yet the bot starts at 9: a bot runs at nine tenths
        // of the player's speed.
        Assert.Equal(9f, bot.CurrentZSpeed, 4);
        Assert.Equal(10f, player.CurrentZSpeed);

        // Half a second without a release must leave the distance at exactly 0, although
        // CurrentZSpeed already holds the running speed.
        world.Step(30);
        Assert.Equal(0f, bot.PathMovement.GetAlongDistance());

        level.Release();
        // Sixty frames of 1/60 s make one second, so the distances equal the speeds, 9 and 10.
        world.Step(60);
        Assert.Equal(9f, bot.PathMovement.GetAlongDistance(), 3);
        Assert.Equal(10f, player.PathMovement.GetAlongDistance(), 3);
    }

    [Fact]
    public void A_bot_keeps_its_sideways_offset_while_the_players_stays_within_the_width_however_fast_the_finger_moves()
    {
        world.AddTouchSurface();
        var (_, level) = Road();
        var bot = Racer(level, isPlayer: false, across: 0.2f);
        // The straight curve from (-1, -1) to (1, 1) passes the finger's influence through
        // unchanged, so the numbers expected below depend on the finger alone.
        var player = Racer(level, isPlayer: true, configure: racer => racer.controllCurve = Curve.Linear(-1f, -1f, 1f, 1f));
        level.Release();
        var botX = bot.PathMovement.x;

        world.Touch(true, new Vector2(100f, 500f));
        // The finger goes 50 pixels per touch, far above the 7.2 that already give full speed, and
        // ends at 4600 on a screen 720 wide. The limit is checked after every touch, not just at
        // the end, so a brief overshoot would be caught too.
        for (var i = 1; i <= 90; i++)
        {
            world.Touch(true, new Vector2(100f + i * 50f, 500f));
            Assert.InRange(player.PathMovement.x, -1.5f, 1.5f);
        }

        // Half of the width of 3, compared exactly: the player is held on the edge itself, not
        // near it.
        Assert.Equal(1.5f, player.PathMovement.x);
        Assert.Equal(botX, bot.PathMovement.x);
        Assert.Equal(-0.9f, botX, 3);
    }

    /// <summary>
    /// On a screen 720 wide a hundredth is 7.2 pixels, which gives the full 4. Half of that, 3.6,
    /// gives 2, so the influence grows in proportion; -100 pixels is capped at -4, and a resting
    /// finger gives 0.
    /// </summary>
    [Theory]
    [InlineData(7.2f, 4f)]
    [InlineData(3.6f, 2f)]
    [InlineData(-100f, -4f)]
    [InlineData(0f, 0f)]
    public void A_finger_moving_a_hundredth_of_the_screen_width_in_a_frame_steers_at_full_speed(float pixels, float xInfluence)
    {
        world.AddTouchSurface();
        var (_, level) = Road();
        var player = Racer(level, isPlayer: true, configure: racer => racer.controllCurve = Curve.Linear(-1f, -1f, 1f, 1f));
        // The pixel counts in the cases mean a hundredth of the width only at 720, so a changed
        // test screen fails here rather than as a puzzling steering value.
        Assert.Equal(720, world.Engine.Screen.Width);

        // The first touch only sets the finger down and gives the place to measure from; the
        // second one supplies the movement.
        world.Touch(true, new Vector2(300f, 500f));
        world.Touch(true, new Vector2(300f + pixels, 500f));
        Assert.Equal(xInfluence, player.XInfluence, 3);

        // Lifting at the same place adds no movement, and the influence must drop to 0 at once
        // instead of fading.
        world.Touch(false, new Vector2(300f + pixels, 500f));
        Assert.Equal(0f, player.XInfluence);
    }

    /// <summary>
    /// At yaw 0 the racer's axes match the world's, so a lean wrongly made about world axes would
    /// still pass. The headings of 90 and -135 degrees tell the two apart.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void The_lean_turns_the_body_about_its_own_axes_whichever_way_the_track_heads(float yawDegrees)
    {
        world.AddTouchSurface();
        var (_, level) = Road(yawDegrees: yawDegrees);
        var player = Racer(level, isPlayer: true, configure: racer => racer.controllCurve = Curve.Linear(-1f, -1f, 1f, 1f));
        var body = player.moveablePart;

        // On a wall the body rolls about its backward axis: its forward axis stays the racer's.
        player.UpdateRotationType(RoadSegmentType.Wall);
        Lean();
        AssertClose(player.Transform.Forward, body.Forward);
        // Full lean on a wall is 32.5 degrees, half of the 65 on the road. The angle is taken
        // between the racer and its body, so the heading of the track drops out of it.
        Assert.Equal(32.5f, Rotations.Angle(player.Transform.Rotation, body.Rotation), 0);

        // On the road it turns about its up axis.
        player.UpdateRotationType(RoadSegmentType.Road);
        Lean();
        AssertClose(player.Transform.Up, body.Up);
        Assert.Equal(65f, Rotations.Angle(player.Transform.Rotation, body.Rotation), 0);

        // Leans fully, lets the body settle back, then leans again, so the caller measures a body
        // at full lean. Each move is 40 pixels, above the 7.2 needed for full influence, and sixty
        // of them bring Rotator to 1.
        void Lean()
        {
            world.Touch(true, new Vector2(100f, 500f));
            for (var i = 1; i <= 60; i++)
            {
                world.Touch(true, new Vector2(100f + i * 40f, 500f));
            }
            Assert.Equal(1f, player.Rotator, 3);
            // The finger is lifted where the last move left it, 100 + 60 × 40 = 2500, so lifting
            // adds no sideways movement. Two seconds of frames then bring Rotator back to 0.
            world.Touch(false, new Vector2(2500f, 500f));
            world.Step(120);
            Assert.Equal(0f, player.Rotator, 3);
            // Without this second lean the body would be upright on return, and the angles checked
            // by the caller would be 0.
            world.Touch(true, new Vector2(100f, 500f));
            for (var i = 1; i <= 60; i++)
            {
                world.Touch(true, new Vector2(100f + i * 40f, 500f));
            }
        }
    }

    /// <summary>
    /// The wall at 6 stops the racer under every value of the switch, so allObstacles does not
    /// govern walls. At -0.3 the wall lies just behind the racer's starting place, and it must pass
    /// although the wall is within reach.
    /// </summary>
    [Theory]
    [InlineData(6f, 1, true)]
    [InlineData(6f, 0, true)]
    [InlineData(6f, 2, true)]
    [InlineData(-0.3f, 1, false)]
    public void A_racer_meeting_a_wall_from_behind_is_stopped_and_hits_it_every_frame_and_one_in_front_of_its_plane_passes(float wallZ, int allObstacles, bool stopped)
    {
        // The wall faces along the track: a racer coming up to it is behind its plane, one past it in front.
        world.SetRemote(("allObstacles", allObstacles));
        var (_, level) = Road();
        var (dummy, journal) = NewDummy(Property(wallDamage: 2f));
        // The racer's own collider is made first, so the overlap query lists it before the wall's.
        var racer = level.Add(dummy, isPlayer: false);
        // A racer hits for at most 130 frames here, taking no more than 260 health, so a wall of
        // 1000 cannot break during the test.
        var wall = BrickWall(new Vector3(0f, 0f, wallZ), health: 1000f);
        level.Release();

        world.Step();
        // One is taken off for the racer's own collider. What remains is 0 while the wall is still
        // far ahead and 1 when it lies just behind, which proves the passing racer really overlaps
        // the wall and is let through because of the side it stands on.
        Assert.Equal(stopped ? 0 : 1, world.Engine.Physics.OverlapSphere(racer.moveablePart.Position + new Vector3(0f, 0.8f, 0f), 1f, [], queryTriggerInteraction: QueryTriggerInteraction.Collide) - 1);
        world.Step(119);

        Assert.Equal(stopped, racer.IsStoppedByWall);
        if (stopped)
        {
            var z = racer.Transform.Position.Z;
            var hits = journal.Count(entry => entry.EndsWith(":Hit", StringComparison.Ordinal));
            var health = wall.CurrentHealth;
            // Ten more frames must add exactly ten Hit entries and take 10 × 2 = 20 health, while
            // the racer stays where it is.
            world.Step(10);
            Assert.Equal(z, racer.Transform.Position.Z, 3);
            Assert.InRange(z, 4.5f, 5.5f);
            Assert.Equal(hits + 10, journal.Count(entry => entry.EndsWith(":Hit", StringComparison.Ordinal)));
            Assert.Equal(health - 20f, wall.CurrentHealth, 3);
        }
        else
        {
            // Two seconds at a bot's speed of 9 come to about 18 units, so passing 10 shows that
            // the wall did not hold it.
            Assert.True(racer.Transform.Position.Z > 10f, $"the racer stands at {racer.Transform.Position}");
            Assert.Equal(1000f, wall.CurrentHealth);
        }
    }

    [Fact]
    public void When_the_wall_breaks_the_stopped_racer_is_released_the_next_frame_and_reacts()
    {
        world.AddEmotions();
        var (_, level) = Road();
        // The player runs beside the wall, which blocks only the left half of the road, where the bot runs.
        var player = Racer(level, isPlayer: true, across: 1f);
        var bot = Racer(level, isPlayer: false, across: 0.2f, property: Property(wallDamage: 10f));
        var wall = BrickWall(new Vector3(-1.5f, 0f, 6f), health: 100f);
        level.Release();

        // The cap of 300 frames turns a wall that never breaks into a failed assertion below
        // instead of an endless loop.
        var frames = 0;
        while (!wall.IsKilled && frames++ < 300)
        {
            world.Step();
        }
        Assert.True(wall.IsKilled);
        // In the frame that kills the wall the bot still counts as stopped; the release comes one
        // step later. Emoji shown up to here are cleared so that the list holds only the reaction
        // to that release.
        Assert.True(bot.IsStoppedByWall);
        world.Emoji.Clear();

        world.Step();

        Assert.False(bot.IsStoppedByWall);
        // The player ran on meanwhile and is ahead, so the bot is not pleased.
        Assert.Equal(["NegativeBot"], world.Emoji);
        var z = bot.Transform.Position.Z;
        // Half a second at 9 units per second is 4.5 units. The bound of 2 leaves room for the
        // body trailing its target as it gets going again.
        world.Step(30);
        Assert.True(bot.Transform.Position.Z > z + 2f);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void An_obstacle_stuns_a_racer_for_its_stun_time_only_when_the_remote_switch_is_1(int allObstacles, bool stunned)
    {
        world.SetRemote(("allObstacles", allObstacles));
        var (_, level) = Road();
        var racer = Racer(level, isPlayer: false);
        var obstacle = Obstacle(new Vector3(0f, 0.5f, 5f), stun: 0.5f);
        level.Release();

        var frames = 0;
        // When no stun is expected the loop runs all 120 frames, in which a bot covers about 18
        // units and is well past the obstacle at 5. When one is expected it ends in the frame of
        // the hit.
        while (!racer.IsStoppedByObstacle && frames++ < 120)
        {
            world.Step();
        }

        Assert.Equal(stunned, racer.IsStoppedByObstacle);
        if (!stunned)
        {
            Assert.Equal(0, obstacle.hits);
            Assert.True(racer.Transform.Position.Z > 10f);
            return;
        }
        Assert.Equal(1, obstacle.hits);
        var covered = racer.PathMovement.GetAlongDistance();
        var z = racer.Transform.Position.Z;
        var stunFrames = 0;
        while (racer.IsStoppedByObstacle)
        {
            // CanMove is checked before every step, so the racer must be barred from moving for
            // the whole stun and not just at its start.
            Assert.False(racer.CanMove);
            world.Step();
            stunFrames++;
        }
        // 0.5 s of 1/60 s frames, counted from the frame of the hit, then released at that frame's end.
        Assert.Equal(30, obstacle.stunFrames);
        Assert.Equal(30, stunFrames);
        // Compared exactly: the distance covered may not creep during the stun, even by a fraction
        // of a frame.
        Assert.Equal(covered, racer.PathMovement.GetAlongDistance());
        Assert.True(racer.CanMove);
        world.Step(30);
        Assert.True(racer.Transform.Position.Z > z + 3f);
    }

    [Fact]
    public void A_second_obstacle_met_during_a_stun_is_ignored_until_the_stun_ends()
    {
        var (_, level) = Road();
        var racer = Racer(level, isPlayer: false);
        var first = Obstacle(new Vector3(0f, 0.5f, 5f), stun: 0.5f);
        // Only 0.2 beyond the first obstacle, so the racer stands within reach of both while
        // stunned. No remote value is set in this test, and obstacles stun all the same.
        var second = Obstacle(new Vector3(0.2f, 0.5f, 5.2f), stun: 0.5f);
        level.Release();

        while (!racer.IsStoppedByObstacle)
        {
            world.Step();
        }
        while (racer.IsStoppedByObstacle)
        {
            // Checked before each step of the stun, so a hit that came early would show in the
            // frame after it.
            Assert.Equal(0, second.hits);
            world.Step();
        }
        // A single frame after the stun is enough: the second obstacle is already in reach and
        // stuns the racer before it can run on.
        world.Step();

        Assert.Equal(1, first.hits);
        Assert.Equal(1, second.hits);
        Assert.True(racer.IsStoppedByObstacle);
    }

    [Fact]
    public void A_stun_that_ends_before_the_release_leaves_the_racer_standing_until_the_release()
    {
        var (_, level) = Road();
        var racer = Racer(level, isPlayer: false);
        // Placed 0.3 ahead of the body, so the racer meets it while standing at the start. Its
        // 0.25 s stun is over after about 15 of the 60 frames below.
        var obstacle = Obstacle(racer.moveablePart.Position + new Vector3(0f, 0.5f, 0.3f), stun: 0.25f);

        world.Step(60);

        Assert.Equal(1, obstacle.hits);
        Assert.False(racer.IsStoppedByObstacle);
        // The end of a stun must not act as a release: the racer is no longer stopped by the
        // obstacle, yet still may not move.
        Assert.False(racer.CanMove);
        Assert.Equal(0f, racer.PathMovement.GetAlongDistance());

        level.Release();
        world.Step(30);
        // Thirty frames at 9 units per second give 4.5, so the earlier stun costs the racer
        // nothing after the release.
        Assert.Equal(4.5f, racer.PathMovement.GetAlongDistance(), 3);
    }

    /// <summary>
    /// An index is valid from 0 up to one less than the number of cameras. With two cameras 5 and
    /// -1 fall outside, and with a single camera so does 1; those cases fall back to camera 0 and
    /// log a warning.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1, false)]
    [InlineData(0, 2, 0, false)]
    [InlineData(5, 2, 0, true)]
    [InlineData(-1, 2, 0, true)]
    [InlineData(1, 1, 0, true)]
    public void The_view_camera_is_the_one_the_remote_index_picks_or_the_first_with_one_warning(int index, int cameras, int expected, bool warned)
    {
        world.SetRemote(("cameraViewIndex", index));
        var (_, level) = Road();
        var views = new Camera[cameras];
        var player = Racer(level, isPlayer: true, configure: racer =>
        {
            for (var i = 0; i < cameras; i++)
            {
                var view = new GameObject("View " + i);
                view.Transform.SetParent(racer.Transform, false);
                view.Transform.LocalPosition = new Vector3(0f, 3f + i, -5f);
                views[i] = view.AddComponent<Camera>();
            }
            racer.viewsEye = views;
        });

        Assert.Same(views[expected], player.viewEye);
        // Read a second time on purpose: the answer must stay the same, and the count below allows
        // one warning for both reads together.
        Assert.Same(views[expected], player.viewEye);
        Assert.Equal(warned ? 1 : 0, world.Messages(LogLevel.Warning).Count(message => message.Contains("cameraViewIndex", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_players_rig_glides_to_its_view_camera_then_follows_it_and_a_bots_view_camera_is_removed()
    {
        var rig = new GameObject("Eye");
        rig.AddComponent<Camera>();
        rig.AddComponent<Eye>();
        var follow = rig.AddComponent<CameraController>();
        follow.smooth = 1f;
        var (_, level) = Road();
        Camera AddView(PathMovementController racer)
        {
            var view = new GameObject("View");
            view.Transform.SetParent(racer.Transform, false);
            view.Transform.LocalPosition = new Vector3(0f, 3f, -5f);
            var camera = view.AddComponent<Camera>();
            // The same camera fills both places, so the test does not depend on which of the two
            // indexes is in force.
            racer.viewsEye = [camera, camera];
            return camera;
        }
        // Filled by the configure callbacks while the racers are being added, which is why they
        // can be read without a null check afterwards.
        Camera? botView = null;
        Camera? playerView = null;
        Racer(level, isPlayer: false, configure: racer => botView = AddView(racer));
        var player = Racer(level, isPlayer: true, configure: racer => playerView = AddView(racer));

        world.Step();
        Assert.False(botView!.IsAlive);
        // One frame is enough to remove the bot's camera, but the rig is still gliding and has no
        // target yet. It gets one only on arrival, within the next 20 frames.
        Assert.Null(follow.target);
        world.Step(20);
        Assert.Same(playerView!.Transform, follow.target);
        AssertClose(playerView.Transform.Position, rig.Transform.Position);

        level.Release();
        world.Step(30);
        AssertClose(playerView.Transform.Position, rig.Transform.Position);
    }

    // player's distance, bots' distances, emoji of the player, emoji of the first bot (none when empty)
    public static TheoryData<float, float[], string, string> Reactions => new()
    {
        { 5f, [4f, 4.9f], "Positive", "NegativeBot" },
        { 5f, [5f, 1f], "Negative", "PositiveBot" },
        { 5f, [1f, 6f], "Negative", "PositiveBot" },
        { 0f, [], "Positive", "" },
    };

    /// <summary>
    /// One bot ahead is enough to displease the player, and a tie at 5 counts as not ahead. In the
    /// third case the first bot is pleased although it stands at 1, far behind: its mood follows
    /// from whether the player leads everyone, not from its own place.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reactions))]
    public void The_player_is_pleased_only_when_strictly_ahead_of_every_bot_and_a_level_without_bots_counts_it_ahead(float player, float[] bots, string playerEmoji, string botEmoji)
    {
        world.AddEmotions();
        var (_, level) = Road();
        var playerRacer = Racer(level, isPlayer: true);
        // ToList creates the bots here, once each; left lazy, the query would add new racers each
        // time it was read.
        var botRacers = bots.Select((_, i) => Racer(level, isPlayer: false, across: 0.2f + i * 0.1f)).ToList();
        world.Step();
        // InputDelta takes speeds, so a distance is multiplied by 60 to be covered in one frame of
        // 1/60 s: 5 becomes 300 units per second and lands on 5. The level is not released, so the
        // racers add no run of their own.
        playerRacer.PathMovement.InputDelta(0f, 0f, player * 60f);
        for (var i = 0; i < bots.Length; i++)
        {
            botRacers[i].PathMovement.InputDelta(0f, 0f, bots[i] * 60f);
        }
        world.Step();
        world.Emoji.Clear();

        playerRacer.EnableEmoji();
        // Take(1) also copes with the level that has no bots, where the expected list holds the
        // player's emoji alone.
        foreach (var bot in botRacers.Take(1))
        {
            bot.EnableEmoji();
        }
        world.Step();

        Assert.Equal(botEmoji == "" ? [playerEmoji] : [playerEmoji, botEmoji], world.Emoji);
    }

    [Fact]
    public void A_bot_is_displeased_only_while_the_player_ahead_of_it_is_not_held_by_a_wall_and_says_nothing_once_the_player_finished()
    {
        world.AddEmotions();
        var (_, level) = Road(length: 6f);
        var player = Racer(level, isPlayer: true, across: 0.9f);
        var bot = Racer(level, isPlayer: false, across: 0.1f);
        // The wall blocks the right half of the road, where the player runs; the bot is held at the start.
        var wall = BrickWall(new Vector3(1.5f, 0f, 3f), health: 1e6f);
        // Set on the player directly instead of releasing the level, so the bot stays at the start
        // and the player is surely ahead of it.
        player.CanMove = true;
        while (!player.IsStoppedByWall)
        {
            world.Step();
        }
        world.Emoji.Clear();

        bot.EnableEmoji();
        world.Step();
        // The player leads, yet the bot is pleased, because the player is held by the wall. Being
        // ahead alone does not decide the bot's mood.
        Assert.True(player.IsPlayerAhead());
        Assert.Equal(["PositiveBot"], world.Emoji);

        // Destroying the wall frees the player to run to the end of the road, 6 units long, and
        // finish.
        EngineObject.Destroy(wall.GameObject);
        while (!player.IsCompleteLevel)
        {
            world.Step();
        }
        world.Emoji.Clear();
        bot.EnableEmoji();
        world.Step();
        Assert.Empty(world.Emoji);
    }

    [Fact]
    public void The_half_way_of_a_special_segment_makes_racers_react_and_a_road_does_not()
    {
        world.AddEmotions();
        var road = Segment("Road", Straight(4f), new Vector2(3f, 0f), add: node =>
        {
            node.AddComponent<RoadMoveScenario>();
            node.AddComponent<PathStart>();
        });
        var pool = Segment("Pool", Straight(4f), new Vector2(3f, 0f), new Vector3(0f, 0f, 4f), add: node => node.AddComponent<PoolMoveScenario>());
        Link(road, pool);
        var level = new TestLevel(road.GetComponent<PathStart>()!);
        var player = Racer(level, isPlayer: true);
        // The half-way event comes on the first frame of a segment, even for a standing racer, so
        // the road's has already been raised within these five frames and drew no emoji.
        world.Step(5);
        Assert.Empty(world.Emoji);

        level.Release();
        while (player.CurrentPathSegment != pool)
        {
            world.Step();
        }
        // One frame after the entry raises the pool's half-way event. The player has no bots to
        // race, so it counts as ahead and shows Positive.
        world.Step();

        Assert.Equal(["Positive"], world.Emoji);
    }

    [Fact]
    public void Finishing_stops_the_racer_runs_its_distance_on_for_a_moment_and_the_player_lets_the_camera_go()
    {
        var rig = new GameObject("Eye");
        rig.AddComponent<Eye>();
        var follow = rig.AddComponent<CameraController>();
        var (road, level) = Road(length: 3f);
        var (dummy, journal) = NewDummy();
        var player = level.Add(dummy, isPlayer: true);
        var bot = Racer(level, isPlayer: false, across: 0.2f);
        level.Release();
        // The target is set by hand so that finding null later proves the finish cleared it.
        follow.SetupTarget(player.Transform);

        while (!player.IsCompleteLevel)
        {
            world.Step();
        }
        Assert.Null(player.PathMovement.CurrentPath);
        Assert.Contains(":Idle(", journal[^1], StringComparison.Ordinal);
        var position = player.Transform.Position;
        var covered = player.PathMovement.GetAlongDistance();
        world.Step(30);

        Assert.Equal(position, player.Transform.Position);
        // 0.35 s of run-out at 10 units per second, its first frame in the frame of the finish.
        Assert.Equal(covered + 20 * 10f / 60, player.PathMovement.GetAlongDistance(), 3);
        Assert.Null(follow.target);
        // At 9 units per second the bot needs about a third of a second for the 3 units, so it
        // finishes shortly after the player, within the 30 frames.
        Assert.True(bot.IsCompleteLevel);
    }

    [Fact]
    public void After_the_player_s_finish_the_camera_glides_to_the_level_s_finish_view_by_its_own_catch_up()
    {
        var rig = new GameObject("Eye");
        rig.AddComponent<Eye>();
        var follow = rig.AddComponent<CameraController>();
        var (_, level) = Road(length: 3f);
        var view = new GameObject("Finish View").Transform;
        view.SetPositionAndRotation(new Vector3(0f, 3.2f, 40f), Rotations.Euler(12f, 180f, 0f));
        level.FinishView = view;
        var (dummy, _) = NewDummy();
        var player = level.Add(dummy, isPlayer: true);
        level.Release();
        follow.SetupTarget(player.Transform);

        while (!player.IsCompleteLevel)
        {
            world.Step();
        }
        // Half a second covers the 0.35 s of run-out, after which the rig is handed the finish
        // view, and leaves about 0.15 s of catch-up.
        world.Step(30);
        Assert.Same(view, follow.target);
        // The rig's own catch-up takes it there over a few frames, not in one jump.
        var gap = Vector3.Distance(rig.Transform.Position, view.Position);
        // The view is some 37 units beyond the end of the road. A gap under 20 shows the rig is
        // well on its way, and one above 0.01 that it has not jumped there.
        Assert.True(gap is > 0.01f and < 20f, $"the rig is {gap:0.00} from the finish view after 0.15 s of catch-up");
        world.Step(120);
        Assert.True(Vector3.Distance(rig.Transform.Position, view.Position) < 0.01f, "the rig did not reach the finish view");
        // A quaternion and its negative describe the same rotation, hence the absolute value. The
        // bound of 0.9999 allows about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(rig.Transform.Rotation, view.Rotation)) > 0.9999f, "the rig does not look along the finish view");
    }

    [Fact]
    public void A_disabled_racer_hears_no_segment_events_and_an_enabled_one_hears_each_once()
    {
        var (_, level) = Road(length: 3f);
        var racer = Racer(level, isPlayer: false);
        // Switched off, on and off again, so that the racer ends up disabled after having been
        // enabled in between; a handler left behind by either change would still mark it as
        // finished.
        racer.Enabled = false;
        racer.Enabled = true;
        racer.Enabled = false;
        level.Release();
        // Distance 5 lies past the end of a road of 3, so the next frames end the track without
        // any running.
        racer.PathMovement.SetDistance(5f);
        world.Step(3);

        Assert.False(racer.IsCompleteLevel);
        // The movement itself did reach the end, so the racer missed the event because it was
        // disabled and not because there was none.
        Assert.Null(racer.PathMovement.CurrentPath);

        // The first racer has already used up its track, so the enabled case needs a fresh road
        // and racer.
        var (_, second) = Road(length: 3f);
        var again = Racer(second, isPlayer: false);
        again.Enabled = false;
        again.Enabled = true;
        second.Release();
        again.PathMovement.SetDistance(5f);
        world.Step(3);
        Assert.True(again.IsCompleteLevel);
    }
}
