using System.Numerics;
using SerumSprint.Game.Content.Effects;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Pickups;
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

[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class ObstacleSteadyStateTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Frames_with_waiting_mines_and_a_stone_blinking_its_marker_allocate_nothing()
    {
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.Transform.Position = new Vector3(0f, 2f, -10f);
        main.AddComponent<Camera>();
        var screens = new GameObject("Screens");
        screens.AddComponent<UIScreens>().canvas = screens.AddComponent<Canvas>();
        new GameObject("Panels").Transform.SetParent(screens.Transform, false);
        var road = Segment("Road", Straight(500f), new Vector2(3f, 0f), add: node =>
        {
            node.AddComponent<RoadMoveScenario>();
            node.AddComponent<PathStart>();
        });
        var level = new TestLevel(road.GetComponent<PathStart>()!);
        var dummy = world.Engine.Scenes.Instantiate(MorphFixture.DummyTemplate()).GetComponent<Dummy>()!;
        level.Add(dummy, isPlayer: true);
        Add<MineObstacle>(new Vector3(0f, 0.3f, 40f));
        Add<RoadElementObstacle>(new Vector3(1f, 0.3f, 60f));
        var stone = Add<StoneObstacle>(new Vector3(5f, 0f, 0f));
        stone.templateIndicator = new Template("Marker", root =>
        {
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(60f, 60f);
            root.AddComponent<Image>();
        });
        stone.GameObject.SetActive(true);
        world.Step(60);
        Assert.True(stone.PanelIndicator!.GameObject.ActiveSelf);

        SerumSprint.Tests.AllocationMeasuring.Settle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(stone.PanelIndicator.GameObject.ActiveSelf);
    }

    [Fact]
    public void Frames_of_a_stone_still_looking_for_the_player_allocate_nothing()
    {
        var stone = Add<StoneObstacle>(new Vector3(0f, 3f, 10f));
        stone.GameObject.SetActive(true);
        world.Step(10);

        SerumSprint.Tests.AllocationMeasuring.Settle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Null(stone.follower);
    }

    /// <summary>
    /// A bot runs over mines and a road block carrying the race's pooled hit effects. After its first two hits (which
    /// make what a racer makes once: its stun's steps, the lists its head effect hangs in), each later hit's stun, its
    /// blast and its stars drawn from the pool, played and handed back allocate nothing, from the third frame after the
    /// hit until both effects are back in their rings. The hit's frame removes the obstacle's body from the physics
    /// library's world, and the physics steps of the next two frames settle it there; the library's lists grow by
    /// doubling now and then as bodies leave, so those frames are not measured.
    /// </summary>
    [Fact]
    public void The_stun_and_pooled_effects_of_later_hits_allocate_nothing_until_they_are_back_in_their_rings()
    {
        var pool = new GameObject("Pool");
        pool.SetActive(false);
        var rings = pool.AddComponent<GameObjectPool>();
        RaceEffects.AddTo(rings);
        pool.SetActive(true);
        var road = Segment("Road", Straight(200f), new Vector2(3f, 0f), add: node =>
        {
            node.AddComponent<RoadMoveScenario>();
            node.AddComponent<PathStart>();
        });
        var level = new TestLevel(road.GetComponent<PathStart>()!);
        var dummy = world.Engine.Scenes.Instantiate(MorphFixture.DummyTemplate()).GetComponent<Dummy>()!;
        var bot = level.Add(dummy, isPlayer: false);
        RoadObstacle[] obstacles =
        [
            Hit<MineObstacle>(new Vector3(0f, 0.3f, 8f), RaceEffects.MineBlastTemplate),
            Hit<MineObstacle>(new Vector3(0f, 0.3f, 30f), RaceEffects.MineBlastTemplate),
            Hit<RoadElementObstacle>(new Vector3(0f, 0.3f, 52f), RaceEffects.RoadBumpTemplate),
            Hit<MineObstacle>(new Vector3(0f, 0.3f, 74f), RaceEffects.MineBlastTemplate),
            Hit<MineObstacle>(new Vector3(0f, 0.3f, 96f), RaceEffects.MineBlastTemplate),
        ];
        level.Release();
        StepUntil(() => obstacles[1].IsHit && !bot.IsStoppedByObstacle && !obstacles[1].FX!.ActiveSelf);

        var allocated = 0L;
        var stunnedFrames = 0;
        foreach (var obstacle in obstacles[2..])
        {
            StepUntil(() => obstacle.IsHit);
            world.Step(2);
            SerumSprint.Tests.AllocationMeasuring.Settle();
            var before = GC.GetAllocatedBytesForCurrentThread();
            while (obstacle.FXCollision!.ActiveSelf || obstacle.FX!.ActiveSelf)
            {
                stunnedFrames += bot.IsStoppedByObstacle ? 1 : 0;
                world.Step();
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        // Most of each one-second stun lay in the measured frames.
        Assert.InRange(stunnedFrames, 3 * 50, 3 * 60);
        foreach (var obstacle in obstacles[2..])
        {
            // Drawn from their rings and back in them: inactive under the pool's node, recorded as returned.
            Assert.False(rings.activeCachedObjects[obstacle.FXCollision!]);
            Assert.False(rings.activeCachedObjects[obstacle.FX!]);
            Assert.NotSame(bot.Transform.GetChild(0), obstacle.FX!.Transform.Parent);
        }
    }

    private void StepUntil(Func<bool> condition)
    {
        for (var frames = 0; !condition(); frames++)
        {
            Assert.True(frames < 900, "the race should get there within fifteen seconds");
            world.Step();
        }
    }

    private static T Hit<T>(Vector3 position, Template blast) where T : RoadObstacle, new()
    {
        var obstacle = Add<T>(position);
        obstacle.fXCollision = blast;
        obstacle.templateFXHead = RaceEffects.StunStarsTemplate;
        obstacle.timeStan = 1f;
        return obstacle;
    }

    private static T Add<T>(Vector3 position) where T : RoadObstacle, new()
    {
        var node = new GameObject(typeof(T).Name);
        node.SetActive(false);
        node.Transform.Position = position;
        var obstacle = node.AddComponent<T>();
        var collider = node.AddComponent<SphereCollider>();
        collider.Radius = 0.3f;
        collider.IsTrigger = true;
        if (obstacle is not StoneObstacle)
        {
            node.SetActive(true);
        }
        return obstacle;
    }
}
