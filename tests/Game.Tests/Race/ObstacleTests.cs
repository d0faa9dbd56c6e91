/*
 * Checks how mines, road elements and stones stun racers, obey the remote switch and disappear,
 * and how a stone falls and shows its screen marker. `Road`, `Racer` and `Obstacle` build the
 * scene, and `Screens` adds the camera and canvas that the stone's marker is placed by. The tests
 * then step `world` at 60 frames a second and read the state of racer, obstacle and marker. Tests
 * that need a running racer call `Release` on the level; most of the stone tests leave it out, so
 * that the player stands at the start and distances follow from the stone's position alone.
 */
using System.Numerics;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Morph;
using SerumSprint.Game.Track;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;
using static SerumSprint.Game.Tests.Track.TrackFixture;

namespace SerumSprint.Game.Tests.Race;

public sealed class ObstacleTests : IDisposable
{
    /// <summary>
    /// Used both to size the marker template and to work out where a marker pinned to the right
    /// edge must stand.
    /// </summary>
    private const float MarkerWidth = 60f;

    private readonly RaceWorld world = new();
    /// <summary>
    /// Shared by all racers of a test, so its entries do not tell them apart without looking at
    /// their prefix.
    /// </summary>
    private readonly List<string> journal = [];

    public void Dispose() => world.Dispose();

    public enum Kind
    {
        Mine,
        Element,
        Stone,
    }

    /// <summary>Each kind's pose while stunned, as the recording animation writes it, and its head effect's raise.</summary>
    [Theory]
    [InlineData(Kind.Mine, "Swim(0)", 0f, 0.2f, 0.5f)]
    [InlineData(Kind.Element, "Idle(", 0f, 1.1f, 0f)]
    [InlineData(Kind.Stone, "Climb(0)", 0f, 1.1f, 0f)]
    public void A_racer_touching_an_obstacle_is_stunned_for_its_stun_time_in_the_kinds_pose_and_the_obstacle_goes_at_the_end_of_the_frame(
        Kind kind, string pose, float raiseX, float raiseY, float raiseZ)
    {
        // The row gives the pose as the beginning of a journal entry: `Swim(0)` demands phase 0,
        // while `Idle(` accepts any value.
        var level = Road();
        var bot = Racer(level, isPlayer: false);
        var obstacle = Obstacle(kind, new Vector3(0f, 0.5f, 5f), stun: 0.5f);
        level.Release();

        var frames = 0;
        // The frame cap ends the loop if the bot never touches the obstacle, and the assertion
        // after it then fails.
        while (!bot.IsStoppedByObstacle && frames++ < 120)
        {
            world.Step();
        }

        Assert.True(bot.IsStoppedByObstacle);
        // The engine object is destroyed, yet the C# object and its fields can still be read,
        // which the following checks rely on.
        Assert.False(EngineObject.Alive(obstacle));
        Assert.True(obstacle.IsHit);
        Assert.True(EngineObject.Alive(obstacle.FXCollision));
        Assert.Equal(obstacle.Transform.Position, obstacle.FXCollision!.Transform.Position);
        var head = bot.Transform.GetChild(0);
        // The head effect hangs on the racer's first child and so moves with it, while the
        // collision effect stays where the obstacle stood.
        Assert.Same(head, obstacle.FX!.Transform.Parent);
        AssertNear(head.Position + new Vector3(raiseX, raiseY, raiseZ), obstacle.FX.Transform.Position);

        // The obstacle's object is gone, but the stun keeps asking it for the pose until the stun time has passed.
        journal.Clear();
        // Taken at the start of the stun, to show below that the racer does not creep forward
        // during it.
        var covered = bot.PathMovement.GetAlongDistance();
        var stunFrames = 0;
        while (bot.IsStoppedByObstacle)
        {
            Assert.False(bot.CanMove);
            world.Step();
            stunFrames++;
        }
        // A stun of 0.5 s at 60 frames a second is 30 frames.
        Assert.Equal(30, stunFrames);
        Assert.Contains(journal, entry => entry.Contains(":" + pose, StringComparison.Ordinal));
        Assert.Equal(covered, bot.PathMovement.GetAlongDistance());
        Assert.True(bot.CanMove);
        world.Step(10);
        Assert.True(bot.PathMovement.GetAlongDistance() > covered + 1f);
    }

