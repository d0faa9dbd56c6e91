namespace SerumSprint.Platform.Loop;

public sealed partial class Engine
{
    /// <summary>The most fixed steps one frame runs; see <see cref="RunFixedSteps"/>.</summary>
    public const int MaximumFixedStepsPerFrame = 8;

    private double fixedAccumulator;

    /// <summary>
    /// Runs one frame that took <paramref name="realDeltaSeconds"/> of host time, in this order:
    /// 1. scene loads (background builds, allowed activations);
    /// 2. the publisher SDK's tick, then <see cref="FramePhase.Input"/> systems (input and pointer events);
    /// 3. fixed steps as the accumulator demands, each running the <see cref="FramePhase.FixedStep"/> systems and then OnPhysicsStep;
    /// 4. OnStart of components live for the first time (also those created by another OnStart);
    /// 5. OnUpdate;
    /// 6. routines (those not already run this frame);
    /// 7. tweens;
    /// 8. OnAfterUpdate;
    /// 9. deferred and due delayed destroys;
    /// 10. <see cref="FramePhase.Draw"/> systems;
    /// 11. routines waiting for the end of the frame.
    /// A fault in one callback is logged with the object's path and the frame goes on.
    /// </summary>
    public void Frame(double realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        current = this;
        Time.BeginFrame(realDeltaSeconds);
        Scenes.ProcessLoads();
        Sdk.Tick(Time.UnscaledDeltaTime);
        RunSystems(FramePhase.Input);
        RunFixedSteps();
        RunStarts();
        RunHook(updates, HookMask.Update);
        StepRoutines(endOfFrame: false);
        Tweens.Tick(Time.DeltaTime, Time.UnscaledDeltaTime);
        RunHook(afterUpdates, HookMask.AfterUpdate);
        ProcessDestroys();
        RunSystems(FramePhase.Draw);
        StepRoutines(endOfFrame: true);
    }

    /// <summary>
    /// Fixed steps run on game time (so a time scale of 0 stops physics). A slow frame would demand many
    /// steps and make the next frame slower still; past <see cref="MaximumFixedStepsPerFrame"/> the backlog
    /// is dropped (keeping the fraction of a step), so the game slows down instead of spiralling.
    /// </summary>
    private void RunFixedSteps()
    {
        fixedAccumulator += Time.DeltaTime;
        var step = Time.FixedDeltaTime;
        if (step <= 0f)
        {
            physicsSteps.Compact();
            return;
        }
        var steps = 0;
        Time.EnterFixedStep();
        while (fixedAccumulator >= step && steps < MaximumFixedStepsPerFrame)
        {
            RunSystems(FramePhase.FixedStep);
            RunHook(physicsSteps, HookMask.PhysicsStep);
            fixedAccumulator -= step;
            steps++;
        }
        Time.ExitFixedStep();
        // Paused frames run no step, but components switched on and off still leave holes to close.
        physicsSteps.Compact();
        if (steps == MaximumFixedStepsPerFrame)
        {
            fixedAccumulator %= step;
        }
    }
}
