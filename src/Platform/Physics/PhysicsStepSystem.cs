using SerumSprint.Platform.Loop;

namespace SerumSprint.Platform.Physics;

/// <summary>Steps an engine's physics world once per fixed step.</summary>
internal sealed class PhysicsStepSystem(PhysicsWorld physics) : IFrameSystem
{
    public void Run(Engine engine) => physics.Step(engine.Time.FixedDeltaTime);
}
