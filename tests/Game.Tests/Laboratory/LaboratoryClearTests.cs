using System.Numerics;
using SerumSprint.Game.Race;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Laboratory;

/// <summary>How the main camera clears while the laboratory's room fills its view, and after the visit.</summary>
public sealed class LaboratoryClearTests
{
    /// <summary>
    /// A camera painting the sky clears to the room's horizon colour during the visit (the walls cover any sky) and
    /// paints the sky again with its own background colour after it; a camera clearing otherwise is left alone.
    /// </summary>
    [Theory]
    [InlineData(CameraClearMode.Sky, CameraClearMode.SolidColor)]
    [InlineData(CameraClearMode.SolidColor, CameraClearMode.SolidColor)]
    [InlineData(CameraClearMode.DepthOnly, CameraClearMode.DepthOnly)]
    public void A_sky_camera_clears_to_the_horizon_colour_while_the_room_shows_and_gets_its_sky_back_after(CameraClearMode before, CameraClearMode during)
    {
        using var lab = new LabFixture();
        var background = new Color(0.1f, 0.2f, 0.3f);
        lab.Camera.ClearMode = before;
        lab.Camera.BackgroundColor = background;

        lab.Visit();
        Assert.Equal(during, lab.Camera.ClearMode);
        Assert.Equal(before == CameraClearMode.Sky ? lab.Laboratory.skybox.Horizon : background, lab.Camera.BackgroundColor);
        Assert.Equal(lab.Laboratory.skybox.Horizon, lab.Engine.Rendering.Environment.SkyHorizonColor);

        lab.Launch.Stop();
        Assert.Equal(before, lab.Camera.ClearMode);
        Assert.Equal(background, lab.Camera.BackgroundColor);
    }

    /// <summary>
    /// The scene's sun takes the room's strength and direction for each visit and is the race's again after it; a
    /// second visit dims it again rather than keeping the strength it found dimmed.
    /// </summary>
    [Fact]
    public void The_sun_is_dimmed_and_turned_for_the_room_and_given_back_to_the_race_after_each_visit()
    {
        using var lab = new LabFixture();
        var raceRotation = Rotations.Euler(52f, -35f, 0f);
        var roomRotation = Rotations.Euler(42f, -125f, 0f);
        var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Rotation = raceRotation;
        lab.Laboratory.lightIntensity = 0.6f;
        lab.Laboratory.lightRotation = roomRotation;

        for (var visit = 1; visit <= 2; visit++)
        {
            lab.Visit();
            Assert.Equal(0.6f, sun.Intensity);
            Assert.True(Quaternion.Dot(roomRotation, sun.Transform.Rotation) > 0.9999f, $"visit {visit}: the sun is not turned for the room");

            lab.Launch.Stop();
            Assert.Equal(1f, sun.Intensity);
            Assert.True(Quaternion.Dot(raceRotation, sun.Transform.Rotation) > 0.9999f, $"visit {visit}: the race's sun is not turned back");
        }
    }

    /// <summary>A visit after a race takes the camera rig off the finish view it was gliding after and keeps it at the room's pose.</summary>
    [Fact]
    public void A_visit_takes_the_camera_rig_off_what_it_followed_in_the_race_and_holds_it_at_the_room_s_pose()
    {
        using var lab = new LabFixture();
        var rig = lab.Camera.GameObject.AddComponent<CameraController>();
        var finishView = new GameObject("Finish View").Transform;
        finishView.Position = new Vector3(40f, 3f, 80f);
        rig.SetupTarget(finishView);

        lab.Visit();
        lab.Step(60);

        Assert.Null(rig.target);
        var pose = lab.Laboratory.cameraView!.Transform.Position;
        Assert.True(Vector3.Distance(pose, lab.Camera.Transform.Position) < 0.01f, $"the camera stands at {lab.Camera.Transform.Position}, the room's pose is {pose}");
    }
}
