using SerumSprint.Platform.Rendering;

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
}
