using System.Numerics;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Pickups;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Morph;
using SerumSprint.Game.Tests.Pickups;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Scene;
using static SerumSprint.Game.Tests.Race.RaceWorld;
using static SerumSprint.Game.Tests.Track.TrackFixture;

namespace SerumSprint.Game.Tests.Race;

/// <summary>Racers on a straight road with DNA pickups, the currency on, and the race's counter on the screens.</summary>
public sealed class PickupRaceTests : IDisposable
{
    private readonly RaceWorld world = new(remote: new KeyValuePair<string, string>("enabledDNA", "1"));

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A pickup made before a brick wall and standing in it: the racer's probe meets colliders in creation order, so a
    /// pickup it could see would hide the wall, and the bot would run through. Pickups stand on a layer the probe
    /// leaves out; the wall stops the bot.
    /// </summary>
    [Fact]
    public void A_pickup_in_a_brick_wall_never_hides_the_wall_from_a_racer()
    {
        var road = Road(100f);
        var level = new TestLevel(road.GetComponent<PathStart>()!);
        var bot = level.Add(NewDummy(), isPlayer: false, across: 0.5f);
        Pickup<CurencyObject>(new Vector3(0f, 0.5f, 6f));
        BrickWall(new Vector3(0f, 0f, 6f), health: 1e9f);
        level.Release();

        world.Step(120);

        Assert.True(bot.IsStoppedByWall);
        Assert.InRange(bot.PathMovement.GetAlongDistance(), 4f, 6f);
    }

    /// <summary>The player's racer runs along a row of five down its lane and a bot along another beside it: all ten go, only the player's count.</summary>
    [Fact]
    public void The_player_collects_the_row_in_its_lane_and_the_counter_shows_each_one_at_once()
    {
        var widget = PickupFixture.AddCounter();
        var road = Road(100f);
        var level = new TestLevel(road.GetComponent<PathStart>()!);
        level.Add(NewDummy(), isPlayer: true, across: 0.2f);
        level.Add(NewDummy(), isPlayer: false, across: 0.8f);
        var mine = Enumerable.Range(0, 5).Select(i => Pickup<DNACurency>(new Vector3(-0.9f, 0.5f, 10f + (i * 1.2f)))).ToList();
        var theirs = Enumerable.Range(0, 5).Select(i => Pickup<DNACurency>(new Vector3(0.9f, 0.5f, 10f + (i * 1.2f)))).ToList();
        level.Release();

        world.Step(240);

        Assert.All(mine.Concat(theirs), pickup => Assert.False(pickup.IsAlive));
        Assert.Equal(5, widget.ValueCollect);
        Assert.Equal("5", widget.moneyLabel!.Text);
    }

    private static PathSegment Road(float length) => Segment("Road", Straight(length), new Vector2(3f, 0f), add: node =>
    {
        node.AddComponent<RoadMoveScenario>();
        node.AddComponent<PathStart>();
    });

    private static T Pickup<T>(Vector3 position) where T : CurencyObject, new()
    {
        var node = new GameObject(typeof(T).Name) { Layer = CurencyObject.PickupLayer };
        node.Transform.Position = position;
        var pickup = node.AddComponent<T>();
        var trigger = node.AddComponent<SphereCollider>();
        trigger.Radius = 0.5f;
        trigger.IsTrigger = true;
        return pickup;
    }

    private Dummy NewDummy() => world.Engine.Scenes.Instantiate(MorphFixture.DummyTemplate()).GetComponent<Dummy>()!;
}
