using SerumSprint.Platform.Rendering;

namespace SerumSprint.Platform.Loop;

public sealed partial class Engine
{
    /// <summary>The cameras, renderers, lights, environment and draw statistics of this engine.</summary>
    public RenderWorld Rendering { get; } = new();
}