    [Theory]
    [InlineData(Kind.Mine)]
    [InlineData(Kind.Element)]
    [InlineData(Kind.Stone)]
    public void A_second_racer_runs_through_where_a_removed_obstacle_stood(Kind kind)
    {
        var level = Road();
        var first = Racer(level, isPlayer: false);
        Obstacle(kind, new Vector3(0f, 0.5f, 5f), stun: 0.5f);
        level.Release();
        // The second racer is added only after the hit, when the obstacle has already been
        // removed.
        while (!first.IsStoppedByObstacle)
        {
            world.Step();
        }
        var second = Racer(level, isPlayer: false);
        // The level was released before this racer joined, so it has to be set moving by hand.
        second.CanMove = true;

        var stunned = false;
        for (var i = 0; i < 90; i++)
        {
            world.Step();
            stunned |= second.IsStoppedByObstacle;
        }

        Assert.False(stunned);
        // The obstacle stood at 5 with a radius of 0.3, so beyond 7 the racer has fully passed the
        // place.
        Assert.True(second.PathMovement.GetAlongDistance() > 7f);
    }

    /// <summary>Mines and road blocks leave only when the switch is 0; a stone stays only when it is 1.</summary>
    [Theory]
    [InlineData(Kind.Mine, 1, true)]
    [InlineData(Kind.Mine, 0, false)]
    [InlineData(Kind.Mine, 2, true)]
    [InlineData(Kind.Element, 0, false)]
    [InlineData(Kind.Element, 2, true)]
    [InlineData(Kind.Stone, 1, true)]
    [InlineData(Kind.Stone, 0, false)]
    [InlineData(Kind.Stone, 2, false)]
    public void The_remote_switch_decides_which_obstacles_stay_in_the_race(Kind kind, int allObstacles, bool active)
    {
        // Set before the obstacle is made, so the value is in force when the obstacle becomes
        // active.
        world.SetRemote(("allObstacles", allObstacles));
        Screens();
        var level = Road();
        var bot = Racer(level, isPlayer: false);
        var obstacle = Obstacle(kind, new Vector3(0f, 0.5f, 5f), stun: 0.5f);
        level.Release();

        var stunned = false;
        for (var i = 0; i < 90; i++)
        {
            world.Step();
            stunned |= bot.IsStoppedByObstacle;
        }

        // With the switch at 1 the obstacle has been hit and destroyed by now, but `ActiveSelf`
        // still reads true on it. The check therefore tells "switched off" apart from "removed by
        // a hit".
        Assert.Equal(active, obstacle.GameObject.ActiveSelf);
        // Only with the switch at 1 does a racer interact with what stays.
        Assert.Equal(allObstacles == 1, stunned);
    }

    [Fact]
    public void A_stone_falls_in_the_frame_the_player_comes_within_its_start_distance_and_goes_after_twice_its_stun_time()
    {
        Screens();
        var level = Road();
        var player = Racer(level, isPlayer: true);
        // The straight distance is √(1.5² + 3²), about 3.35, just within the 3.5 set below. Being
        // 1.5 to the side, the stone falls past the player, so that its time and not a hit removes
        // it.
        var stone = (StoneObstacle)Obstacle(Kind.Stone, player.Transform.Position + new Vector3(1.5f, 3f, 0f), stun: 2f);
        stone.distanceStartStone = 3.5f;
        var height = stone.Transform.Position.Y;

        world.Step();

        Assert.True(stone.isComplite);
        world.Step(60);
        // It falls from the next frame on, 2 units a second.
        Assert.Equal(height - 2f, stone.Transform.Position.Y, 3);
        // One step triggered the fall and 60 more followed, so the count goes on from 61.
        var frames = 61;
        while (EngineObject.Alive(stone) && frames < 600)
        {
            world.Step();
            frames++;
        }
        // Twice the stun time of 2 s is 4 s, or 240 frames, with one frame of tolerance either
        // way.
        Assert.InRange(frames, 239, 241);
    }

    [Fact]
    public void A_stone_made_before_the_player_exists_falls_once_the_player_comes_near()
    {
        Screens();
        var level = Road();
        var stone = (StoneObstacle)Obstacle(Kind.Stone, new Vector3(1.5f, 0f, 0f));
        world.Step(5);
        // Without a player the stone reports a fixed distance that does not trigger the fall.
        Assert.Equal(StoneObstacle.NoPlayerDistance, stone.PlayerDistance());
        Assert.False(stone.isComplite);

        // A bot standing just as near must not set the stone off.
        Racer(level, isPlayer: false);
        world.Step(5);
        Assert.False(stone.isComplite);

        var player = Racer(level, isPlayer: true);
        world.Step();

        // The stone finds a player who joins late by itself, and one frame is enough both to find
        // them and to start falling.
        Assert.Same(player, stone.follower);
        Assert.True(stone.isComplite);
    }

    [Fact]
    public void A_stone_the_player_never_approaches_never_falls()
    {
        Screens();
        var level = Road();
        Racer(level, isPlayer: true);
        var stone = (StoneObstacle)Obstacle(Kind.Stone, new Vector3(1.5f, 3f, 30f));

        // Five seconds with the stone about 30 away from a standing player.
        world.Step(300);

        Assert.False(stone.isComplite);
        Assert.True(EngineObject.Alive(stone));
    }

