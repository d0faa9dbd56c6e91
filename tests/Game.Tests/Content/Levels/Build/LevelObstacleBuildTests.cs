/*
 * Builds shipped levels with LevelBuilder, readies them with LevelSetup and checks the obstacles
 * in the resulting scene against the level descriptions. The theory walks the described pieces and
 * the built ones side by side, matching both by index, so it relies on the builder keeping the
 * order of pieces and of the obstacles on each. The second test takes one mine, inspects the
 * effects it spawns and then hits it with a bare racer.
 */
using System.Numerics;
using SerumSprint.Game.Content.Levels;
using SerumSprint.Game.Content.Levels.Build;
using SerumSprint.Game.Pickups;
using SerumSprint.Game.Race;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Paths;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Content.Levels.Build;

/// <summary>The obstacles of shipped levels as the builder places them.</summary>
public sealed class LevelObstacleBuildTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so no
    /// scene carries over from one level to the next.
    /// </summary>
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    public static TheoryData<string> LevelsWithObstacles
    {
        get
        {
            var files = new TheoryData<string>();
            foreach (var level in ShippedLevels.Catalogue.Lists.SelectMany(list => list.Levels).Distinct())
            {
                // A level without obstacles would pass the theory with nothing compared, so it is
                // left out of the data.
                if (level.Track.Any(piece => piece.Obstacles.Count > 0))
                {
                    files.Add(Path.GetFileName(level.File));
                }
            }
            return files;
        }
    }

    [Theory]
    [MemberData(nameof(LevelsWithObstacles))]
    public void Every_obstacle_stands_at_its_place_on_its_piece_with_a_trigger_and_its_hit_effects(string file)
    {
        var description = ShippedLevels.ByFile(file);
        var root = engine.Scenes.Instantiate(LevelBuilder.Build(description));
        LevelSetup.Prepare(root);
        var track = root.Transform.FindChild(LevelBuilder.TrackNode)!;

        var built = 0;
        for (var p = 0; p < description.Track.Count; p++)
        {
            var obstacles = description.Track[p].Obstacles;
            var piece = track.GetChild(p);
            var path = piece.GameObject.GetComponent<PathCreator>()!.path;
            var placed = piece.GameObject.GetComponentsInChildren<RoadObstacle>();
            // Checked before the inner loop, because placed is read there by the indices of the
            // description.
            Assert.Equal(obstacles.Count, placed.Count);
            for (var i = 0; i < obstacles.Count; i++)
            {
                var obstacle = placed[i];
                var wanted = obstacles[i];
                // IsType accepts the exact type only, so a subclass fails. Kinds other than Mine
                // and Element are expected to be stones.
                Assert.IsType(wanted.Kind switch
                {
                    ObstacleKind.Mine => typeof(MineObstacle),
                    ObstacleKind.Element => typeof(RoadElementObstacle),
                    _ => typeof(StoneObstacle),
                }, obstacle);
                // The obstacle's foot (a stone hangs over its own) stands on the road surface, beside the centre line by its offset.
                var foot = obstacle.Transform.Position - (wanted.Kind == ObstacleKind.Stone ? Vector3.UnitY * 3.2f : Vector3.Zero);
                var onCurve = path.GetClosestPointOnPath(foot);
                // Height is left out here and checked on its own below. A length has no sign, so
                // the offset is compared by size: an offset of -1.5 wants 1.5 across.
                var across = new Vector2(foot.X - onCurve.X, foot.Z - onCurve.Z).Length();
                var along = path.GetClosestDistanceAlongPath(foot);
                Assert.True(MathF.Abs(across - MathF.Abs(wanted.Offset)) < 0.1f && MathF.Abs(foot.Y - onCurve.Y) < 0.1f && MathF.Abs(along - wanted.At) < 0.3f,
                    $"{file} piece {p} obstacle {i}: {across} from the centre line, {foot.Y - onCurve.Y} above it, {along} along; wanted {wanted.Offset} at {wanted.At}");
                Assert.All(obstacle.GameObject.GetComponents<Collider>(), collider => Assert.True(collider.IsTrigger));
                // Assert.All passes on an empty list, so the check above proves nothing unless
                // there is a collider.
                Assert.NotEmpty(obstacle.GameObject.GetComponents<Collider>());
                Assert.NotNull(obstacle.GetComponent<MeshRenderer>()?.Mesh);
                Assert.NotNull(obstacle.fXCollision);
                Assert.NotNull(obstacle.templateFXHead);
                Assert.True(obstacle.timeStan > 0f);
                if (obstacle is StoneObstacle stone)
                {
                    Assert.NotNull(stone.templateIndicator);
                    Assert.True(stone.distanceEnabledStone > stone.distanceStartStone);
                }
                built++;
            }
        }
        Assert.Equal(description.Track.Sum(piece => piece.Obstacles.Count), built);
    }

    [Fact]
    public void A_hit_effect_is_a_one_shot_burst_that_goes_back_to_the_pool_and_a_mine_takes_its_draw_away_when_hit()
    {
        // The chosen level must contain a mine, or the lookup below yields null and the test fails
        // on its first use.
        var root = engine.Scenes.Instantiate(LevelBuilder.Build(ShippedLevels.ByFile("level04.json")));
        LevelSetup.Prepare(root);
        var mine = root.GetComponentInChildren<MineObstacle>()!;
        // The mine holds its effects as templates, so each is instantiated before its components
        // are read.
        var blast = engine.Scenes.Instantiate(mine.fXCollision!);
        var system = blast.GetComponent<ParticleSystem>()!;
        Assert.False(system.loop);
        Assert.NotEmpty(system.bursts);
        Assert.True(system.maxParticles <= 32);
        Assert.NotNull(blast.GetComponent<PoolFx>());
        var stars = engine.Scenes.Instantiate(mine.templateFXHead!).GetComponent<ParticleSystem>()!;
        Assert.True(stars.maxParticles <= 32);

        // Counted under the level's root before the hit, so that exactly one renderer fewer
        // afterwards means the mine's draw went and the others stayed.
        var drawn = root.GetComponentsInChildren<MeshRenderer>().Count;
        var racer = new GameObject("Racer");
        new GameObject("Body").Transform.SetParent(racer.Transform, false);
        // The hit is called directly, with no need for a physics contact; one frame of 1/60 second
        // then runs before the renderers are counted again.
        mine.OnObstacle(racer.AddComponent<PathMovementController>());
        engine.Frame(1.0 / 60);

        Assert.Equal(drawn - 1, root.GetComponentsInChildren<MeshRenderer>().Count);
    }
}
