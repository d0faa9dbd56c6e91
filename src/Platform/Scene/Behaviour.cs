using System.Collections;
using SerumSprint.Platform.Loop;

namespace SerumSprint.Platform.Scene;

/// <summary>
/// A component that can be switched off with <see cref="Enabled"/> and that runs routines. Routines end
/// when the object is deactivated or destroyed; disabling the behaviour alone leaves them running.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal List<Routine>? Routines;

    /// <summary>Whether the hooks run while the object is active; switching it calls OnEnable or OnDisable at once.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (IsAlive && GameObjectOrNull is { } owner)
            {
                owner.Engine.RefreshComponent(this);
            }
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy;

    internal override bool EnabledFlag => enabled;

    /// <summary>
    /// Starts <paramref name="routine"/>: it runs at once up to its first yield, then resumes in the routines
    /// phase of later frames as its yields allow. On an inactive object nothing runs and a finished handle is returned.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.StartRoutine(this, routine);

    /// <summary>
    /// As <see cref="StartRoutine(IEnumerator)"/>, reusing <paramref name="ended"/> (a handle this behaviour got before)
    /// when it has ended, so a routine started again and again allocates no new handle; a running, foreign or null
    /// handle is left alone and a new one made. The caller gives up the old handle: it is the returned one now.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, Routine? ended) => Engine.StartRoutine(this, routine, ended);

    /// <summary>Stops <paramref name="routine"/> if it is running; null and finished routines are ignored.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine started on this behaviour.</summary>
    public void StopAllRoutines()
    {
        if (Routines is null)
        {
            return;
        }
        for (var i = Routines.Count - 1; i >= 0; i--)
        {
            Routines[i].Stop();
        }
    }
}
