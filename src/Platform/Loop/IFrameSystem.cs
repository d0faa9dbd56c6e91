namespace SerumSprint.Platform.Loop;

/// <summary>An engine-level system run at a <see cref="FramePhase"/> of every frame, in registration order.</summary>
public interface IFrameSystem
{
    /// <summary>Runs the system's work for this frame (or this fixed step).</summary>
    void Run(Engine engine);
}
