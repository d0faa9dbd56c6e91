/*
 * Runs the track viewer without a window and checks the built level, the camera's flight, its keys
 * and its allocations, then the launcher's handling of level numbers. The constructor registers
 * and loads the viewer scene for one shipped level and keeps its TrackFlyCamera; the tests then
 * advance time only through RunFrames, in steps of a sixtieth of a second. The launcher and
 * command line tests do not use that scene: they call GameLauncher or CommandLineParser directly.
 */
using System.Numerics;
using SerumSprint.App.CommandLine;
using SerumSprint.App.Hosting;
using SerumSprint.Game.Content.Levels;
using SerumSprint.Game.Debug;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Debug;

/// <summary>The track viewer run headless: the level it builds, the flight along the road and its controls, and the launcher's checks of the level number.</summary>
[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class LevelViewerTests : IDisposable
{
    private const double Step = 1.0 / 60;

    private readonly Engine engine = new();
    private readonly MemoryLogSink log = new();
    /// <summary>
    /// Index 5 is the sixth level of the list, hence the number 6 given to the scene builder and
    /// expected in the label.
    /// </summary>
    private readonly LevelDescription level = ShippedLevels.Catalogue.Find(0)!.Levels[5];
    private readonly TrackFlyCamera flyer;

    public LevelViewerTests()
    {
        engine.Log.AddSink(log);
        LevelViewerSceneBuilder.Register(engine.Scenes, level, 6);
        engine.Scenes.LoadScene(LevelViewerSceneBuilder.SceneName);
        flyer = engine.Scenes.FindFirst<TrackFlyCamera>()!;
    }

    public void Dispose() => engine.Dispose();

    private void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            engine.Frame(Step);
        }
    }

    [Fact]
    public void The_viewer_builds_the_level_under_its_sky_and_flies_along_the_road_at_a_height()
    {
        RunFrames(120);

        Assert.NotNull(flyer.road);
        // The built road may fall up to 5% short of the level's stated track length.
        Assert.True(flyer.road.Length > level.TrackLength * 0.95f);
        Assert.Equal(level.FogColor, engine.Rendering.Environment.FogColor);
        Assert.Equal(level.Sky.Top, engine.Rendering.Environment.SkyTopColor);
        Assert.Contains(engine.Scenes.FindAll<TextLabel>(), label => label.Text == $"Level 6: {level.Name}");
        // Two seconds at the starting speed of 12 units a second.
        Assert.InRange(flyer.Distance, 23f, 24.5f);
        // The place the camera aims for: the road's point at its distance, raised by height and
        // set back along world Z. Setting back along Z fits only while the road runs that way, as
        // it does this early in the flight.
        var over = flyer.road.GetPointOnRoadByDistance(flyer.Distance) + new Vector3(0f, flyer.height, 0f) - (Vector3.UnitZ * flyer.behind);
        // A camera that closes in on a moving target at a rate of follow trails it by about speed
        // / follow: at 12 units a second, a follow of 4 would mean 3 units. The half unit is
        // slack.
        Assert.True(Vector3.Distance(over, flyer.Transform.Position) < flyer.speed / flyer.follow + 0.5f, $"the camera is at {flyer.Transform.Position}, the road's point below it at {over}");
        var ahead = flyer.road.GetPointOnRoadByDistance(flyer.Distance + flyer.lookAhead) - flyer.Transform.Position;
        // The dot product of two unit vectors is the cosine of their angle; 0.95 allows about 18
        // degrees.
        Assert.True(Vector3.Dot(flyer.Transform.Forward, Vector3.Normalize(ahead)) > 0.95f, "the camera does not look ahead along the road");
        Assert.Equal(2, log.Messages(LogLevel.Info).Count(message => message.StartsWith("Level viewer: draws=", StringComparison.Ordinal)));
    }

    [Fact]
    public void Up_a_climbing_wall_the_camera_stays_back_from_the_face()
    {
        RunFrames(1);
        var wall = flyer.road!.RoadSegments.First(segment => segment is WallRoadSegment);
        // DistanceOffset is where the piece begins along the road, so half its length more is
        // half-way up the face.
        var middle = wall.DistanceOffset + (wall.SegmentLength / 2f);
        // The cap keeps a stalled flight from looping forever; 2000 frames are about 33 seconds,
        // or 400 units at 12 units a second.
        for (var i = 0; i < 2000 && flyer.Distance < middle; i++)
        {
            RunFrames(1);
        }

        var foot = wall.SegmentPointsInWorld[0];
        // Flattened to the horizontal, the wall's forward is the direction in which the road
        // arrives at it.
        var incoming = Vector3.Normalize(wall.Transform.Forward with { Y = 0f });
        // The camera's distance before the face, measured along that direction; it would be
        // negative for a camera beyond the wall's foot.
        var offFace = Vector3.Dot(foot - flyer.Transform.Position, incoming);
        Assert.True(offFace > flyer.behind * 0.7f, $"half-way up the wall the camera is {offFace} in front of its face");
    }

    [Fact]
    public void Space_pauses_plus_speeds_up_and_the_arrows_turn_the_view()
    {
        RunFrames(30);
        Press(Key.Space);
        // Press has already run the frame that takes the key up, so this distance must stay
        // exactly the same through the next 30 frames.
        var pausedAt = flyer.Distance;
        RunFrames(30);
        Assert.True(flyer.Paused);
        Assert.Equal(pausedAt, flyer.Distance);

        Press(Key.Space);
        var speed = flyer.speed;
        // Both characters are taken up in one frame, each multiplying the speed by 1.25: from 12
        // to 15 to 18.75. The minus below divides once, back to 15.
        engine.Keyboard.AddTypedCharacter('+');
        engine.Keyboard.AddTypedCharacter('+');
        RunFrames(1);
        Assert.Equal(speed * 1.25f * 1.25f, flyer.speed, 3);
        engine.Keyboard.AddTypedCharacter('-');
        RunFrames(1);
        Assert.Equal(speed * 1.25f, flyer.speed, 3);

        var before = flyer.Transform.Forward;
        engine.Keyboard.SetKey(Key.Right, true);
        RunFrames(30);
        engine.Keyboard.SetKey(Key.Right, false);
        RunFrames(60);
        // Held for half a second, the right arrow has turned the view to the right of the road ahead and it stays there.
        var right = Vector3.Cross(Vector3.UnitY, before);
        // Up crossed with forward gives the right-hand side here: for a view along +Z it is +X. A
        // dot product above 0.3 means a turn of more than about 17 degrees.
        Assert.True(Vector3.Dot(flyer.Transform.Forward, right) > 0.3f, $"the view looks along {flyer.Transform.Forward}, the road along {before}");
    }

    [Fact]
    public void Steady_flight_frames_allocate_nothing()
    {
        // Past the first log line, so the frames measured lie between two of them.
        RunFrames(TrackFlyCamera.LogInterval + 5);
        SerumSprint.Tests.AllocationMeasuring.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Starts at LogInterval + 5 and ends at twice LogInterval less 5, short of the next log
        // line, whose text would count as an allocation.
        RunFrames(TrackFlyCamera.LogInterval - 10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Each case: the remote levelsContainer switch (null: none given), the level number, the launcher's exit code.</summary>
    public static TheoryData<int?, int, int> LevelNumbers => new()
    {
        { null, 1, ExitCodes.Ok },
        { null, ShippedLevels.Catalogue.Find(0)!.Levels.Count, ExitCodes.Ok },
        { null, ShippedLevels.Catalogue.Find(0)!.Levels.Count + 1, ExitCodes.Usage },
        // List B is shorter than list A, so a number valid in A but past B shows that B was the list looked in.
        { 1, ShippedLevels.Catalogue.Find(1)!.Levels.Count, ExitCodes.Ok },
        { 1, ShippedLevels.Catalogue.Find(0)!.Levels.Count, ExitCodes.Usage },
        // A version no list has falls back to the first list, as the game does.
        { 4, ShippedLevels.Catalogue.Find(0)!.Levels.Count, ExitCodes.Ok },
    };

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void The_launcher_views_levels_of_the_remotely_selected_list_and_refuses_a_number_past_it(int? levelsContainer, int number, int exitCode)
    {
        var saves = Directory.CreateTempSubdirectory("serum-viewer-launch-");
        try
        {
            // Three headless frames let an accepted launch end by itself; saves go to a temporary
            // folder, and a null version leaves the remote overrides empty.
            var options = new LaunchOptions
            {
                Headless = true,
                Frames = 3,
                ViewLevel = number,
                SaveDir = saves.FullName,
                LogLevel = LogLevel.Warning,
                RemoteOverrides = levelsContainer is { } version ? [("levelsContainer", version)] : [],
            };
            Assert.Equal(exitCode, GameLauncher.Run(options));
        }
        finally
        {
            saves.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("two")]
    public void The_command_line_refuses_a_level_number_below_one(string value)
    {
        // Zero, negative numbers and words all end in the same message, which quotes the value as
        // it was typed.
        var parsed = CommandLineParser.Parse(["--view-level", value]);
        Assert.False(parsed.IsSuccess);
        Assert.Equal($"--view-level: expected a level number ≥ 1, got '{value}'", parsed.Error);
    }

    /// <summary>
    /// The key is released after the frame, so the release is seen only by the next one; a second
    /// Press of the same key needs a frame in between.
    /// </summary>
    private void Press(Key key)
    {
        engine.Keyboard.SetKey(key, true);
        RunFrames(1);
        engine.Keyboard.SetKey(key, false);
    }
}
