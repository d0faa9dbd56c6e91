namespace SerumSprint.Platform.Rendering;

/// <summary>What a camera paints before drawing its renderers.</summary>
public enum CameraClearMode
{
    /// <summary>The camera's background colour.</summary>
    SolidColor,

    /// <summary>The sky gradient of the <see cref="Environment"/> (top, horizon, bottom colours by view direction).</summary>
    Sky,

    /// <summary>Nothing but depth: draws over what cameras of lower depth drew.</summary>
    DepthOnly,
}
