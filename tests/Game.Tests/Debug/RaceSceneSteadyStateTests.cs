using SerumSprint.Game.Track;

namespace SerumSprint.Game.Tests.Debug;

[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class RaceSceneSteadyStateTests
{
    [Fact]
    public void Racing_frames_of_the_scene_with_its_launch_and_results_allocate_nothing()
    {
        // Without obstacles: a racer meeting one is an event (its hit effects are made then), not a steady frame, and
        // the first piece of this level has two mines; the obstacles' own steady frames are measured on their own.
        using var scene = new RaceScene(16, quitWhenDone: false, remote: [new("allObstacles", "0")]);
        scene.RunUntil(() => scene.Launch.IsInitialized);
        // Past the countdown's last fades, while every racer is still on the long first piece of road (a racer
        // entering a segment takes a new scenario, which is not a steady frame).
        scene.Step(20);
        var segments = scene.Launch.ActiveLevel!.PathMovers.Select(racer => racer.CurrentPathSegment).ToArray();

        SerumSprint.Tests.AllocationMeasuring.Settle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Step(80);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(segments, scene.Launch.ActiveLevel.PathMovers.Select(racer => racer.CurrentPathSegment));
        Assert.InRange(scene.Launch.RaceSeconds, 1.6f, 1.7f);
        Assert.Null(scene.Results);
    }

    /// <summary>The most a racer's entry into a segment allocates: the segment's new move scenario component on the
    /// racer (a fresh one per entry, see MoveScenarioTests), 120 bytes, 136 for a wall's.</summary>
    private const long ScenarioBytes = 136;

    [Fact]
    public void Half_a_minute_of_racing_through_segment_changes_and_obstacle_hits_allocates_only_the_entered_segments_scenarios()
    {
        // Level 16 with its own bots: past its first brick wall's fall (the physics library's own lists grow then),
        // the racers cross roads, pools, holes, the flying branch and walls, and meet mines and road blocks.
        using var scene = new RaceScene(16, seed: 3, quitWhenDone: false);
        scene.RunUntil(() => scene.Launch.IsInitialized && scene.Launch.RaceSeconds >= 18f);
        var racers = scene.Launch.ActiveLevel!.PathMovers;
        var segments = new PathSegment?[racers.Count];
        var stopped = new bool[racers.Count];
        for (var i = 0; i < racers.Count; i++)
        {
            segments[i] = racers[i].CurrentPathSegment;
            stopped[i] = racers[i].IsStoppedByObstacle;
        }
        var entries = 0;
        var hits = 0;
        long quietBytes = 0;
        long entryBytes = 0;
        var entryFrames = 0;

        SerumSprint.Tests.AllocationMeasuring.Settle();

        while (scene.Launch.RaceSeconds < 46f)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            scene.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var entered = 0;
            for (var i = 0; i < racers.Count; i++)
            {
                var racer = racers[i];
                if (!ReferenceEquals(racer.CurrentPathSegment, segments[i]))
                {
                    segments[i] = racer.CurrentPathSegment;
                    entered++;
                }
                if (racer.IsStoppedByObstacle && !stopped[i])
                {
                    hits++;
                }
                stopped[i] = racer.IsStoppedByObstacle;
            }
            entries += entered;
            if (entered == 0)
            {
                quietBytes += bytes;
            }
            else
            {
                entryFrames++;
                entryBytes += bytes;
                Assert.True(bytes <= entered * ScenarioBytes, $"{bytes} bytes at {scene.Launch.RaceSeconds} s for {entered} entries");
            }
        }

        Assert.Equal(0, quietBytes);
        Assert.True(entries >= 20, $"{entries} segment entries in {entryFrames} frames");
        Assert.True(hits >= 1, $"{hits} obstacle hits");
        Assert.InRange(entryBytes, 0, entries * ScenarioBytes);
        Assert.Null(scene.Results);
    }

    [Fact]
    public void Racing_to_the_players_finish_allocates_nothing_but_a_brick_walls_fall_in_the_physics_library()
    {
        // Level 16 with its own bots, from past its first brick wall's fall to the player's crossing: segment entries
        // (each racer rebinds its own scenario of the kind), stuns, the flying branch, the second brick wall's break
        // and bots' finishes. Only the frames from that wall's break until its removal are left out: its bricks'
        // contacts are the physics library's own allocations.
        using var scene = new RaceScene(16, seed: 3, quitWhenDone: false);
        scene.RunUntil(() => scene.Launch.IsInitialized && scene.Launch.RaceSeconds >= 18f);
        var racers = scene.Launch.ActiveLevel!.PathMovers;
        var segments = racers.Select(racer => racer.CurrentPathSegment).ToArray();
        var walls = scene.Engine.Scenes.FindAll<WallStopper>().Where(wall => !wall.IsKilled).ToArray();
        Assert.NotEmpty(walls);
        var stopped = new bool[racers.Count];
        int entries = 0, hits = 0, finishes = 0, broken = 0;
        var fallFrames = 0;
        var wasFalling = false;
        long allocated = 0;

        SerumSprint.Tests.AllocationMeasuring.Settle();

        while (scene.Director.PlayerPlace == 0 && scene.Launch.RaceSeconds < 120f)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            scene.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var falling = walls.Any(wall => wall.IsKilled && wall.IsAlive);
            if (falling || wasFalling)
            {
                // The break itself, the fall and the wall's removal (the frame after the last one it was alive in).
                broken = walls.Count(wall => wall.IsKilled);
                fallFrames++;
            }
            else
            {
                allocated += bytes;
            }
            wasFalling = falling;
            for (var i = 0; i < racers.Count; i++)
            {
                if (!ReferenceEquals(racers[i].CurrentPathSegment, segments[i]))
                {
                    segments[i] = racers[i].CurrentPathSegment;
                    entries++;
                }
                hits += racers[i].IsStoppedByObstacle && !stopped[i] ? 1 : 0;
                stopped[i] = racers[i].IsStoppedByObstacle;
            }
            finishes = scene.Director.FinishTimes.Count(time => !float.IsNaN(time));
        }

        Assert.Equal(0, allocated);
        Assert.True(scene.Director.PlayerPlace > 0, "the player never finished");
        Assert.True(entries >= 30, $"{entries} segment entries");
        Assert.True(hits >= 1, $"{hits} obstacle hits");
        Assert.True(broken >= 1 && fallFrames < 60 * 4, $"{broken} brick walls broke, {fallFrames} frames left out");
        Assert.True(finishes >= 2, $"{finishes} racers finished, the player among them");
    }
}
