using System.Numerics;
using SerumSprint.Game.Content.Effects;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Pickups;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Morph;
using SerumSprint.Game.Tests.Pickups;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;
using static SerumSprint.Game.Tests.Track.TrackFixture;

namespace SerumSprint.Game.Tests.Race;

[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class PickupSteadyStateTests : IDisposable
{
    private readonly RaceWorld world = new(remote: new KeyValuePair<string, string>("enabledDNA", "1"));

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The player and a bot run a road lined with spinning, bobbing DNA pickups whose triggers the physics steps test,
    /// collecting rows of them, each collection popping the pool's effect and counting on the screens' counter. The
    /// frames before the first pickup is reached allocate nothing, and so do the frames after each collection: a
    /// collection's own frame (its effect routine, the pickup leaving the physics world) and the two after it, in which
    /// the physics library settles its lists, are not measured, as for an obstacle's hit.
    /// </summary>
    [Fact]
    public void Race_frames_past_spinning_pickups_and_between_collections_allocate_nothing()
    {
        var pool = new GameObject("Pool");
        pool.SetActive(false);
        RaceEffects.AddTo(pool.AddComponent<GameObjectPool>());
        pool.SetActive(true);
        var widget = PickupFixture.AddCounter();
        var road = Segment("Road", Straight(300f), new Vector2(3f, 0f), add: node =>
        {
            node.AddComponent<RoadMoveScenario>();
            node.AddComponent<PathStart>();
        });
        var level = new TestLevel(road.GetComponent<PathStart>()!);
        var player = level.Add(NewDummy(), isPlayer: true, across: 0.2f);
        var bot = level.Add(NewDummy(), isPlayer: false, across: 0.8f);
        var pickups = new List<DNACurency>();
        for (var row = 0; row < 4; row++)
        {
            for (var i = 0; i < 3; i++)
            {
                var along = 60f + (row * 15f) + (i * 3f);
                pickups.Add(Pickup(new Vector3(-0.9f, 0.5f, along)));
                pickups.Add(Pickup(new Vector3(0.9f, 0.5f, along)));
            }
        }
        // Far ahead: they spin and bob for the whole race.
        for (var i = 0; i < 20; i++)
        {
            pickups.Add(Pickup(new Vector3(0f, 0.5f, 250f + i)));
        }
        level.Release();
        // The first two seconds: the physics library's tree settles round the racers moving among the pickups' bodies.
        world.Step(120);

        SerumSprint.Tests.AllocationMeasuring.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(120);
        var approaching = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(Alive(pickups) == pickups.Count, "the racers reached the first pickups within the measured frames");
        Assert.True(player.PathMovement.GetAlongDistance() > 30f);

        var between = 0L;
        var measured = 0;
        var alive = Alive(pickups);
        var settling = 0;
        for (var frame = 0; frame < 20 * 60 && bot.PathMovement.GetAlongDistance() < 120f; frame++)
        {
            SerumSprint.Tests.AllocationMeasuring.Settle();
            before = GC.GetAllocatedBytesForCurrentThread();
            world.Step();
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            var now = Alive(pickups);
            if (now != alive)
            {
                alive = now;
                settling = 2;
            }
            else if (settling > 0)
            {
                settling--;
            }
            else
            {
                between += used;
                measured++;
            }
        }

        Assert.Equal(0, approaching);
        Assert.Equal(0, between);
        Assert.True(measured > 100, $"only {measured} frames were measured");
        Assert.Equal(20, Alive(pickups));
        Assert.Equal(12, widget.ValueCollect);
    }

    private static int Alive(List<DNACurency> pickups)
    {
        var alive = 0;
        for (var i = 0; i < pickups.Count; i++)
        {
            alive += pickups[i].IsAlive ? 1 : 0;
        }
        return alive;
    }

    private static DNACurency Pickup(Vector3 position)
    {
        var node = new GameObject("DNA") { Layer = CurencyObject.PickupLayer };
        node.Transform.Position = position;
        var coin = new GameObject("Coin") { Layer = CurencyObject.PickupLayer };
        coin.Transform.SetParent(node.Transform, false);
        var pickup = node.AddComponent<DNACurency>();
        pickup.animatedType = AnimatedType.JUMPANDROTATE;
        pickup.nameFX = RaceEffects.DnaPop;
        pickup.mowmentTransform = coin.Transform;
        pickup.rotateSpeed = 1.5f;
        pickup.jumpVelocity = 1.2f;
        pickup.animationCurveSlider = Curve.Linear(0f, 0f, 1f, 1f);
        var trigger = node.AddComponent<SphereCollider>();
        trigger.Radius = 0.5f;
        trigger.IsTrigger = true;
        return pickup;
    }

    private Dummy NewDummy() => world.Engine.Scenes.Instantiate(MorphFixture.DummyTemplate()).GetComponent<Dummy>()!;
}
