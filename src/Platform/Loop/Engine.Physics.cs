using SerumSprint.Platform.Physics;

namespace SerumSprint.Platform.Loop;

public sealed partial class Engine
{
    private PhysicsWorld? physics;

    /// <summary>
    /// The rigid bodies, colliders, joints and physics queries of this engine. Created on first use (the first collider,
    /// body or joint enabled, or the first query), which registers its step in the <see cref="FramePhase.FixedStep"/> phase.
    /// The engine owns it and disposes it with itself.
    /// </summary>
    public PhysicsWorld Physics
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (physics is null)
            {
                physics = new PhysicsWorld(this);
                AddSystem(FramePhase.FixedStep, new PhysicsStepSystem(physics));
            }
            return physics;
        }
    }
}
