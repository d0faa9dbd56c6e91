using System.Collections;
using SerumSprint.Game.Flow;

namespace SerumSprint.Game.Race;

// The run-out after the end of the track; the player's ends the race with the win.
public sealed partial class PathMovementController
{
    private const float RunOutSeconds = 0.35f;

    // The racer no longer moves on screen, but its distance covered keeps growing for a moment, so a racer that
    // has finished stays ahead of those still running in the emoji comparison.
    private IEnumerator CompletingRoad()
    {
        dummy.IdleAnimate();
        var delay = RunOutSeconds;
        while (delay > 0f)
        {
            delay -= Time.DeltaTime;
            pathMovement.InputDelta(0f, 0f, currentZSpeed);
            yield return null;
        }
        if (IsPlayer)
        {
            cameraController?.SetupTarget(null);
            Runtime.Instance.WinLevel();
        }
    }
}
