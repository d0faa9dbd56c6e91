using System.Numerics;
using SerumSprint.Game.Content.Levels.Build;
using SerumSprint.Game.Pickups;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Services;

namespace SerumSprint.Game.Tests.Content.Levels.Build;

public sealed class LevelPickupBuildTests
{
    public static TheoryData<string> LevelFiles => ShippedLevels.Files;

    /// <summary>
    /// Every shipped level, the first included, carries DNA pickups, each over a plain road piece (never a hole, pool
    /// or wall), at the racers' height and on the layer their probe leaves out, with its own trigger. They are built
    /// switched off and shown only with the currency on, and their coins draw together, not merged into the level.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Every_level_carries_pickups_over_its_roads_shown_only_with_the_currency_on(string file)
    {
        var description = ShippedLevels.ByFile(file);
        using var engine = new Engine();
        var root = engine.Scenes.Instantiate(LevelBuilder.Build(description));
        LevelSetup.Prepare(root);
        var pickups = root.GetComponentsInChildren<DNACurency>(includeInactive: true);
        Assert.Equal(description.Track.Sum(piece => piece.Pickups.Sum(row => row.Count)), pickups.Count);
        Assert.NotEmpty(pickups);
        Assert.All(pickups, pickup => Assert.False(pickup.GameObject.ActiveInHierarchy));

        engine.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions { Log = engine.Log, StartInitialized = true, RemoteOverrides = [new("enabledDNA", "1")] });
        Assert.True(LevelSetup.ShowPickups(root));

        var segments = root.GetComponentsInChildren<RoadSegment>();
        foreach (var pickup in pickups)
        {
            Assert.True(pickup.GameObject.ActiveInHierarchy);
            Assert.Equal(CurencyObject.PickupLayer, pickup.GameObject.Layer);
            Assert.True(pickup.GetComponent<SphereCollider>() is { IsTrigger: true });
            var position = pickup.Transform.Position;
            var under = segments.MinBy(segment => Vector3.Distance(segment.GetClosestPointOnSegmentByWolrdPoint(position), position))!;
            var ground = under.GetClosestPointOnSegmentByWolrdPoint(position);
            Assert.True(under.segmentType == RoadSegmentType.Road && under.GetType() == typeof(RoadSegment), $"{file}: '{pickup.Name}' stands over {under.Name}");
            // On a slope the nearest point of the road lies a little up or down it, so less than 0.8 shows there.
            Assert.InRange(position.Y - ground.Y, 0.55f, 0.85f);
            Assert.InRange(Vector2.Distance(new Vector2(position.X, position.Z), new Vector2(ground.X, ground.Z)), 0f, 1.85f);
            Assert.DoesNotContain(pickup.GetComponentsInChildren<MeshRenderer>(), renderer => renderer.GameObject.Name.StartsWith(LevelSetup.StaticBatchName, StringComparison.Ordinal));
        }
        Assert.NotNull(pickups[0].Transform.Parent!.GetComponent<MeshGroupRenderer>());
    }
}
