namespace SerumSprint.Platform.Loop;

/// <summary>The points of a frame at which registered <see cref="IFrameSystem"/>s run.</summary>
public enum FramePhase
{
    /// <summary>Before anything else of the frame: input and pointer events, the publisher SDK's tick.</summary>
    Input = 0,

    /// <summary>Once per fixed step, before the components' OnPhysicsStep: the physics world.</summary>
    FixedStep = 1,

    /// <summary>After the deferred destroys: the renderer.</summary>
    Draw = 2,
}
