namespace SerumSprint.Platform.Rendering;

/// <summary>How the window backend smooths the staircase along the edges of what the cameras draw (the UI is drawn after, as it is).</summary>
public enum AntiAliasing
{
    /// <summary>Edges as rasterised: one sample a pixel.</summary>
    None,

    /// <summary>A fast approximate pass over the finished picture: pixels on a contrasting edge are blended along it.</summary>
    Fxaa,

    /// <summary>Four samples a pixel, averaged when the picture is finished.</summary>
    Msaa4,
}
