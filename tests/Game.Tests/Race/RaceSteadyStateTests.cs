/*
 * Checks that race frames allocate no managed memory while a player steers by touch and a bot
 * stands blocked by a wall. The level is built and released, a first run brings the bot to the
 * wall, and a second run of equal length is measured with the thread's allocation counter. The
 * closing assertions show that both racers were really in those states.
 */
using System.Numerics;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Morph;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;
using static SerumSprint.Game.Tests.Race.RaceWorld;
using static SerumSprint.Game.Tests.Track.TrackFixture;

namespace SerumSprint.Game.Tests.Race;

[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class RaceSteadyStateTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Frames_of_a_steering_player_and_a_bot_hitting_a_wall_allocate_nothing()
    {
        world.AddTouchSurface();
        var rig = new GameObject("Eye");
        rig.AddComponent<Camera>();
        rig.AddComponent<Eye>();
        rig.AddComponent<CameraController>();
        var road = Segment("Road", Straight(500f), new Vector2(3f, 0f), add: node =>
        {
            node.AddComponent<RoadMoveScenario>();
            node.AddComponent<PathStart>();
        });
        var level = new TestLevel(road.GetComponent<PathStart>()!);
        var player = level.Add(NewDummy(), isPlayer: true, across: 0.9f, configure: racer =>
        {
            // A straight line from (-1, -1) to (1, 1) returns its input unchanged within that
            // range.
            racer.controllCurve = Curve.Linear(-1f, -1f, 1f, 1f);
            var view = new GameObject("View");
            view.Transform.SetParent(racer.Transform, false);
            view.Transform.LocalPosition = new Vector3(0f, 3f, -5f);
            // Both entries hold the same camera: the first adds it, the second finds it again.
            racer.viewsEye = [view.AddComponent<Camera>(), view.GetComponent<Camera>()!];
        });
        var bot = level.Add(NewDummy(), isPlayer: false, across: 0.1f);
        // The wall is 3 wide, so it covers x from -3 to 0: the bot at -1.2 runs into it, the
        // player at 1.2 passes. The huge health keeps it standing through both runs.
        BrickWall(new Vector3(-1.5f, 0f, 4f), health: 1e9f);
        level.Release();
        Race(120);
        // The hit must already be over here, or its one-off work would fall into the measured
        // frames.
        Assert.True(bot.IsStoppedByWall);

        SerumSprint.Tests.AllocationMeasuring.Settle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Race(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(bot.IsStoppedByWall);
        Assert.Same(road, player.CurrentPathSegment);
        Assert.False(player.IsStoppedByWall);
        // Both runs make 240 frames, 4 seconds, so 40 units means an unhindered 10 units per
        // second.
        Assert.Equal(40f, player.PathMovement.GetAlongDistance(), 2);
        Assert.NotEqual(0f, player.Rotator);
    }

    private Dummy NewDummy() => world.Engine.Scenes.Instantiate(MorphFixture.DummyTemplate()).GetComponent<Dummy>()!;

    /// <summary>Frames with the finger down, sweeping a little left and right: the player weaves on the right half of the road.</summary>
    private void Race(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            var x = 360f + 20f * MathF.Sin(i * 0.2f);
            world.Touch(true, new Vector2(x, 600f));
        }
    }
}
