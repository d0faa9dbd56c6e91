using SerumSprint.Game.Content.Levels.Build;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Game.Tests.Morph;
using SerumSprint.Game.Track;

namespace SerumSprint.Game.Tests.Race;

/// <summary>Racers on a shipped level as built, meeting its real obstacles.</summary>
public sealed class BuiltObstacleTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Level 4 opens with a mine 10 along at −1.2 and a road block 15 along at 1.2; the start line is 4 wide.</summary>
    [Theory]
    [InlineData("in the mine's lane", 0.2f, true)]
    [InlineData("in the road block's lane", 0.8f, false)]
    public void A_bot_running_in_an_obstacles_lane_is_stunned_by_it(string lane, float across, bool mine)
    {
        var root = world.Engine.Scenes.Instantiate(LevelBuilder.Build(ShippedLevels.ByFile("level04.json")));
        LevelSetup.Prepare(root);
        // The race's own set-up gives each piece its scenario; the first piece, a road, is all this test runs on.
        root.Transform.FindChild(LevelBuilder.TrackNode)!.GetChild(0).GameObject.AddComponent<RoadMoveScenario>();
        var level = new TestLevel(root.GetComponentInChildren<PathStart>()!);
        var dummy = world.Engine.Scenes.Instantiate(MorphFixture.DummyTemplate(MorphFixture.BaseProperty())).GetComponent<Dummy>()!;
        var bot = level.Add(dummy, isPlayer: false, across: across);
        RoadObstacle obstacle = mine ? root.GetComponentInChildren<MineObstacle>()! : root.GetComponentInChildren<RoadElementObstacle>()!;
        level.Release();

        var frames = 0;
        while (!bot.IsStoppedByObstacle && frames++ < 180)
        {
            world.Step();
        }

        Assert.True(bot.IsStoppedByObstacle, lane);
        Assert.True(obstacle.IsHit, lane);
    }
}
