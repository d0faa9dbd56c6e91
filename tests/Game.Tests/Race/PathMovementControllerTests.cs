using System.Numerics;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Morph;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Tweening;
using static SerumSprint.Game.Tests.Race.RaceWorld;
using static SerumSprint.Game.Tests.Track.TrackFixture;

namespace SerumSprint.Game.Tests.Race;

public sealed class PathMovementControllerTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Road 10, wall 4, hole 6, damage 2, swim 3.</summary>
    private static DummyProperty Property(bool canFly = false, float wallDamage = 2f)
    {
        var property = MorphFixture.BaseProperty();
        property.canFly = canFly;
        property.wallDamage.value = wallDamage;
        return property;
    }

    /// <summary>A straight road of <paramref name="length"/> and width 3 along +Z from the origin, with the start on it, turned <paramref name="yawDegrees"/>.</summary>
    private static (PathSegment Road, TestLevel Level) Road(float length = 40f, float yawDegrees = 0f)
    {
        var road = Segment("Road", Straight(length), new Vector2(3f, 0f), yawDegrees: yawDegrees, add: node =>
        {
            node.AddComponent<RoadMoveScenario>();
            node.AddComponent<PathStart>();
        });
        return (road, new TestLevel(road.GetComponent<PathStart>()!));
    }

    private (Dummy Dummy, List<string> Journal) NewDummy(DummyProperty? property = null)
    {
        var dummy = world.Engine.Scenes.Instantiate(MorphFixture.DummyTemplate(property ?? Property())).GetComponent<Dummy>()!;
        var journal = new List<string>();
        dummy.GameObject.AddComponent<RecordingAnimation>().Journal = journal;
        return (dummy, journal);
    }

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
        Assert.Equal(9f, bot.CurrentZSpeed, 4);
        Assert.Equal(10f, player.CurrentZSpeed);

        world.Step(30);
        Assert.Equal(0f, bot.PathMovement.GetAlongDistance());

        level.Release();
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
        var player = Racer(level, isPlayer: true, configure: racer => racer.controllCurve = Curve.Linear(-1f, -1f, 1f, 1f));
        level.Release();
        var botX = bot.PathMovement.x;

        world.Touch(true, new Vector2(100f, 500f));
        for (var i = 1; i <= 90; i++)
        {
            world.Touch(true, new Vector2(100f + i * 50f, 500f));
            Assert.InRange(player.PathMovement.x, -1.5f, 1.5f);
        }

        Assert.Equal(1.5f, player.PathMovement.x);
        Assert.Equal(botX, bot.PathMovement.x);
        Assert.Equal(-0.9f, botX, 3);
    }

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
        Assert.Equal(720, world.Engine.Screen.Width);

        world.Touch(true, new Vector2(300f, 500f));
        world.Touch(true, new Vector2(300f + pixels, 500f));
        Assert.Equal(xInfluence, player.XInfluence, 3);

        world.Touch(false, new Vector2(300f + pixels, 500f));
        Assert.Equal(0f, player.XInfluence);
    }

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
        Assert.Equal(32.5f, Rotations.Angle(player.Transform.Rotation, body.Rotation), 0);

        // On the road it turns about its up axis.
        player.UpdateRotationType(RoadSegmentType.Road);
        Lean();
        AssertClose(player.Transform.Up, body.Up);
        Assert.Equal(65f, Rotations.Angle(player.Transform.Rotation, body.Rotation), 0);

        void Lean()
        {
            world.Touch(true, new Vector2(100f, 500f));
            for (var i = 1; i <= 60; i++)
            {
                world.Touch(true, new Vector2(100f + i * 40f, 500f));
            }
            Assert.Equal(1f, player.Rotator, 3);
            world.Touch(false, new Vector2(2500f, 500f));
            world.Step(120);
            Assert.Equal(0f, player.Rotator, 3);
            world.Touch(true, new Vector2(100f, 500f));
            for (var i = 1; i <= 60; i++)
            {
                world.Touch(true, new Vector2(100f + i * 40f, 500f));
            }
        }
    }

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
        var wall = BrickWall(new Vector3(0f, 0f, wallZ), health: 1000f);
        level.Release();

        world.Step();
        Assert.Equal(stopped ? 0 : 1, world.Engine.Physics.OverlapSphere(racer.moveablePart.Position + new Vector3(0f, 0.8f, 0f), 1f, [], queryTriggerInteraction: QueryTriggerInteraction.Collide) - 1);
        world.Step(119);

        Assert.Equal(stopped, racer.IsStoppedByWall);
        if (stopped)
        {
            var z = racer.Transform.Position.Z;
            var hits = journal.Count(entry => entry.EndsWith(":Hit", StringComparison.Ordinal));
            var health = wall.CurrentHealth;
            world.Step(10);
            Assert.Equal(z, racer.Transform.Position.Z, 3);
            Assert.InRange(z, 4.5f, 5.5f);
            Assert.Equal(hits + 10, journal.Count(entry => entry.EndsWith(":Hit", StringComparison.Ordinal)));
            Assert.Equal(health - 20f, wall.CurrentHealth, 3);
        }
        else
        {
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

        var frames = 0;
        while (!wall.IsKilled && frames++ < 300)
        {
            world.Step();
        }
        Assert.True(wall.IsKilled);
        Assert.True(bot.IsStoppedByWall);
        world.Emoji.Clear();

        world.Step();

        Assert.False(bot.IsStoppedByWall);
        // The player ran on meanwhile and is ahead, so the bot is not pleased.
        Assert.Equal(["NegativeBot"], world.Emoji);
        var z = bot.Transform.Position.Z;
        world.Step(30);
        Assert.True(bot.Transform.Position.Z > z + 2f);
    }
}
