/*
 * Builds each shipped level and checks what the race reads from it: one move scenario per path
 * segment, chosen by the ground there, and a Level on the root wired to the road, bot spots and
 * finish effect. LevelSetup is not run, so all of this must come from LevelBuilder and
 * instantiation alone.
 */
using System.Numerics;
using SerumSprint.Game.Content.Levels.Build;
using SerumSprint.Game.Race;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Loop;

namespace SerumSprint.Game.Tests.Content.Levels.Build;

/// <summary>What a built level gives the race: its level on the root and a move scenario on every segment.</summary>
public sealed class LevelRaceTests
{
    public static TheoryData<string> LevelFiles => ShippedLevels.Files;

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Every_segment_carries_the_move_scenario_of_its_ground_and_the_root_its_level(string file)
    {
        var description = ShippedLevels.ByFile(file);
        using var engine = new Engine();
        var root = engine.Scenes.Instantiate(LevelBuilder.Build(description));

        foreach (var segment in root.GetComponentsInChildren<PathSegment>())
        {
            var scenarios = segment.GameObject.GetComponents<MoveScenario>();
            // Single fails on none as well as on two, so a segment can't carry competing
            // scenarios.
            var scenario = Assert.Single(scenarios);
            var ground = segment.GetComponent<RoadSegment>();
            // A segment without a RoadSegment makes the switch value null, which falls to the last
            // arm and expects flying.
            Type expected = ground?.segmentType switch
            {
                RoadSegmentType.Pool => typeof(PoolMoveScenario),
                RoadSegmentType.Hole => typeof(HoleMoveScenario),
                RoadSegmentType.Wall => typeof(WallMoveScenario),
                RoadSegmentType.Road => typeof(RoadMoveScenario),
                _ => typeof(FlyMoveScenario),
            };
            Assert.IsType(expected, scenario);
            if (ground is null)
            {
                Assert.NotNull(segment.GetComponent<PathCurvePosition>());
            }
            if (ground?.segmentType == RoadSegmentType.Wall)
            {
                // A climber stands upright half-way up, the wall ahead of it.
                var rotation = segment.GetRotationAtTime(0.5f);
                // Both vectors have unit length, so a value above 0.99 allows a tilt of about 8
                // degrees; the facing check below has the same margin.
                Assert.True(Vector3.Transform(Vector3.UnitY, rotation).Y > 0.99f, $"a climber on {segment.GameObject.Name} is not upright");
                Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, rotation), segment.Transform.Forward) > 0.99f, $"a climber on {segment.GameObject.Name} does not face the wall");
            }
        }
        var level = root.GetComponent<Level>()!;
        // Same compares references: the level must point at the road in this instantiated tree,
        // not at an equal one elsewhere.
        Assert.Same(root.GetComponentInChildren<Road>(), level.Road);
        Assert.Equal(description.Start.BotSpots, level.botSpotsOffset);
        Assert.NotNull(level.pathMoverTemplate);
        Assert.NotNull(level.FinishFx);
        Assert.Same(root.GetComponentInChildren<PathFinish>()!.finishRoot, level.FinishFx!.Transform.Parent);
    }
}