    /// <summary>
    /// The camera stands 10 behind the player looking along +Z, so 5 to the side at the player's depth is off screen
    /// and 1.5 to the side 3 ahead is on it. A stone already falling shows no marker.
    /// </summary>
    [Theory]
    [InlineData("off screen and near", 5f, 0f, 0f, false, true)]
    [InlineData("off screen to the left", -5f, 0f, 0f, false, true)]
    [InlineData("off screen beyond the marker distance", 7f, 0f, 0f, false, false)]
    [InlineData("behind the camera, where its projection would land on the screen", 0f, 0f, -12f, false, true)]
    [InlineData("on screen and near", 1.5f, 2f, 3f, false, false)]
    [InlineData("off screen, near, but falling", 5f, 0f, 0f, true, false)]
    public void A_stones_marker_shows_only_while_the_stone_is_off_screen_and_the_player_near(string name, float x, float y, float z, bool falling, bool shown)
    {
        var canvas = Screens();
        var level = Road();
        Racer(level, isPlayer: true);
        var stone = (StoneObstacle)Obstacle(Kind.Stone, new Vector3(x, y, z));
        // 20 covers the stone's distance of 5, so it starts falling at once; 2 is less than the
        // distance in every other row, so those stones stay up.
        stone.distanceStartStone = falling ? 20f : 2f;
        // The stone behind the camera is 12 away from the player, so the marker distance is raised
        // to 13 to make it count as near.
        if (Math.Abs(z) > 10f)
        {
            stone.distanceEnabledStone = 13f;
        }

        world.Step(15);

        var marker = stone.PanelIndicator!;
        Assert.True(shown == marker.GameObject.ActiveSelf, name);
        // A hidden marker must also be fully transparent, not just inactive.
        if (!shown)
        {
            Assert.Equal(0f, stone.indicator!.Color.A);
            return;
        }
        // Only the horizontal place is computed; the height stays as the template set it.
        Assert.Equal(-40f, marker.AnchoredPosition.Y);
        // The row behind the camera has x = 0 and thus no side to check. The pivot is at the
        // marker's left edge and the anchor in the middle: on a canvas 1000 wide, the right edge
        // gives 500 - 60 = 440 and the left edge -500.
        if (x != 0f)
        {
            // Pinned to the screen edge on the stone's side, its left edge inside the canvas.
            var half = canvas.Rect.Width / 2f;
            Assert.Equal(x > 0f ? half - MarkerWidth : -half, marker.AnchoredPosition.X);
        }
    }

    [Fact]
    public void A_shown_marker_blinks_and_hides_as_soon_as_the_player_is_too_far_or_the_stone_comes_on_screen()
    {
        Screens();
        var level = Road();
        Racer(level, isPlayer: true);
        var stone = (StoneObstacle)Obstacle(Kind.Stone, new Vector3(5f, 0f, 0f));

        var alphas = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            world.Step();
            alphas.Add(stone.indicator!.Color.A);
        }
        Assert.True(stone.PanelIndicator!.GameObject.ActiveSelf);
        // 2 / speedIndicator = 1 s a blink: up to nearly full and back down within the second.
        Assert.True(alphas.Max() > 0.95f);
        Assert.True(alphas[^1] < 0.1f);

        // Moves the stone out of the marker distance; one frame later the marker must be gone,
        // whatever point of its blink it was at.
        stone.Transform.Position = new Vector3(8f, 0f, 0f);
        world.Step();
        Assert.False(stone.PanelIndicator.GameObject.ActiveSelf);
        Assert.Equal(0f, stone.indicator!.Color.A);

