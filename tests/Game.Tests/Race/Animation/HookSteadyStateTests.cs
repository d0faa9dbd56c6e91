using System.Numerics;
using SerumSprint.Game.Content.Creature;
using SerumSprint.Game.Content.Effects;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Pickups;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Morph;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Scene;
using static SerumSprint.Game.Tests.Race.RaceWorld;
using static SerumSprint.Game.Tests.Track.TrackFixture;

namespace SerumSprint.Game.Tests.Race.Animation;

[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class HookSteadyStateTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Frames_of_a_shipped_dummy_leaving_footsteps_and_a_bot_punching_a_wall_allocate_nothing()
    {
        var node = new GameObject("Pool");
        node.SetActive(false);
        RaceEffects.AddTo(node.AddComponent<GameObjectPool>());
        node.SetActive(true);
        var road = Segment("Road", Straight(500f), new Vector2(3f, 0f), add: segment =>
        {
            segment.AddComponent<RoadMoveScenario>();
            segment.AddComponent<PathStart>();
        });
        var level = new TestLevel(road.GetComponent<PathStart>()!);
        var model = new DummyModel(MorphFixture.BaseProperty());
        var runner = level.Add(NewDummy(model), isPlayer: false, across: 0.9f);
        var boxer = level.Add(NewDummy(model), isPlayer: false, across: 0.1f);
        BrickWall(new Vector3(-1.5f, 0f, 4f), health: 1e9f);
        level.Release();
        var dust = Ring(RaceEffects.StepDust);
        var punches = Ring(RaceEffects.PunchHit);
        world.Step(240);
        Assert.True(boxer.IsStoppedByWall);

        var steps = 0;
        var hits = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            var dustIndex = dust.cacheIndex;
            var punchIndex = punches.cacheIndex;
            world.Step();
            steps += (dust.cacheIndex - dustIndex + dust.objects.Length) % dust.objects.Length;
            hits += (punches.cacheIndex - punchIndex + punches.objects.Length) % punches.objects.Length;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Two seconds at 10 × 0.9 units a second: 9 run cycles of two steps; 3 boxing cycles of two punches.
        Assert.InRange(steps, 15, 19);
        Assert.InRange(hits, 5, 8);
        Assert.False(runner.IsStoppedByWall);
        Assert.Empty(world.Messages(Platform.Diagnostics.LogLevel.Warning));
    }

    private Dummy NewDummy(DummyModel model) => world.Engine.Scenes.Instantiate(model.Template).GetComponent<Dummy>()!;

    private static GameObjectPool.ObjectCache Ring(string name) => Array.Find(GameObjectPool.Pool!.caches, ring => ring._name == name)!;
}
