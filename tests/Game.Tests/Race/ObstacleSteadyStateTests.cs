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