        // Hiding is not final: back within range, the same marker shows again in the next frame.
        stone.Transform.Position = new Vector3(5f, 0f, 0f);
        world.Step();
        Assert.True(stone.PanelIndicator.GameObject.ActiveSelf);
        stone.Transform.Position = new Vector3(1.5f, 2f, 3f);
        world.Step();
        Assert.False(stone.PanelIndicator.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The ways a stone can leave the race. Three destroy the stone and must take the marker along;
    /// hiding the level only hides the marker.
    /// </summary>
    public enum MarkerEnd
    {
        HitsARacer,
        FallsAndGoes,
        LevelDestroyed,
        LevelHidden,
    }

    [Theory]
    [InlineData(MarkerEnd.HitsARacer, false)]
    [InlineData(MarkerEnd.FallsAndGoes, false)]
    [InlineData(MarkerEnd.LevelDestroyed, false)]
    [InlineData(MarkerEnd.LevelHidden, true)]
    public void A_stones_marker_goes_with_its_stone_and_its_level(MarkerEnd end, bool markerKept)
    {
        Screens();
        var road = Road();
        var player = Racer(road, isPlayer: true);
        var levelRoot = new GameObject("Level");
        // With a stun of 0.25 s a fallen stone goes after 0.5 s, or 30 frames, well within the 60
        // stepped below.
        var stone = (StoneObstacle)Obstacle(Kind.Stone, new Vector3(5f, 0f, 0f), stun: 0.25f, parent: levelRoot.Transform);
        world.Step(3);
        // Kept in a local, so the marker can be checked after its stone is gone.
        var marker = stone.PanelIndicator!.GameObject;
        Assert.True(marker.ActiveSelf);

        switch (end)
        {
            case MarkerEnd.HitsARacer:
                // Called directly, because the stone lies 5 to the side and the standing player
                // would not touch it.
                stone.OnObstacle(player);
                break;
            case MarkerEnd.FallsAndGoes:
                // Greater than the distance of 5, so the stone starts to fall on the next step.
                stone.distanceStartStone = 10f;
                break;
            case MarkerEnd.LevelDestroyed:
                EngineObject.Destroy(levelRoot);
                break;
            default:
                levelRoot.SetActive(false);
                break;
        }
        world.Step(60);

        Assert.Equal(markerKept, EngineObject.Alive(marker));
        // The kept marker must not be visible either, whether it or a parent is switched off.
        Assert.False(EngineObject.Alive(marker) && marker.ActiveInHierarchy);
    }

    /// <summary>
    /// Compares by distance, since adding the raise to a world position can leave small rounding
    /// differences.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>A main camera 10 behind the origin looking along +Z and a screen manager whose first child is a full-screen panel node.</summary>
    private static Canvas Screens()
    {
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.Transform.Position = new Vector3(0f, 2f, -10f);
        main.AddComponent<Camera>();
        var root = new GameObject("Screens");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<UIScreens>().canvas = canvas;
        var panels = new GameObject("Panels");
        panels.Transform.SetParent(root.Transform, false);
        // Stretched over the whole canvas, so positions anchored within the panel can be compared
        // with half the canvas width.
        panels.AddComponent<RectTransform>().Stretch();
        return canvas;
    }

    private static Template Marker() => new("Stone Marker", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.2f);
        // Pivot x = 0 makes the anchored position that of the marker's left edge, which the edge
        // check counts on.
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.SizeDelta = new Vector2(MarkerWidth, 60f);
        rect.AnchoredPosition = new Vector2(0f, -40f);
        root.AddComponent<Image>();
    });

    /// <summary>
    /// An empty node is enough here, as the tests look only at whether an effect exists, where it
    /// is and what it hangs on.
    /// </summary>
    private static readonly Template Effect = new("Effect", _ => { });

    /// <summary>An obstacle of <paramref name="kind"/> with a trigger sphere of 0.3, both effects, and (a stone) the marker.</summary>
    private static RoadObstacle Obstacle(Kind kind, Vector3 position, float stun = 2f, Transform? parent = null)
    {
        var node = new GameObject(kind.ToString());
        // Kept inactive until the end, so that the obstacle first becomes active with its stun
        // time, templates and collider all in place.
        node.SetActive(false);
        node.Transform.SetParent(parent, false);
        // Set after the parent, so `position` is a world position whatever the parent's own place
        // is.
        node.Transform.Position = position;
        RoadObstacle obstacle = kind switch
        {
            Kind.Mine => node.AddComponent<MineObstacle>(),
            Kind.Element => node.AddComponent<RoadElementObstacle>(),
            _ => node.AddComponent<StoneObstacle>(),
        };
        obstacle.timeStan = stun;
        obstacle.fXCollision = Effect;
        obstacle.templateFXHead = Effect;
        if (obstacle is StoneObstacle stone)
        {
            stone.templateIndicator = Marker();
        }
        var collider = node.AddComponent<SphereCollider>();
        collider.Radius = 0.3f;
        collider.IsTrigger = true;
        node.SetActive(true);
        return obstacle;
    }

    /// <summary>A straight road of 60 and width 3 along +Z from the origin with the start on it.</summary>
    private static TestLevel Road()
    {
        var road = Segment("Road", Straight(60f), new Vector2(3f, 0f), add: node =>
        {
            node.AddComponent<RoadMoveScenario>();
            node.AddComponent<PathStart>();
        });
        return new TestLevel(road.GetComponent<PathStart>()!);
    }

    /// <summary>
    /// Each call makes a separate dummy with a recorder. The racer joins the level but is not
    /// released here; that is up to the test.
    /// </summary>
    private PathMovementController Racer(TestLevel level, bool isPlayer)
    {
        var dummy = world.Engine.Scenes.Instantiate(MorphFixture.DummyTemplate(MorphFixture.BaseProperty())).GetComponent<Dummy>()!;
        dummy.GameObject.AddComponent<RecordingAnimation>().Journal = journal;
        return level.Add(dummy, isPlayer);
    }
}
