/*
 * Checks that disposing an engine twice is harmless, frees its physics world and makes later use
 * throw ObjectDisposedException.
 */
using SerumSprint.Platform.Loop;

namespace SerumSprint.Platform.Tests.Loop;

public sealed class EngineDisposalTests
{
    private const double Step = 1.0 / 60;

    [Fact]
    public void Disposing_frees_the_physics_world_once_and_refuses_later_frames_and_physics()
    {
        using var engine = new Engine();
        // Taken before the disposal, because the Physics property itself throws afterwards and
        // IsDisposed could not be read through it.
        var physics = engine.Physics;
        engine.Frame(Step);
        Assert.False(physics.IsDisposed);

        engine.Dispose();
        engine.Dispose();

        Assert.True(physics.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => engine.Frame(Step));
        Assert.Throws<ObjectDisposedException>(() => engine.Physics);
    }
}
