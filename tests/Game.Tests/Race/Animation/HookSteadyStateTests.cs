/*
 * Runs racers with the shipped effect rings and checks that settled frames put nothing on the
 * managed heap. Each test builds a pool, places two racers on long straight segments, steps 240
 * frames to warm up, then measures 120 frames by the thread's allocation counter. Ring indices are
 * sampled around each measured step, so the zero is only accepted together with proof that effects
 * were really being spawned. Helpers below make the dummies and racers and look up rings in the
 * static pool, which therefore has to exist first.
 */
using System.Numerics;
using SerumSprint.Game.Content.Creature;
using SerumSprint.Game.Content.Effects;
using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Pickups;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Morph;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Scene;
using static SerumSprint.Game.Tests.Race.RaceWorld;
using static SerumSprint.Game.Tests.Track.TrackFixture;

namespace SerumSprint.Game.Tests.Race.Animation;

/// <summary>
/// Tests in one xUnit collection run one after another, so the allocation-measuring classes that
/// share this name do not overlap each other.
/// </summary>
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
        // The rings are added while the node is inactive, so the pool becomes active with its
        // rings already listed.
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
        // The wall stands at negative x, on the side of the boxer's low share of the width, and
        // leaves the runner's lane open. Its huge health lets it outlast all the punches, so the
        // boxer is still punching in the last measured frame.
        BrickWall(new Vector3(-1.5f, 0f, 4f), health: 1e9f);
        level.Release();
        var dust = Ring(RaceEffects.StepDust);
        var punches = Ring(RaceEffects.PunchHit);
        // Four seconds of warm-up bring the boxer to the wall and let first-use allocations happen
        // before the measurement. The runner covers about 54 units in the whole test, far short of
        // the road's 500.
        world.Step(240);
        Assert.True(boxer.IsStoppedByWall);

        var steps = 0;
        var hits = 0;
        SerumSprint.Tests.AllocationMeasuring.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            var dustIndex = dust.cacheIndex;
            var punchIndex = punches.cacheIndex;
            world.Step();
            // The index runs round the ring, so the length is added before the remainder: in a
            // ring of 4, going from 3 to 0 gives (0 - 3 + 4) % 4 = 1 spawn. A full round within
            // one frame would read as 0.
            steps += (dust.cacheIndex - dustIndex + dust.objects.Length) % dust.objects.Length;
            hits += (punches.cacheIndex - punchIndex + punches.objects.Length) % punches.objects.Length;
        }
        // The counter is read before any assertion, because the assertions and their messages may
        // allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Two seconds at 10 × 0.9 units a second: 9 run cycles of two steps; 3 boxing cycles of two punches.
        Assert.InRange(steps, 15, 19);
        Assert.InRange(hits, 5, 8);
        Assert.False(runner.IsStoppedByWall);
        Assert.Empty(world.Messages(Platform.Diagnostics.LogLevel.Warning));
    }

    [Fact]
    public void Frames_of_a_shipped_dummy_swimming_and_a_winged_one_flying_with_its_trail_allocate_nothing()
    {
        var node = new GameObject("Pool");
        node.SetActive(false);
        RaceEffects.AddTo(node.AddComponent<GameObjectPool>());
        node.SetActive(true);
        var model = new DummyModel(MorphFixture.BaseProperty());
        var parts = new MorphPartTemplates();
        var swimmer = Racer<PoolMoveScenario>(NewDummy(model), -3f);
        var winged = NewDummy(model);
        winged.Property.canFly = true;
        winged.AddMorph(new MorphData { AssetName = "Wings", target = MorphTarget.Spine, morph = parts.Find("Wings")! }).SetWeight(0f);
        var flyer = Racer<FlyMoveScenario>(winged, 3f);
        // The level made in Racer is not kept, so the racers are set moving directly instead of by
        // a release.
        swimmer.CanMove = true;
        flyer.CanMove = true;
        var splashes = Ring(RaceEffects.SwimSplash);
        var trails = Ring(RaceEffects.FlyTrail);
        world.Step(240);
        // Exactly one active copy shows that the trail belongs to the flyer and that the swimmer
        // spawns none.
        var trail = Assert.Single(trails.objects, copy => copy.ActiveSelf);

        var strokes = 0;
        var trailStart = trail.Transform.Position;
        SerumSprint.Tests.AllocationMeasuring.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            var index = splashes.cacheIndex;
            world.Step();
            strokes += (splashes.cacheIndex - index + splashes.objects.Length) % splashes.objects.Length;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Two seconds at 3 × 0.9 units a second: 2.7 swim cycles of two strokes.
        Assert.InRange(strokes, 4, 7);
        Assert.True(trail.ActiveSelf);
        // The distance shows that the trail kept following its flyer during the measured frames,
        // rather than idling at no cost.
        Assert.True(trail.Transform.Position.Z - trailStart.Z > 5f, $"trail from {trailStart} to {trail.Transform.Position}");
        Assert.Empty(world.Messages(Platform.Diagnostics.LogLevel.Warning));
    }

    private PathMovementController Racer<TScenario>(Dummy dummy, float x)
        where TScenario : MoveScenario, new()
    {
        var segment = Segment(typeof(TScenario).Name, Straight(500f), new Vector2(1f, 0f), new Vector3(x, 0f, 0f), add: node =>
        {
            node.AddComponent<TScenario>();
            node.AddComponent<PathStart>();
        });
        return new TestLevel(segment.GetComponent<PathStart>()!).Add(dummy, isPlayer: false);
    }

    private Dummy NewDummy(DummyModel model) => world.Engine.Scenes.Instantiate(model.Template).GetComponent<Dummy>()!;

    /// <summary>
    /// Needs an active pool. An unknown name yields null despite the annotation, and the test then
    /// fails where the ring is first used.
    /// </summary>
    private static GameObjectPool.ObjectCache Ring(string name) => Array.Find(GameObjectPool.Pool!.caches, ring => ring._name == name)!;
}
