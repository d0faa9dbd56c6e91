using SerumSprint.Platform.Rendering;

namespace SerumSprint.Platform.Loop;

public sealed partial class Engine
{
    private Gizmos? gizmos;

    /// <summary>The cameras, renderers, lights, environment and draw statistics of this engine.</summary>
    public RenderWorld Rendering { get; } = new();

    /// <summary>The developers' overlay lines, switched off until a debug tool switches them on; created on first use.</summary>
    public Gizmos Gizmos => gizmos ??= new Gizmos(() => Time.FrameCount);
}
