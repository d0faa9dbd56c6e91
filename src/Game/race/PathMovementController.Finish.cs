using System.Collections;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Loop;

namespace SerumSprint.Game.Race;

// The run-out after the end of the track; the player's ends the race with the win.
public sealed partial class PathMovementController
{
    private const float RunOutSeconds = 0.35f;

    private RunOutSteps? runOutSteps;
    private Routine? runOutRoutine;

    /// <summary>Makes the run-out's steps and routine handle before the race (a routine that ends at once), so that a
    /// racer's finish allocates nothing.</summary>
    private void PrepareRunOut()
    {
        if (runOutSteps is not null || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        runOutSteps = new RunOutSteps(this);
        runOutRoutine = StartRoutine(runOutSteps, runOutRoutine);
    }

    private void StartRunOut()
    {
        runOutSteps ??= new RunOutSteps(this);
        runOutSteps.Begin();
        runOutRoutine = StartRoutine(runOutSteps, runOutRoutine);
    }

    /// <summary>
    /// The run-out as routine steps: the racer no longer moves on screen, but its distance covered keeps growing for
    /// <see cref="RunOutSeconds"/>, so a racer that has finished stays ahead of those still running in the emoji
    /// comparison; then the player's ends the race with the win.
    /// </summary>
    private sealed class RunOutSteps(PathMovementController racer) : IEnumerator
    {
        private float delay;
        private bool started;

        // Until the finish the steps are over: started before the race they end at once.
        private bool done = true;

        public object? Current => null;

        public void Begin()
        {
            started = false;
            done = false;
        }

        public bool MoveNext()
        {
            if (done)
            {
                return false;
            }
            if (!started)
            {
                started = true;
                racer.dummy.IdleAnimate();
                delay = RunOutSeconds;
            }
            if (delay > 0f)
            {
                delay -= racer.Time.DeltaTime;
                racer.pathMovement.InputDelta(0f, 0f, racer.currentZSpeed);
                return true;
            }
            done = true;
            if (racer.IsPlayer)
            {
                // Standing where it followed from, the camera would sit under the gate's banner: it glides (its own
                // per-frame catch-up) to the level's finish view, or stays put on a level without one.
                racer.cameraController?.SetupTarget(racer.level?.FinishView);
                Runtime.Instance.WinLevel();
            }
            return false;
        }

        public void Reset() => Begin();
    }
}
